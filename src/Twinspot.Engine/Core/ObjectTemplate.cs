namespace Twinspot.Engine.Core;

/// <summary>
/// A named recipe for an object tree, instantiated as many times as needed. Scenes made in code
/// keep templates for the effects they create during play.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    /// <param name="build">Fills the new root object (named <paramref name="name"/>) with components and children.</param>
    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A new copy under <paramref name="parent"/> (or at the root of the active scene); its hooks run once it is complete.</summary>
    public SceneObject Instantiate(GameEngine engine, SceneObject? parent = null)
    {
        var root = engine.CreateObject(Name, parent);
        var wasActive = root.ActiveSelf;
        root.SetActive(false);
        try
        {
            _build(root);
        }
        catch (Exception e)
        {
            engine.Log.Error($"Template <{Name}> failed: {e}");
        }
        if (wasActive)
            root.SetActive(true);
        return root;
    }
}
