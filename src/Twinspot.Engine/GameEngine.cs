using Twinspot.Engine.Animation.Tweens;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Randomness;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.Routines;
using Twinspot.Engine.Time;
using Twinspot.Engine.UI;

namespace Twinspot.Engine;

/// <summary>
/// The engine: scenes, components and the frame loop. A host (desktop window or headless) owns one,
/// feeds it input and frame durations and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class GameEngine
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<IFrameDrawer> _drawers = new();
    private readonly Queue<Action> _posted = new();
    private readonly Queue<Action> _postedBatch = new();

    public GameEngine(AssetStore? assets = null)
    {
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Cameras = new CameraSystem(this);
        UI = new UISystem(this);
        Tweens = new TweenManager(this);
        Audio = new AudioSystem(this);
        Assets = assets ?? AssetStore.Discover();
        AddDrawer(Cameras);
        AddDrawer(UI);
    }

    public FrameTime Time { get; } = new();
    public GameRandom Random { get; } = new();
    public Log Log { get; } = new();
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public ServiceRegistry Services { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public CameraSystem Cameras { get; }
    public UISystem UI { get; }
    public TweenManager Tweens { get; }
    public AudioSystem Audio { get; }
    public AssetStore Assets { get; set; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Set by a host that draws; without one, frames are not drawn.</summary>
    public IRenderBackend? RenderBackend { get; set; }

    public RenderList RenderList { get; } = new();

    /// <summary>Increases when objects are added, removed, reordered or change activity.</summary>
    public int HierarchyVersion { get; private set; }

    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Raised after the application-pause hooks ran.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised after the quitting hooks ran.</summary>
    public event Action? Quitting;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; callable from any thread.</summary>
    public void Post(Action action)
    {
        lock (_posted)
            _posted.Enqueue(action);
    }

    public void AddDrawer(IFrameDrawer drawer)
    {
        _drawers.Add(drawer);
        _drawers.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
    }

    /// <summary>Creates an object: under <paramref name="parent"/>, else in the scene being built, else in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        CreateObjectInScene(name, parent?.Scene ?? Scenes.BuildingScene ?? Scenes.ActiveScene, parent);

    internal SceneObject CreateObjectInScene(string name, Scene scene, SceneObject? parent)
    {
        var obj = new SceneObject(this, name, parent?.Scene ?? scene);
        if (parent != null)
            obj.Transform.SetParent(parent.Transform);
        else
            obj.Scene.AddRoot(obj);
        MarkHierarchyChanged();
        return obj;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued)
            return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
            return;
        _componentDestroyQueue.Add(component);
    }

    public void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyObject(obj);

    /// <summary>
    /// Runs now the started hooks that <paramref name="root"/>'s subtree would run at the start of the next
    /// frame: for objects made in the middle of a frame that are to be used at once, as if made a frame earlier.
    /// </summary>
    public void StartNow(SceneObject root) => Lifecycle.RunStartsUnder(root);

    public void DestroyImmediate(Component component) => Lifecycle.DestroyComponent(component);

    /// <summary>Moves a root object into the scene that no load removes.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null)
            root = root.Parent;
        if (root.Scene == Scenes.PersistentScene)
            return;
        Scenes.MoveToScene(root, Scenes.PersistentScene);
        Scenes.PersistentScene.AddRoot(root);
    }

    /// <summary>Finds an active object by name among every loaded scene's roots and descendants.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in Scenes.AllScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == name && root.ActiveInHierarchy)
                    return root;
                var t = root.Transform.FindDeep(name);
                if (t != null && t.SceneObject.ActiveInHierarchy)
                    return t.SceneObject;
            }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllScenes)
            foreach (var root in scene.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null)
                    return c;
            }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllScenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Runs one frame: input, started hooks, update, tweens, routines, delayed calls, late update,
    /// drawing, end-of-frame routines, deferred destruction and queued scene loads.
    /// </summary>
    public void Step(float frameDuration, float? realDuration = null)
    {
        Time.Advance(frameDuration, realDuration ?? frameDuration);
        RunPosted();
        Input.BeginFrame();
        UI.ProcessPointers(Input);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Tweens.Update();
        Routines.ResumeFrameRoutines();
        DelayedCalls.RunDue();
        Lifecycle.RunLateUpdates();
        Audio.Update();
        if (RenderBackend != null)
            Draw();
        Routines.ResumeEndOfFrame();
        FlushDestroyQueue();
        Scenes.ProcessQueue();
    }

    /// <summary>
    /// Applies the scene loads queued so far at once instead of at the end of the next frame: a host calls it
    /// for the first scene, so that the very first frame already draws it.
    /// </summary>
    public void ApplyQueuedSceneLoads() => Scenes.ProcessQueue();

    /// <summary>Fills the render list from the cameras and canvases and hands it to the backend.</summary>
    public void Draw()
    {
        RenderList.Clear();
        RenderList.ScreenWidth = Screen.Width;
        RenderList.ScreenHeight = Screen.Height;
        foreach (var d in _drawers)
        {
            try
            {
                d.Draw(RenderList);
            }
            catch (Exception e)
            {
                Log.Error($"Drawing failed: {e}");
            }
        }
        RenderBackend?.Present(RenderList);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Lifecycle.BroadcastApplicationPause(paused);
        ApplicationPaused?.Invoke(paused);
    }

    /// <summary>Asks the host to close the application after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Why the game asked to close because it cannot go on, or null; the host then ends with a failure status.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Asks the host to close the application after this frame because it cannot go on, for the reason given.</summary>
    public void RequestQuit(string failureReason)
    {
        FailureReason ??= failureReason;
        QuitRequested = true;
    }

    /// <summary>Runs the quitting hooks once; the host calls it before it closes.</summary>
    public void Shutdown()
    {
        if (HasQuit)
            return;
        HasQuit = true;
        Lifecycle.BroadcastApplicationQuit();
        Quitting?.Invoke();
    }

    /// <summary>Destroys every object of every scene, the persistent ones included, as a host does when it closes.</summary>
    public void DestroyAllObjects()
    {
        foreach (var scene in Scenes.AllScenes)
            foreach (var root in scene.RootObjects.ToArray())
                Lifecycle.DestroyObject(root);
    }

    internal void MarkHierarchyChanged() => HierarchyVersion++;

    private void RunPosted()
    {
        lock (_posted)
        {
            if (_posted.Count == 0)
                return;
            while (_posted.Count > 0)
                _postedBatch.Enqueue(_posted.Dequeue());
        }
        while (_postedBatch.Count > 0)
        {
            var action = _postedBatch.Dequeue();
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Posted call failed: {e}");
            }
        }
    }

    private void FlushDestroyQueue()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue.ToArray())
                Lifecycle.DestroyComponent(c);
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
                Lifecycle.DestroyObject(o);
        }
    }
}
