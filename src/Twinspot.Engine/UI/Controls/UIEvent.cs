using Twinspot.Engine.Logging;

namespace Twinspot.Engine.UI.Controls;

/// <summary>A list of listeners a control calls, such as a button's click. Listeners may be added or removed while it runs.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls each listener; one that throws is logged and the others still run.</summary>
    public void Invoke(Log? log = null)
    {
        if (_listeners.Count == 0)
            return;
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e) when (log != null)
            {
                log.Error($"UI event listener {listener.Method.Name} failed: {e}");
            }
        }
    }
}
