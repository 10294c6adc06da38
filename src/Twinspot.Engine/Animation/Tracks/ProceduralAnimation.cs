using Twinspot.Engine.Core;

namespace Twinspot.Engine.Animation.Tracks;

/// <summary>
/// A named animation drawn in code: <see cref="Apply"/> poses the object tree below a root for a time
/// in seconds from 0 to <see cref="Duration"/>.
/// </summary>
public sealed class ProceduralAnimation
{
    public ProceduralAnimation(string name, float duration, Action<SceneObject, float> apply)
    {
        Name = name;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        Apply = apply;
    }

    public string Name { get; }
    public float Duration { get; }
    public Action<SceneObject, float> Apply { get; }

    public override string ToString() => $"ProceduralAnimation<{Name}, {Duration}s>";
}
