/*
 * Holds one node's components and its own active flag, while the parent and child links live in
 * its Transform, which calls OnParentChanged after relinking so that scene, root list and
 * activation follow. An object is active only if its whole ancestor chain is, so that state is
 * computed on each read and not stored. SetActive and OnParentChanged compare it before and after
 * a change and tell the lifecycle only when it differs. The constructor links the object to no
 * parent or root list; GameEngine.CreateObjectInScene does that right after.
 */
namespace Twinspot.Engine.Core;

/// <summary>A node of a scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    /// <summary>
    /// Stays in the order of adding, which decides the component GetComponent finds first.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(GameEngine engine, string name, Scene scene)
    {
        Engine = engine;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public string Tag { get; set; } = "";

    /// <summary>Layer index 0..31; cameras draw the layers in their mask.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "Layer must be within 0..31");
            _layer = value;
        }
    }

    /// <summary>Puts this object and every descendant on <paramref name="layer"/>.</summary>
    public void SetLayerRecursively(int layer)
    {
        // Goes through the checked setter, so an index out of range throws before any object in
        // the subtree has changed.
        Layer = layer;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.SetLayerRecursively(layer);
    }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
                return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf)
                    return false;
            // While its scene is being built, an object reports inactive whatever the flags say,
            // so AddComponent does not notify the lifecycle during that time.
            return !Scene.IsBuilding;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        // Under an inactive parent both readings are false, so only the stored flag changes and
        // the lifecycle hears nothing; the flag takes effect once the parent is active again.
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            Engine.Lifecycle.HierarchyActivationChanged(this, isActive);
        Engine.MarkHierarchyChanged();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller; its hooks run as for <see cref="AddComponent{T}"/>.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object <{Name}>");
        if (component.SceneObjectOrNull != null && component.SceneObjectOrNull != this)
            throw new InvalidOperationException("A component belongs to one object only");
        // Adding the same component twice returns it unchanged and does not notify the lifecycle
        // again.
        if (_components.Contains(component))
            return component;
        component.Attach(this);
        // The list must hold the component before the lifecycle is told, so that code run from
        // there can find it with GetComponent.
        _components.Add(component);
        if (ActiveInHierarchy)
            Engine.Lifecycle.ComponentAddedToActive(component);
        return component;
    }

    /// <summary>Adds a component whose fields are set before any of its hooks run.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        // Attached before configure runs, so the callback gets a component that already has its
        // object. AddComponent below accepts it because its ownership check allows this same
        // object, and the component is not in the list yet.
        c.Attach(this);
        configure(c);
        return (T)AddComponent(c);
    }

    /// <summary>
    /// Matches by type test, so T may be an interface or a base class. Components already destroyed
    /// but still listed are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which GetComponentsInChildren relies on to gather a
    /// whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since no descendant of it can
        // be active.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        // Indexed loops here and below: a foreach over the read-only list would box its enumerator on every call.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// The search starts at this object itself and ignores activity, so an inactive ancestor's
    /// component is found too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>Creates a child object in the same scene.</summary>
    public SceneObject CreateChild(string name) => Engine.CreateObject(name, this);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Runs when Transform.Parent already holds the new parent, so the caller must read wasActive
    /// before relinking. A parent in another scene pulls this object into that scene; without a
    /// parent, it becomes a root of the scene it is in.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent != null && parent.Scene != Scene)
            Engine.Scenes.MoveToScene(this, parent.Scene);
        else if (parent == null)
            Scene.AddRoot(this);
        if (parent != null)
            Scene.RemoveRoot(this);
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            Engine.Lifecycle.HierarchyActivationChanged(this, isActive);
        Engine.MarkHierarchyChanged();
    }

    public override string ToString() => $"SceneObject<{Name}>";
}
