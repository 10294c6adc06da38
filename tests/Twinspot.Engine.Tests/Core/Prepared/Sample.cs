using System.Runtime.CompilerServices;

namespace Twinspot.Engine.Tests.Core.Prepared;

// Run only by the code preparer's test, after it was prepared: a lambda, a closure, a constructor and an open generic type beside them.
public static class Sample
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(int n)
    {
        Func<int, int> twice = x => x * 2;
        var sum = 0;
        for (var i = 1; i <= n; i++)
            sum += twice(i);
        var box = new Counter(n);
        Func<int> read = () => box.Value;
        return sum + read();
    }
}

public sealed class Counter(int value)
{
    public int Value { get; } = value;
}

public readonly record struct Reading(int Value);

// A library generic over the test's own struct, known from a field.
public sealed class Readings
{
    private readonly List<Reading> _readings = new();

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int SumOf(int n)
    {
        var readings = new Readings();
        for (var i = 1; i <= n; i++)
            readings._readings.Add(new Reading(i));
        var sum = 0;
        for (var i = 0; i < readings._readings.Count; i++)
            sum += readings._readings[i].Value;
        return sum;
    }
}

public sealed class Box<T>(T value)
{
    public T Value { get; } = value;
}
