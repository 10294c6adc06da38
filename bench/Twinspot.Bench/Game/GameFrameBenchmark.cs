/*
 * Runs once per steady scenario name. Setup plays the scenario's script outside the measurement,
 * so Frame starts from its steady state.
 */
using BenchmarkDotNet.Attributes;

namespace Twinspot.Bench.Game;

/// <summary>Time and allocated bytes of one frame of the real game in each steady scenario.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private GameSession _session = null!;
    private GameScenario _scenario = null!;
    /// <summary>
    /// Runs on across calls because hooks depend on it: the camera scenario starts a tween only
    /// when it is a multiple of 30.
    /// </summary>
    private int _frame;

    public static IEnumerable<string> SteadyScenarios => GameScenario.All.Where(s => s.IsSteady).Select(s => s.Name);

    [ParamsSource(nameof(SteadyScenarios))]
    public string Scenario { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _scenario = GameScenario.Named(Scenario);
        _session = GameQuickCheck.Prepare(_scenario);
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [Benchmark(Description = "One frame of the game")]
    public void Frame()
    {
        // The hook's cost is part of the measured frame.
        _scenario.BeforeSteadyFrame?.Invoke(_session, _frame++);
        _session.Host.Step();
    }
}
