namespace Twinspot.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private static int _nextHandle;

    internal Scene(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Handle = Interlocked.Increment(ref _nextHandle);
    }

    public GameEngine Engine { get; }
    public string Name { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>While a builder fills the scene, its objects stay dormant: no hooks run until it is complete.</summary>
    public bool IsBuilding { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null) => Engine.CreateObjectInScene(name, this, parent);

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
            _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        Engine.MarkHierarchyChanged();
    }

    public override string ToString() => $"Scene<{Name}>";
}

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>Fills a newly created scene with its objects.</summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}

/// <summary>Progress of a queued scene load or unload; can be waited for in a routine.</summary>
public sealed class SceneLoadOperation : Routines.RoutineWait
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isAsync, bool isUnload, int requestFrame)
    {
        SceneName = sceneName;
        Mode = mode;
        IsAsync = isAsync;
        IsUnload = isUnload;
        RequestFrame = requestFrame;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsAsync { get; }
    public bool IsUnload { get; }
    internal int RequestFrame { get; }
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    public Scene? Scene { get; private set; }
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once the load has been applied (or has failed).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(Scene? scene, bool ok)
    {
        Scene = scene;
        Succeeded = ok;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal override bool IsSatisfied(GameEngine engine) => IsDone;
}
