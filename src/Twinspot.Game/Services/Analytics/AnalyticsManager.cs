/*
 * Fans game events out to the social network, the engine analytics and the app analytics, skipping
 * any that is absent. Initialize attaches handlers to static events of Profile, FacebookManager
 * and CustomAnalytics; from then on LogHandler turns each recorded event's flat list into a
 * dictionary and SendToAll delivers it. OnGameStart is a separate call that reads the profile
 * directly and, for a player without a test segment, draws and stores one. Because the events are
 * static, OnDestroyed has to detach the handlers.
 */
using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Services.Analytics;

/// <summary>Sends every game event, with the player's level, to the social network, the engine analytics and the app analytics.</summary>
public class AnalyticsManager : Component
{
    /// <summary>
    /// Makes Subscribe and Unsubscribe repeatable; without it a second Initialize would add each
    /// handler again and send events twice.
    /// </summary>
    private bool _Subscribed;

    private static readonly InstanceSlot<AnalyticsManager> _instance = new();
    public static AnalyticsManager? Instance => _instance.Current;

    protected override void OnCreated() => _instance.Register(this);

    protected override void OnDestroyed()
    {
        Unsubscribe();
        _instance.Unregister(this);
    }

    public void Initialize() => Subscribe();

    public void OnGameStart()
    {
        LogGameStartEvent();
        LogTestSegmentEvent();
    }

    /// <summary>
    /// Does not go through SendToAll, because the social network takes its own event name and key
    /// here. The engine and app analytics get the level passed in; the social network and the user
    /// profile get the one in Profile.Data.
    /// </summary>
    public void LevelChangedHandler(int level)
    {
        var levelText = Profile.Data.Level.ToString(CultureInfo.InvariantCulture);
        FacebookManager.Instance?.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object?> { ["fb_level"] = levelText });
        var parameters = new Dictionary<string, object?> { [CustomAnalytics.Level] = level.ToString(CultureInfo.InvariantCulture) };
        EngineAnalytics?.CustomEvent(CustomAnalytics.Level, parameters);
        AppAnalytics?.ReportEvent(CustomAnalytics.Level, parameters);
        AppMetricaManager.ReportUserProfileUpdate(AppMetricaManager.ProfileAttribute.Level, (double)Profile.Data.Level);
    }

    public void LogHandler(string eventName, List<string>? arguments)
    {
        var parameters = new Dictionary<string, object?>();
        // Names sit at even indexes with their values after them: [source, paid, x] gives source =
        // paid and x = empty text. A repeated name keeps its last value.
        if (arguments != null)
            for (var i = 0; i < arguments.Count; i += 2)
                parameters[arguments[i]] = i + 1 < arguments.Count ? arguments[i + 1] : "";
        // Written after the arguments, so a caller's own level entry is replaced by the profile's
        // level.
        parameters[CustomAnalytics.Level] = Profile.Data.Level.ToString(CultureInfo.InvariantCulture);
        parameters["all_levels_completed"] = Profile.IsAllLevelCompleted ? "True" : "False";
        SendToAll(eventName, parameters);
        AppAnalytics?.SendEventsBuffer();
    }

    public void OnFacebookLogined(bool isLoggedIn)
    {
    }

    private static IEngineAnalytics? EngineAnalytics => Core.GamePlatform.Get<IEngineAnalytics>();
    private static IAppAnalytics? AppAnalytics => Core.GamePlatform.Get<IAppAnalytics>();

    private void Subscribe()
    {
        if (_Subscribed)
            return;
        _Subscribed = true;
        Profile.LevelChangedEvent += LevelChangedHandler;
        FacebookManager.OnLogined += OnFacebookLogined;
        CustomAnalytics.LogEvent += LogHandler;
    }

    private void Unsubscribe()
    {
        if (!_Subscribed)
            return;
        Profile.LevelChangedEvent -= LevelChangedHandler;
        FacebookManager.OnLogined -= OnFacebookLogined;
        CustomAnalytics.LogEvent -= LogHandler;
        _Subscribed = false;
    }

    private void LogGameStartEvent() =>
        SendToAll(CustomAnalytics.GameStart,
            new Dictionary<string, object?> { [CustomAnalytics.Level] = Profile.Data.Level.ToString(CultureInfo.InvariantCulture) });

    private void LogTestSegmentEvent()
    {
        // A player who already has a segment keeps it; only an empty one leads to a draw.
        if (!string.IsNullOrEmpty(Profile.Data.Segment))
            return;
        var v = Engine.Random.Value;
        // A draw of 0.2 gives A, 0.5 gives B and 0.9 gives C; the upper bound itself, 0.6666667,
        // still gives B.
        Profile.Data.Segment = SegmentFor(v);
        Profile.Save(false);
        AppMetricaManager.ReportUserProfileUpdate(AppMetricaManager.ProfileAttribute.Segment, Profile.Data.Segment);
        SendToAll(CustomAnalytics.UserProperty, new Dictionary<string, object?> { [CustomAnalytics.Segment] = Profile.Data.Segment });
    }

    private static void SendToAll(string eventName, Dictionary<string, object?> parameters)
    {
        FacebookManager.Instance?.LogAppEvent(eventName, null, parameters);
        EngineAnalytics?.CustomEvent(eventName, parameters);
        AppAnalytics?.ReportEvent(eventName, parameters);
    }

    /// <summary>The segment for a draw in [0, 1]; the bounds are the floats nearest 1/3 and 2/3.</summary>
    public static string SegmentFor(float v) => v <= 0.33333334f ? "A" : v > 0.6666667f ? "C" : "B";
}
