using Twinspot.Engine.Logging;

namespace Twinspot.Engine.Animation;

/// <summary>Raises notifications one handler at a time, so a failing handler is logged and the rest still run.</summary>
internal static class Handlers
{
    /// <summary>
    /// Calls each handler with <paramref name="argument"/>; a failing one is logged as
    /// "{what} of {kind} &lt;{name}&gt; on &lt;{owner}&gt; handler failed", and the others still run.
    /// Allocates nothing unless one fails.
    /// </summary>
    public static void Raise<T>(Action<T>? handlers, T argument, Log log, string what, string name, string owner, string? kind = null)
    {
        if (handlers == null)
            return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                d(argument);
            }
            catch (Exception e)
            {
                var of = kind == null ? "" : kind + " ";
                log.Error($"{what} of {of}<{name}> on <{owner}> handler failed: {e}");
            }
        }
    }
}
