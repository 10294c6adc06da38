/*
 * Holds the loaded scenes and turns queued requests into changes to them. The load and unload
 * methods merely enqueue an operation; ProcessQueue later hands it to ApplyLoad or ApplyUnload,
 * which finish by completing it. A load creates the scene, runs its builder while the objects are
 * dormant, and then runs their hooks through Lifecycle. The persistent scene is kept outside the
 * loaded list, so neither a replacing load nor an unload by name reaches it.
 */
namespace Twinspot.Engine.Core;

/// <summary>
/// Scenes by builder name. Load requests, synchronous or asynchronous, are queued and applied at
/// the end of the frame in the order they were made; an asynchronous load is applied no earlier
/// than the frame after its request.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameEngine _engine;
    /// <summary>
    /// Names are compared by ordinal value, so case matters; registering a name again replaces its
    /// builder.
    /// </summary>
    private readonly Dictionary<string, Func<ISceneBuilder>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneLoadOperation> _queue = new();
    private readonly Scene _persistent;
    private Scene? _building;
    private bool _replacing;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        _persistent = new Scene(engine, PersistentSceneName) { IsLoaded = true };
        var initial = new Scene(engine, "Untitled") { IsLoaded = true };
        _loaded.Add(initial);
        ActiveScene = initial;
    }

    /// <summary>The scene that receives new root objects created outside a scene builder.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>
    /// Enumerates a copy of the loaded list, so scenes may be loaded or unloaded between steps.
    /// </summary>
    internal IEnumerable<Scene> AllScenes
    {
        get
        {
            foreach (var s in _loaded.ToArray())
                yield return s;
            yield return _persistent;
        }
    }

    internal Scene PersistentScene => _persistent;

    /// <summary>The scene whose builder is running, if any.</summary>
    internal Scene? BuildingScene => _building;

    /// <summary>
    /// Counts queued unloads as well as loads.
    /// </summary>
    public int PendingLoads => _queue.Count;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>
    /// The factory is called at each load, so it can supply a fresh builder; the overload taking a
    /// builder reuses that one instance.
    /// </summary>
    public void Register(string name, Func<ISceneBuilder> factory) => _builders[name] = factory;

    public void Register(string name, ISceneBuilder builder) => _builders[name] = () => builder;

    public void Register(string name, Action<Scene> build) => _builders[name] = () => new DelegateBuilder(build);

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>A root object kept across loads with <see cref="GameEngine.DontDestroyOnLoad"/>, by name.</summary>
    public SceneObject? PersistentRootNamed(string name) =>
        _persistent.RootObjects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Returns false for a scene not in the loaded list, the persistent one included. The event is
    /// raised after the switch, and not at all when the scene was already active.
    /// </summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
            return false;
        var old = ActiveScene;
        ActiveScene = scene;
        if (old != scene)
            ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Enqueue(new SceneLoadOperation(name, mode, isAsync: false, isUnload: false, _engine.Time.FrameCount));

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Enqueue(new SceneLoadOperation(name, mode, isAsync: true, isUnload: false, _engine.Time.FrameCount));

    public SceneLoadOperation UnloadSceneAsync(string name) =>
        Enqueue(new SceneLoadOperation(name, LoadSceneMode.Additive, isAsync: true, isUnload: true, _engine.Time.FrameCount));

    private SceneLoadOperation Enqueue(SceneLoadOperation op)
    {
        _queue.Enqueue(op);
        return op;
    }

    /// <summary>Applies queued requests in order until one is not yet due.</summary>
    internal void ProcessQueue()
    {
        while (_queue.Count > 0)
        {
            var op = _queue.Peek();
            // A request made in frame 10 is held at the end of frame 10 (10 >= 10) and applied in
            // frame 11. While held it also blocks the requests behind it, synchronous ones too,
            // which keeps the order.
            if (op.IsAsync && op.RequestFrame >= _engine.Time.FrameCount)
                return;
            // Taken off before it is applied. Requests queued by hooks or handlers meanwhile join
            // the end, and this loop reaches them too if they are due.
            _queue.Dequeue();
            if (op.IsUnload)
                ApplyUnload(op);
            else
                ApplyLoad(op);
        }
    }

    private void ApplyLoad(SceneLoadOperation op)
    {
        // Checked before anything is unloaded, so an unknown name leaves the current scenes as
        // they are.
        if (!_builders.TryGetValue(op.SceneName, out var factory))
        {
            _engine.Log.Error($"Scene <{op.SceneName}> is not registered");
            op.Complete(null, false);
            return;
        }
        if (op.Mode == LoadSceneMode.Single)
        {
            _replacing = true;
            foreach (var old in _loaded.ToArray())
                Unload(old);
            _replacing = false;
        }
        var scene = new Scene(_engine, op.SceneName) { IsBuilding = true };
        _loaded.Add(scene);
        // The scene becomes active before its builder runs. An additive load takes over only if
        // the active scene is no longer loaded.
        if (op.Mode == LoadSceneMode.Single || !_loaded.Contains(ActiveScene))
            SetActiveScene(scene);
        var previousBuilding = _building;
        _building = scene;
        try
        {
            // If the factory or builder throws, the scene stays loaded with the objects made so
            // far, and the operation still completes as succeeded.
            factory().Build(scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Building scene <{op.SceneName}> failed: {e}");
        }
        finally
        {
            _building = previousBuilding;
            scene.IsBuilding = false;
            scene.IsLoaded = true;
        }
        // Hooks held back during the build run now, with IsBuilding already false. The roots are
        // copied because hooks may add or remove some.
        foreach (var root in scene.RootObjects.ToArray())
            if (!root.IsDestroyed && root.ActiveInHierarchy)
                _engine.Lifecycle.HierarchyActivationChanged(root, true);
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Complete(scene, true);
    }

    private void ApplyUnload(SceneLoadOperation op)
    {
        // Additive loads can give several scenes the same name; the one loaded first is taken.
        var scene = GetSceneByName(op.SceneName);
        if (scene == null)
        {
            _engine.Log.Warning($"Scene <{op.SceneName}> is not loaded");
            op.Complete(null, false);
            return;
        }
        Unload(scene);
        op.Complete(scene, true);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
            _engine.Lifecycle.DestroyObject(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // The first remaining scene becomes active, or a new empty one if none is left, so outside
        // a replacing load there is a loaded active scene when SceneUnloaded is raised.
        if (ActiveScene == scene && !_replacing)
        {
            if (_loaded.Count == 0)
            {
                var empty = new Scene(_engine, "Untitled") { IsLoaded = true };
                _loaded.Add(empty);
            }
            SetActiveScene(_loaded[0]);
        }
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>
    /// Gives the object and all its descendants the new scene, since each holds its own reference.
    /// It takes them off their old scene's roots but does not add obj to the target's roots.
    /// </summary>
    internal void MoveToScene(SceneObject obj, Scene target)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(obj);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            o.Scene.RemoveRoot(o);
            o.Scene = target;
            foreach (var c in o.Transform.Children)
                stack.Push(c.SceneObject);
        }
    }

    private sealed class DelegateBuilder(Action<Scene> build) : ISceneBuilder
    {
        public void Build(Scene scene) => build(scene);
    }
}
