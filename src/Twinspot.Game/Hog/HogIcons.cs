/*
 * Turns the Icons list into a lookup by sprite name when the component is created, so the list
 * must be filled before then. Get reads only that lookup and logs an error for an unknown key.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Game.Core;

namespace Twinspot.Game.Hog;

/// <summary>Icon sprites of a picture by name.</summary>
public class HogIcons : Component
{
    public List<Sprite> Icons = new();

    private readonly Dictionary<string, Sprite> _Sprites = new();

    private static readonly InstanceSlot<HogIcons> _instance = new();
    public static HogIcons? Instance => _instance.Current;

    protected override void OnCreated()
    {
        _instance.Register(this);
        // When two sprites share a name, the later one in the list replaces the earlier.
        foreach (var sprite in Icons)
            _Sprites[sprite.Name] = sprite;
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    public Sprite? Get(string key)
    {
        if (_Sprites.TryGetValue(key, out var sprite))
            return sprite;
        GameLog.Error("No sprite for " + key);
        return null;
    }
}
