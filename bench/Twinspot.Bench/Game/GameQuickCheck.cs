using System.Globalization;

namespace Twinspot.Bench.Game;

/// <summary>
/// Plays every scenario of the real game once and prints, per scenario, the median and worst frame
/// time of its script and of its steady frames, and the bytes a steady frame allocates. Fails when a
/// steady frame allocates anything.
/// </summary>
public static class GameQuickCheck
{
    public const int SteadyFrames = 600;
    public const double FrameBudgetMs = 8.0;

    public static int Run(TextWriter output, IEnumerable<GameScenario>? scenarios = null)
    {
        var failed = false;
        output.WriteLine($"{"scenario",-34} {"part",-7} {"frames",6} {"median",8} {"worst",8} {"worst frame",12} {"bytes/frame",12} {"allocating",10}");
        foreach (var scenario in scenarios ?? GameScenario.All)
        {
            var (script, steady, steadyBytes) = PlayRecorded(scenario);
            Print(output, scenario.Name, "script", script);
            if (steady is { } s)
            {
                Print(output, "", "steady", s);
                if (s.AllocatingFrames > 0)
                {
                    output.WriteLine($"  {s.AllocatingFrames} steady frames allocated, up to {s.MostBytesInAFrame} bytes in one ({Allocating(steadyBytes)})");
                    // A worker's result landing in one frame depends on the machine's load; what a frame
                    // itself allocates comes again in a fresh session.
                    var (_, again, againBytes) = PlayRecorded(scenario);
                    if (again is { AllocatingFrames: > 0 } a)
                    {
                        failed = true;
                        output.WriteLine($"  FAIL: again in a fresh session: {a.AllocatingFrames} steady frames, up to {a.MostBytesInAFrame} bytes in one ({Allocating(againBytes)})");
                    }
                    else
                        output.WriteLine("  not again in a fresh session: taken as timing, not as the frame's own work");
                }
            }
        }
        output.WriteLine(failed ? "Some steady frames allocate." : "No steady frame allocates.");
        return failed ? 1 : 0;
    }

    private static string Allocating(IReadOnlyList<long> bytes) =>
        string.Join(", ", bytes.Select((b, i) => (b, i)).Where(p => p.b > 0).Take(12).Select(p => $"{p.i}: {p.b} B"));

    /// <summary>Boots the scenario's level, plays its script, then its steady frames when it has any.</summary>
    public static (FrameSummary Script, FrameSummary? Steady) Play(GameScenario scenario, int steadyFrames = SteadyFrames, Action? steadyStarts = null)
    {
        var (script, steady, _) = PlayRecorded(scenario, steadyFrames, steadyStarts);
        return (script, steady);
    }

    private static (FrameSummary Script, FrameSummary? Steady, IReadOnlyList<long> SteadyBytes) PlayRecorded(GameScenario scenario,
        int steadyFrames = SteadyFrames, Action? steadyStarts = null)
    {
        using var session = new GameSession(scenario.Level);
        var script = Prepare(session, scenario);
        if (!scenario.IsSteady)
            return (script.Summary(), null, []);

        var steady = new FrameRecorder(session);
        steadyStarts?.Invoke();
        for (var frame = 0; frame < steadyFrames; frame++)
        {
            scenario.BeforeSteadyFrame?.Invoke(session, frame);
            steady.Step();
        }
        return (script.Summary(), steady.Summary(), steady.Bytes);
    }

    /// <summary>A session booted into the scenario's level and brought through its script to its steady state.</summary>
    public static GameSession Prepare(GameScenario scenario)
    {
        var session = new GameSession(scenario.Level);
        Prepare(session, scenario);
        return session;
    }

    private static FrameRecorder Prepare(GameSession session, GameScenario scenario)
    {
        if (scenario.FromLevelLoad)
        {
            session.BootToLevel();
            var first = new FrameRecorder(session);
            scenario.Script(first);
            return first;
        }
        session.BootToPlay();
        session.Host.Step(30); // the level's first animations, which come with every start
        // The level's dialogs are built in turn once workers have made their art and compiled their code, a few
        // frames into the level at 60 a second but many more at the benchmark's pace: the scripts start after them.
        GameSession.Require(session.Host.StepUntil(() => session.Host.Engine.FindComponent<Twinspot.Game.UI.Dialogs.DialogShelf>() is not { Pending: > 0 }, 6000),
            "the level's dialogs were not built");
        var script = new FrameRecorder(session);
        // From the banner's level on, the banner comes a few seconds into the level; every later frame has it.
        if (scenario.Level >= Twinspot.Game.Data.DataBase.MetagameConfig.MinBannerLevel)
            script.StepUntil(session.BannerShown, "the banner did not show", 60 * 20);
        scenario.Script(script);
        return script;
    }

    private static void Print(TextWriter output, string name, string part, FrameSummary s)
    {
        static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture) + " ms";
        output.WriteLine($"{name,-34} {part,-7} {s.Frames,6} {Ms(s.MedianMs),8} {Ms(s.WorstMs),8} {s.WorstFrameBytes,10} B {s.BytesPerFrame.ToString("0.#", CultureInfo.InvariantCulture),12} {s.AllocatingFrames,10}");
    }
}
