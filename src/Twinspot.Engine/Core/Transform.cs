/*
 * Stores local placement and the parent and child links, and computes the world matrix and world z
 * on demand. A changed local value or parent marks this transform and its descendants dirty; the
 * next read of LocalToWorld recalculates, pulling fresh values from the ancestors first. World x
 * and y come from the matrix, while z is a plain sum up the chain, untouched by scale or rotation.
 * SetParent relinks both sides and then lets the scene object update its scene and activation.
 */
using System.Numerics;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Core;

/// <summary>
/// Position, scale and z rotation of a scene object relative to its parent. World values are
/// derived lazily and cached until the transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private float _worldZ;
    /// <summary>
    /// Starts true so that the first read computes the matrix and _worldZ, which are valid only
    /// while this is false.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Increases whenever the world placement of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // Setting an equal value does nothing, so neither this Version nor a descendant's moves.
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; MarkDirty(); } }
    }

    public Vector3 Position
    {
        get
        {
            // Read before _worldZ, because this getter is what refreshes _worldZ when the
            // transform is dirty.
            var m = LocalToWorld;
            return new Vector3(m.M31, m.M32, _worldZ);
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            // Converts the world value into the parent's space. With an unrotated parent at (10,
            // 0, 1) and scale 2, a world position of (14, 0, 5) is stored as local (2, 0, 4).
            var local = Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local.X, local.Y, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation => Parent == null ? _localRotation : Parent.Rotation + _localRotation;

    /// <summary>World scale on x and y (products of the local scales up the chain).</summary>
    public Vector2 LossyScale
    {
        get
        {
            // Rotation is left out of the product: local (3, 3) under a parent of (2, 1) gives (6,
            // 3).
            var s = new Vector2(_localScale.X, _localScale.Y);
            return Parent == null ? s : s * Parent.LossyScale;
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_dirty)
                Recalculate();
            return _localToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            // Inverted anew on each read, so a caller converting many points should keep the
            // result.
            Matrix3x2.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);
    /// <summary>
    /// Leaves out the translation, as suits directions and sizes: at (10, 0) with scale 2, the
    /// vector (1, 0) becomes (2, 0), where TransformPoint gives (12, 0).
    /// </summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
            return;
        // The walk starts at the new parent itself, so parenting a transform to itself is refused
        // too, before anything has changed.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"Cannot parent <{SceneObject.Name}> to its own descendant");
        // World position and activity both depend on the old parent, so they are read before the
        // links change.
        var world = Position;
        var wasActive = SceneObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(wasActive);
        // Needed even when the position is restored below, because that setter marks nothing if
        // the new local position happens to equal the old one.
        MarkDirty();
        // Only the position is kept; local rotation and scale stay as they are and now combine
        // with the new parent's.
        if (keepWorldPosition)
            Position = world;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        // The count is taken after the removal, so the largest index means the end: moving A in A,
        // B, C with int.MaxValue clamps to 2 and gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneObject.Engine.MarkHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name)
                return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, or by name at any depth.</summary>
    public Transform? FindDeep(string name)
    {
        if (name.Contains('/'))
        {
            var t = this;
            // Each step takes the first child with that name and does not go back to try a sibling
            // of the same name.
            foreach (var part in name.Split('/'))
            {
                t = t.Find(part);
                if (t == null)
                    return null;
            }
            return t;
        }
        // Searches depth first, so a deep match under an earlier child wins over a later direct
        // child.
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name)
                return c;
            var d = c.FindDeep(name);
            if (d != null)
                return d;
        }
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other)
                return true;
        return false;
    }

    /// <summary>
    /// Only the parent's list changes; the child keeps its Parent reference.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private void MarkDirty()
    {
        // Every descendant's world placement changes too, so each one's version moves on.
        _dirty = true;
        Version++;
        foreach (var c in _children)
            c.MarkDirty();
    }

    private void Recalculate()
    {
        var r = _localRotation * Mathf.Deg2Rad;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation.
        // With scale 2, 90 degrees and position (5, 0), the point (1, 0) goes to (2, 0), (0, 2)
        // and finally (5, 2).
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * Matrix3x2.CreateRotation(r) *
                    Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (Parent != null)
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldZ = Parent.Position.Z + _localPosition.Z;
        }
        else
        {
            _localToWorld = local;
            _worldZ = _localPosition.Z;
        }
        _dirty = false;
    }
}
