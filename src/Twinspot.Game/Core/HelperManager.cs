using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;

namespace Twinspot.Game.Core;

/// <summary>
/// The application clock: a one-second tick for the free-hint countdown, play periods for the
/// analytics, saving on pause and quit, and crediting time spent away to the long timers.
/// </summary>
public class HelperManager : Component
{
    private const float YearSeconds = 365f * 86400f;

    private float _Time;

    // One play period for the whole program: each scene has a clock of its own, and a clock that
    // starts while a period runs (a scene change) continues it instead of starting another.
    private static float _StartSessionTime;
    private static bool _SessionStarted;
    private Action _timerTick = () => { };

    private static readonly InstanceSlot<HelperManager> _instance = new();
    public static HelperManager? Instance => _instance.Current;

    public event Action? AppResumedEvent;

    /// <summary>Raised once per tick; handlers added or removed during a raise count from the next one.</summary>
    public event Action TimerTickEvent
    {
        add => _timerTick += value;
        remove => _timerTick = (_timerTick - value) ?? (() => { });
    }

    public bool SessionStarted => _SessionStarted;

    protected override void OnCreated() => _instance.Register(this);

    /// <summary>Forgets the running play period (a new run of the game in the same process).</summary>
    internal static void ResetPlayPeriod()
    {
        _SessionStarted = false;
        _StartSessionTime = 0f;
    }

    protected override void OnStarted() => StartSession();

    protected override void Update()
    {
        _Time += Engine.Time.DeltaTime;
        if (_Time < 1f)
            return;
        _Time -= 1f;
        Tick();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            EndSession();
            if (Profile.Instance != null)
                Profile.Save(true);
            return;
        }
        StartSession();
        AppResumedEvent?.Invoke();
        UpdateLongTimers();
    }

    protected override void OnApplicationQuit()
    {
        EndSession();
        if (Profile.Instance != null)
            Profile.Save(true);
    }

    /// <summary>Credits the whole seconds since the profile's last time stamp to the free-hint timer.</summary>
    public void UpdateLongTimers()
    {
        if (Profile.Instance == null)
            return;
        var now = Globals.GetGlobalTime();
        var elapsed = (float)Math.Round(now - Profile.Data.LastTime, MidpointRounding.ToEven);
        if (elapsed >= YearSeconds)
            elapsed = 0f;
        if (elapsed <= 0f)
            return;
        Profile.UpdateFreeHintTimer((int)elapsed);
        Profile.Data.LastTime = now;
    }

    private void Tick()
    {
        if (Profile.Instance != null)
            Profile.UpdateFreeHintTimer(1);
        _timerTick();
    }

    private void StartSession()
    {
        if (_SessionStarted)
            return;
        _SessionStarted = true;
        _StartSessionTime = Globals.GetGlobalTime();
        CustomAnalytics.Log(CustomAnalytics.StartSession);
    }

    private void EndSession()
    {
        if (!_SessionStarted)
            return;
        _SessionStarted = false;
        var minutes = (Globals.GetGlobalTime() - _StartSessionTime) / 60f;
        CustomAnalytics.Log(CustomAnalytics.EndSession, CustomAnalytics.Time, minutes.ToString("f2", CultureInfo.CurrentCulture));
    }
}
