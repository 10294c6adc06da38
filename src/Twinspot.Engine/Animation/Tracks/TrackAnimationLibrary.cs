using Twinspot.Engine.Core;

namespace Twinspot.Engine.Animation.Tracks;

/// <summary>Named animations that track players look up; one library can serve every copy of a template.</summary>
public sealed class TrackAnimationLibrary
{
    private readonly Dictionary<string, ProceduralAnimation> _animations = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _animations.Keys;

    /// <summary>Adds an animation, replacing one of the same name.</summary>
    public ProceduralAnimation Add(ProceduralAnimation animation)
    {
        _animations[animation.Name] = animation;
        return animation;
    }

    public ProceduralAnimation Add(string name, float duration, Action<SceneObject, float> apply) =>
        Add(new ProceduralAnimation(name, duration, apply));

    public bool TryGet(string name, out ProceduralAnimation animation) => _animations.TryGetValue(name, out animation!);

    public bool Contains(string name) => _animations.ContainsKey(name);

    /// <summary>The duration of the named animation in seconds, or null when there is none.</summary>
    public float? DurationOf(string name) => _animations.TryGetValue(name, out var a) ? a.Duration : null;
}
