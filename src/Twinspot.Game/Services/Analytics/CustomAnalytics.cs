/*
 * Separates the code that records an event from the services that send it. The Log overloads pass
 * their parameters as a flat name, value, name, value list to Raise, which calls the listeners of
 * LogEvent synchronously. Nothing is queued: an event logged without a profile, or before a
 * listener is attached, is lost. AnalyticsManager.LogHandler is one such listener and turns the
 * list into a dictionary.
 */
using Twinspot.Game.Data;

namespace Twinspot.Game.Services.Analytics;

/// <summary>The one place the game records analytics events; listeners send them on.</summary>
public static class CustomAnalytics
{
    /// <summary>
    /// Serves AnalyticsManager both as the name of the level-changed event and as a parameter name,
    /// so a new value here changes both.
    /// </summary>
    public const string Level = "level";
    public const string Time = "level_time";
    public const string GameStart = "game_start";
    public const string UserProperty = "user_property";
    public const string Segment = "segment";
    public const string FirstStart = "first_start";
    public const string UserLocale = "user_locale";
    public const string StartSession = "start_session";
    public const string EndSession = "end_session";
    public const string LocationGameType = "location_game_type";
    public const string LevelStarted = "level_started";
    public const string Lvl = "lvl";
    public const string LevelCompleted = "level_completed";
    public const string HintUsed = "hint_used";
    public const string SourceHint = "source";
    public const string PaidHint = "paid";
    public const string AdRewardHint = "ad_reward";
    public const string ClueNumber = "clue_number";
    public const string TimeIsUp = "time_is_up";
    public const string TimeIsUpResultGetExtraTime = "get_extra_time";
    public const string TimeIsUpResultRestart = "restart";
    public const string Result = "result";
    public const string InviteDialoge = "show_invite_dialogue";
    public const string ResultInviteDialoge = "invite";
    public const string ShareDialoge = "share_dialogue";
    public const string RateDialoge = "show_rate_dialogue";
    public const string ResultRateDialoge = "rate";
    public const string ResultCloseDialoge = "close";
    public const string Purchase = "purchase";
    public const string InappID = "inapp_id";
    public const string Currency = "currency";
    public const string Price = "price";
    public const string Like = "like";
    public const string FakeLike = "fake_like";

    /// <summary>Raised with the event name and its flat name/value list (or null).</summary>
    public static event Action<string, List<string>?>? LogEvent;

    public static bool IsCheat => false;

    public static void Log(string eventName) => Raise(eventName, null);

    /// <summary>
    /// Log(HintUsed, SourceHint, PaidHint) raises hint_used with the list [source, paid].
    /// </summary>
    public static void Log(string eventName, string parameterName, string parameterValue) =>
        Raise(eventName, [parameterName, parameterValue]);

    public static void Log(string eventName, string parameterName, string parameterValue, string parameterName2, string parameterValue2) =>
        Raise(eventName, [parameterName, parameterValue, parameterName2, parameterValue2]);

    /// <summary>
    /// The list reaches the listeners as it is, not copied, and must alternate names and values;
    /// AnalyticsManager gives a trailing name an empty value.
    /// </summary>
    public static void Log(string eventName, List<string> arguments) => Raise(eventName, arguments);

    internal static void ClearListeners() => LogEvent = null;

    private static void Raise(string eventName, List<string>? arguments)
    {
        // Listeners may read the profile, as AnalyticsManager does for the level, so events are
        // dropped while there is none.
        if (Profile.Instance == null)
            return;
        LogEvent?.Invoke(eventName, arguments);
    }
}
