using Twinspot.Engine.Core;

namespace Twinspot.Engine.UI.Events;

/// <summary>Finds the handlers of an event kind on an object or up its parents and calls them, reporting failures to the log.</summary>
internal sealed class EventRouter
{
    private readonly GameEngine _engine;
    private readonly Stack<List<Component>> _buffers = new();

    public EventRouter(GameEngine engine) => _engine = engine;

    /// <summary>The nearest object, from <paramref name="start"/> up through its parents, with an active handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (Handles<T>(t.SceneObject))
                return t.SceneObject;
        return null;
    }

    public static bool Handles<T>(SceneObject obj) where T : class
    {
        if (obj.IsDestroyed)
            return false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled)
                return true;
        return false;
    }

    /// <summary>Delivers to the nearest handler above <paramref name="start"/>; returns the object that handled it.</summary>
    public SceneObject? Bubble<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call, string name) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null)
            Execute(target, data, call, name);
        return target;
    }

    /// <summary>Calls every active handler of <typeparamref name="T"/> on <paramref name="target"/>; false when it has none.</summary>
    public bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call, string name) where T : class
    {
        if (target == null || !Handles<T>(target))
            return false;
        var buffer = _buffers.Count > 0 ? _buffers.Pop() : new List<Component>();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T)
                buffer.Add(components[i]);
        foreach (var c in buffer)
        {
            if (!c.IsActiveAndEnabled)
                continue; // an earlier handler may have switched it off
            try
            {
                call((c as T)!, data);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"{name} of {c.GetType().Name} on <{target.Name}> failed: {e}");
            }
        }
        buffer.Clear();
        _buffers.Push(buffer);
        return true;
    }
}
