using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.Animation.Clips;

/// <summary>A curve of a clip and the property it drives on the object at a path below the animated root.</summary>
public readonly record struct ClipCurve(string Path, ClipProperty Property, AnimationCurve Curve);

/// <summary>
/// Keyframed animation of an object tree, built in code: curves bound to properties of the objects at
/// slash-separated paths of names below the animated root ("" is the root itself, "Panel/Title" the
/// child "Title" of its child "Panel").
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private float? _length;

    public AnimationClip(string name, float? length = null)
    {
        Name = name;
        if (length.HasValue)
            Length = length.Value;
    }

    public string Name { get; }

    /// <summary>Seconds; unless set, the time of the latest key of any curve.</summary>
    public float Length
    {
        get
        {
            if (_length.HasValue)
                return _length.Value;
            var end = 0f;
            foreach (var c in _curves)
                end = MathF.Max(end, c.Curve.EndTime);
            return end;
        }
        set => _length = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public ClipWrapMode WrapMode { get; set; } = ClipWrapMode.Once;

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Increases whenever the set of curves changes, so players know to bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets the curve of a property at a path, replacing an earlier one; null removes it.</summary>
    public AnimationClip SetCurve(string path, ClipProperty property, AnimationCurve? curve)
    {
        path ??= "";
        var index = _curves.FindIndex(c => c.Path == path && c.Property == property);
        if (curve == null)
        {
            if (index >= 0)
                _curves.RemoveAt(index);
        }
        else if (index >= 0)
        {
            _curves[index] = new ClipCurve(path, property, curve);
        }
        else
        {
            _curves.Add(new ClipCurve(path, property, curve));
        }
        Version++;
        return this;
    }

    public void ClearCurves()
    {
        _curves.Clear();
        Version++;
    }

    /// <summary>
    /// Resolves every curve's target below <paramref name="root"/>. A path that does not exist, or an
    /// object without a component for an opacity or colour curve, is logged as a warning and skipped.
    /// </summary>
    public ClipBinding Bind(SceneObject root) => ClipBinding.Create(this, root);

    /// <summary>Poses the tree below <paramref name="root"/> at <paramref name="time"/> seconds, binding on the way.</summary>
    public void Sample(SceneObject root, float time) => Bind(root).Apply(time);

    public override string ToString() => $"AnimationClip<{Name}>";
}
