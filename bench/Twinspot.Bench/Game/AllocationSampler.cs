using System.Diagnostics.Tracing;

namespace Twinspot.Bench.Game;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB allocated) and counts them by
/// the type allocated, to show what a scenario's steady frames allocate.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private volatile bool _on;

    public IReadOnlyDictionary<string, int> Counts => _counts;

    public void Start() => _on = true;
    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_on || eventData.EventName == null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames == null)
            return;
        var i = eventData.PayloadNames.IndexOf("TypeName");
        if (i < 0)
            return;
        var type = eventData.Payload![i] as string ?? "?";
        lock (_counts)
            _counts[type] = _counts.GetValueOrDefault(type) + 1;
    }

    /// <summary>Plays the scenario with many steady frames and prints the sampled types of what they allocate.</summary>
    public static void Report(GameScenario scenario, TextWriter output, int steadyFrames = 20000)
    {
        using var sampler = new AllocationSampler();
        var (_, steady) = GameQuickCheck.Play(scenario, steadyFrames, sampler.Start);
        sampler.Stop();
        output.WriteLine($"{scenario.Name}: {steady?.BytesPerFrame ?? 0:0.#} bytes per steady frame; sampled types:");
        foreach (var (type, count) in sampler.Counts.OrderByDescending(p => p.Value))
            output.WriteLine($"  {count,5}  {type}");
    }
}
