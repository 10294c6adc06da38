using Twinspot.Engine.Logging;

namespace Twinspot.Engine.Animation;

/// <summary>Raises notifications one handler at a time, so a failing handler is logged and the rest still run.</summary>
internal static class Handlers
{
    public static void Raise<T>(Action<T>? handlers, T argument, Log log, string what)
    {
        if (handlers == null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(argument);
            }
            catch (Exception e)
            {
                log.Error($"{what} handler failed: {e}");
            }
        }
    }
}
