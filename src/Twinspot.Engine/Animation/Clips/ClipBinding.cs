/*
 * Turns a clip's path-based curves into direct object references, so posing the tree needs no
 * search by path. Create groups the curves by path, resolves each path once and fills a
 * BoundObject with one curve slot per property and the components that take opacity or colour.
 * Apply then evaluates the filled slots at a given time and writes the results to transforms and
 * components. The targets are a snapshot: objects or components added to the tree later are
 * reached only by a new binding.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.Animation.Clips;

/// <summary>The curves of a clip resolved against one root object; applying it poses the tree.</summary>
public sealed class ClipBinding
{
    private readonly BoundObject[] _objects;

    private ClipBinding(AnimationClip clip, SceneObject root, BoundObject[] objects)
    {
        Clip = clip;
        Root = root;
        ClipVersion = clip.Version;
        _objects = objects;
    }

    public AnimationClip Clip { get; }
    public SceneObject Root { get; }

    /// <summary>How many objects below the root the clip reaches.</summary>
    public int TargetCount => _objects.Length;

    /// <summary>
    /// The clip's version at binding time; ClipPlayer compares it with the clip's present version
    /// and binds again when they differ.
    /// </summary>
    internal int ClipVersion { get; }

    internal static ClipBinding Create(AnimationClip clip, SceneObject root)
    {
        var log = root.Engine.Log;
        var objects = new List<BoundObject>();
        // The curves by path, in the order the paths first come; a plain loop, as clips bind when a dialog first opens.
        var curves = clip.Curves;
        // Paths already handled, including those that failed to resolve, so a missing path is
        // warned about once however many curves use it.
        var done = new HashSet<string>(StringComparer.Ordinal);
        for (var first = 0; first < curves.Count; first++)
        {
            var path = curves[first].Path;
            if (!done.Add(path))
                continue;
            var target = Resolve(root, path);
            if (target == null)
            {
                log.Warning($"Animation clip <{clip.Name}>: path <{path}> not found below <{root.Name}>");
                continue;
            }
            var bound = new BoundObject(target);
            // No curve before first has this path, so the scan can start there. With curves on
            // paths A, B, A, the pass at index 0 takes curves 0 and 2, and index 2 is later
            // skipped.
            for (var i = first; i < curves.Count; i++)
                if (curves[i].Path == path)
                    bound.Curves[(int)curves[i].Property] = curves[i].Curve;
            if (bound.HasAny(ClipProperty.Opacity, ClipProperty.Opacity))
            {
                target.GetComponents(bound.OpacityTargets);
                if (bound.OpacityTargets.Count == 0)
                {
                    log.Warning($"Animation clip <{clip.Name}>: path <{path}> has no opacity component");
                    // With the slot emptied, Apply passes over opacity, while the other curves on
                    // this path stay bound.
                    bound.Curves[(int)ClipProperty.Opacity] = null;
                }
            }
            if (bound.HasAny(ClipProperty.ColorR, ClipProperty.ColorA))
            {
                target.GetComponents(bound.ColorTargets);
                if (bound.ColorTargets.Count == 0)
                {
                    log.Warning($"Animation clip <{clip.Name}>: path <{path}> has no colour component");
                    for (var p = ClipProperty.ColorR; p <= ClipProperty.ColorA; p++)
                        bound.Curves[(int)p] = null;
                }
            }
            // Added even when the checks above emptied all of its slots, so TargetCount still
            // includes it.
            objects.Add(bound);
        }
        return new ClipBinding(clip, root, objects.ToArray());
    }

    /// <summary>Sets every bound property to its curve's value at <paramref name="time"/> seconds.</summary>
    public void Apply(float time)
    {
        foreach (var o in _objects)
            if (!o.Object.IsDestroyed)
                o.Apply(time);
    }

    /// <summary>The object at a slash-separated path of child names; "" is the root.</summary>
    internal static SceneObject? Resolve(SceneObject root, string path)
    {
        if (path.Length == 0)
            return root;
        var t = root.Transform;
        // A trailing or doubled slash yields an empty name, which is looked up like any other; the
        // first name not found ends the search with null.
        foreach (var name in path.Split('/'))
        {
            var child = t.Find(name);
            if (child == null)
                return null;
            t = child;
        }
        return t.SceneObject;
    }

    private sealed class BoundObject(SceneObject obj)
    {
        /// <summary>
        /// Property values serve directly as indexes into Curves, so ClipProperty has to be
        /// numbered from 0 without gaps.
        /// </summary>
        private static readonly int PropertyCount = Enum.GetValues<ClipProperty>().Length;

        public SceneObject Object { get; } = obj;
        public AnimationCurve?[] Curves { get; } = new AnimationCurve?[PropertyCount];
        public List<IHasOpacity> OpacityTargets { get; } = new();
        public List<IHasColor> ColorTargets { get; } = new();

        /// <summary>
        /// Both ends are included, so passing one property twice tests just that one. The range
        /// follows the enum's numeric order.
        /// </summary>
        public bool HasAny(ClipProperty from, ClipProperty to)
        {
            for (var p = from; p <= to; p++)
                if (Curves[(int)p] != null)
                    return true;
            return false;
        }

        public void Apply(float time)
        {
            var transform = Object.Transform;
            if (HasAny(ClipProperty.LocalPositionX, ClipProperty.LocalPositionZ))
                transform.LocalPosition = Evaluate(transform.LocalPosition, ClipProperty.LocalPositionX, time);
            if (HasAny(ClipProperty.LocalScaleX, ClipProperty.LocalScaleZ))
                transform.LocalScale = Evaluate(transform.LocalScale, ClipProperty.LocalScaleX, time);
            if (Curves[(int)ClipProperty.LocalRotation] is { } rotation)
                transform.LocalRotation = rotation.Evaluate(time);
            if (Curves[(int)ClipProperty.Opacity] is { } opacity)
            {
                var value = opacity.Evaluate(time);
                // A component can be destroyed while its object lives on, so each is checked at
                // every pose; a target that is not a Component passes the check.
                foreach (var target in OpacityTargets)
                    if (target is not Component { IsDestroyed: true })
                        target.Opacity = value;
            }
            if (HasAny(ClipProperty.ColorR, ClipProperty.ColorA))
            {
                foreach (var target in ColorTargets)
                {
                    if (target is Component { IsDestroyed: true })
                        continue;
                    // Read from each target in turn, so a channel without a curve keeps that
                    // component's own value.
                    var c = target.Color;
                    target.Color = new Mathematics.Color(
                        Channel(ClipProperty.ColorR, c.R, time),
                        Channel(ClipProperty.ColorG, c.G, time),
                        Channel(ClipProperty.ColorB, c.B, time),
                        Channel(ClipProperty.ColorA, c.A, time));
                }
            }
        }

        /// <summary>
        /// Needs the Y and Z properties to follow x directly in the enum. Axes without a curve keep
        /// their current value: from (3, 5, 0), with only a Y curve that gives 8, the result is (3,
        /// 8, 0).
        /// </summary>
        private Vector3 Evaluate(Vector3 current, ClipProperty x, float time) => new(
            Channel(x, current.X, time),
            Channel(x + 1, current.Y, time),
            Channel(x + 2, current.Z, time));

        private float Channel(ClipProperty p, float current, float time) =>
            Curves[(int)p] is { } curve ? curve.Evaluate(time) : current;
    }
}
