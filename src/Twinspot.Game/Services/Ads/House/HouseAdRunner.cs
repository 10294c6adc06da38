using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>
/// The house ads' presence in the engine: a scene object kept across scene loads that runs their
/// timers on real time, once per frame, and holds the top-most canvases they draw on.
/// </summary>
public sealed class HouseAdRunner : Component
{
    public const int BannerSortOrder = 32000;
    public const int PageSortOrder = 32100;
    public const int DebuggerSortOrder = 32200;

    private readonly List<Timer> _timers = new();
    private Canvas? _bannerCanvas;
    private Canvas? _pageCanvas;
    private Canvas? _debuggerCanvas;

    /// <summary>Real seconds since the engine started.</summary>
    public double Now => Engine.Time.RealtimeAsDouble;

    public int PendingTimers => _timers.Count;

    internal Canvas BannerCanvas => _bannerCanvas ??= MakeCanvas("House Ad Banner Canvas", BannerSortOrder);
    internal Canvas PageCanvas => _pageCanvas ??= MakeCanvas("House Ad Page Canvas", PageSortOrder);
    internal Canvas DebuggerCanvas => _debuggerCanvas ??= MakeCanvas("House Ad Debugger Canvas", DebuggerSortOrder);

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of real time have passed (at the earliest next frame).</summary>
    internal void After(double seconds, Action action) => _timers.Add(new Timer(Now + Math.Max(0.0, seconds), action));

    /// <summary>Runs <paramref name="action"/> next frame.</summary>
    internal void Soon(Action action) => After(0.0, action);

    protected override void Update()
    {
        var now = Now;
        if (AnyDue(now))
            RunDue(now);
    }

    private void RunDue(double now)
    {
        var due = _timers.Where(t => t.Due <= now).OrderBy(t => t.Due).ToList();
        _timers.RemoveAll(t => t.Due <= now);
        foreach (var timer in due)
        {
            try
            {
                timer.Action();
            }
            catch (Exception e)
            {
                GameLog.Error("House ads: a notification handler failed: " + e);
            }
        }
    }

    // Checked every frame with a plain loop, and the lambdas kept in RunDue, so that a frame with nothing due allocates nothing.
    private bool AnyDue(double now)
    {
        foreach (var timer in _timers)
            if (timer.Due <= now)
                return true;
        return false;
    }

    private Canvas MakeCanvas(string name, int sortOrder) => new UIBuilder(Engine).Canvas(name, sortOrder, SceneObject);

    private sealed record Timer(double Due, Action Action);
}
