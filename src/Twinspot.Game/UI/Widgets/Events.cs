using Twinspot.Engine.Core;
using Twinspot.Game.Core;

namespace Twinspot.Game.UI.Widgets;

/// <summary>The events the widgets report through; listeners are added by the screens that own the widgets.</summary>
public static class Events
{
    /// <summary>An event without an argument, such as a click.</summary>
    public sealed class TriggerEvent
    {
        private readonly Listeners<Action> _listeners = new();

        public int ListenerCount => _listeners.Count;
        public void AddListener(Action listener) => _listeners.Add(listener);
        public void RemoveListener(Action listener) => _listeners.Remove(listener);
        public void RemoveAllListeners() => _listeners.Clear();
        public void Invoke() => _listeners.Raise(static l => l());
    }

    /// <summary>An event with an argument of type <typeparamref name="T"/>.</summary>
    public abstract class ArgumentEvent<T>
    {
        private readonly Listeners<Action<T>> _listeners = new();

        public int ListenerCount => _listeners.Count;
        public void AddListener(Action<T> listener) => _listeners.Add(listener);
        public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
        public void RemoveAllListeners() => _listeners.Clear();
        public void Invoke(T argument) => _listeners.Raise(l => l(argument));
    }

    public sealed class BoolEvent : ArgumentEvent<bool>;

    public sealed class ValueEvent : ArgumentEvent<float>;

    public sealed class ObjectEvent : ArgumentEvent<SceneObject>;

    /// <summary>Listeners called in the order they were added; one that throws is logged and the rest still run.</summary>
    private sealed class Listeners<TDelegate> where TDelegate : Delegate
    {
        private readonly List<TDelegate> _list = new();

        public int Count => _list.Count;
        public void Add(TDelegate listener) => _list.Add(listener);
        public void Remove(TDelegate listener) => _list.Remove(listener);
        public void Clear() => _list.Clear();

        public void Raise(Action<TDelegate> call)
        {
            if (_list.Count == 0)
                return;
            foreach (var listener in _list.ToArray())
            {
                try
                {
                    call(listener);
                }
                catch (Exception e)
                {
                    GameLog.Error($"Widget event listener <{listener.Method.Name}> failed: {e}");
                }
            }
        }
    }
}
