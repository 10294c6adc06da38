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

public sealed class Box<T>(T value)
{
    public T Value { get; } = value;
}
