using BenchmarkDotNet.Attributes;

namespace Twinspot.Bench;

/// <summary>Time and allocated bytes of one engine frame, and of its drawing alone.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private FrameWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new FrameWorld();
        _world.Step(120); // past the started hooks and the first growth of every buffer
    }

    [Benchmark(Description = "Engine frame: 2000 updates, 200 sprites drawn")]
    public void Frame() => _world.Engine.Step(FrameWorld.FrameDuration);

    [Benchmark(Description = "Drawing only: 200 sprites gathered, sorted and written")]
    public void Draw() => _world.Engine.Draw();
}
