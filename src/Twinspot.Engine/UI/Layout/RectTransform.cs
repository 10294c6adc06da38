using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.UI.Layout;

public enum Axis
{
    Horizontal,
    Vertical,
}

public enum RectEdge
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A rectangle laid out inside its parent's rectangle, in canvas units. The anchors pick a region of
/// the parent (fractions of its size), the size delta is added to that region's size, and the pivot
/// (a fraction of this rectangle) sits at the anchored position from the anchors' reference point.
/// The rectangle places the object's Transform: its local position is the pivot in the parent's
/// rectangle space, while local scale and rotation stay the Transform's own. Moving the Transform's
/// local position directly (a tween, a clip) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private Rect _rect;
    private bool _dirty = true;
    private int _version;
    private RectTransform? _laidOutIn;
    private int _laidOutInVersion = -1;
    private Vector2 _writtenPosition;
    private bool _hasWrittenPosition;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of this rectangle, as fractions of its size, that its position refers to.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AbsorbExternalMove();
            return _anchoredPosition;
        }
        set
        {
            AbsorbExternalMove();
            Set(ref _anchoredPosition, value);
        }
    }

    /// <summary>This rectangle's size minus the size of the region between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The canvas this rectangle is drawn by: the nearest enabled canvas on it or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled)
                    return c;
            }
            return null;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors and the pivot.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRectSize();
        var i = (int)axis;
        var delta = _sizeDelta;
        var region = axis == Axis.Horizontal ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0)
            delta.X = size - region;
        else
            delta.Y = size - region;
        SizeDelta = delta;
    }

    /// <summary>Sets both sizes, keeping the anchors and the pivot.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
    }

    /// <summary>Anchors this rectangle to one edge of its parent, <paramref name="inset"/> from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var horizontal = edge is RectEdge.Left or RectEdge.Right;
        var end = edge is RectEdge.Right or RectEdge.Top ? 1f : 0f;
        var k = horizontal ? 0 : 1;
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var delta = _sizeDelta;
        var pos = AnchoredPosition;
        var pivot = _pivot;
        SetComponent(ref aMin, k, end);
        SetComponent(ref aMax, k, end);
        SetComponent(ref delta, k, size);
        var p = k == 0 ? pivot.X : pivot.Y;
        SetComponent(ref pos, k, end == 0f ? inset + size * p : -inset - size * (1f - p));
        _anchorMin = aMin;
        _anchorMax = aMax;
        _sizeDelta = delta;
        _anchoredPosition = pos;
        MarkChanged();
    }

    /// <summary>Fills the parent's rectangle exactly.</summary>
    public void FillParent()
    {
        AbsorbExternalMove();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        MarkChanged();
    }

    /// <summary>Corners in world space: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        FillCorners(r, m, corners);
    }

    /// <summary>Corners in screen pixels: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners) => FillCorners(Rect, LocalToScreenMatrix, corners);

    /// <summary>The screen-pixel bounds of this rectangle (axis-aligned even when rotated).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreenMatrix);

    /// <summary>A screen point in this rectangle's own space; false when the transform cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreenMatrix, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the screen point lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && Rect.Contains(p);

    /// <summary>From this rectangle's space to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            EnsureLayout();
            var canvas = Canvas?.RootCanvas;
            var m = Transform.LocalToWorld;
            return canvas == null ? m : m * canvas.WorldToScreen;
        }
    }

    /// <summary>Brings the rectangle and the Transform's local position up to date with the parent.</summary>
    internal void EnsureLayout()
    {
        if (IsDestroyed || SceneObjectOrNull == null)
            return;
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled && canvas.IsRootCanvas)
        {
            LayOutAsCanvas(canvas);
            return;
        }
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var parentRect = default(Rect);
        var parentVersion = 0;
        if (parent != null)
        {
            parent.EnsureLayout();
            parentRect = parent._rect;
            parentVersion = parent._version;
        }
        AbsorbExternalMove();
        if (!_dirty && parent == _laidOutIn && parentVersion == _laidOutInVersion)
            return;
        _dirty = false;
        _laidOutIn = parent;
        _laidOutInVersion = parentVersion;

        var regionMin = parentRect.Min + parentRect.Size * _anchorMin;
        var regionMax = parentRect.Min + parentRect.Size * _anchorMax;
        var size = regionMax - regionMin + _sizeDelta;
        var pivotAt = regionMin + (regionMax - regionMin) * _pivot + _anchoredPosition;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        WritePosition(pivotAt);
        if (rect != _rect || _version == 0)
        {
            _rect = rect;
            _version++;
            RefreshChildren();
        }
    }

    private void LayOutAsCanvas(Canvas canvas)
    {
        var screen = canvas.Engine.Screen;
        var scale = canvas.ScaleFactor;
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        var rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        // a root canvas maps its units to screen pixels: world space under it is screen space
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _anchoredPosition = Vector2.Zero;
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, z);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.LocalRotation = 0f;
        _hasWrittenPosition = false;
        _laidOutIn = null;
        if (_dirty || rect != _rect || _version == 0)
        {
            _dirty = false;
            _rect = rect;
            _version++;
            RefreshChildren();
        }
    }

    /// <summary>Children follow at once, so their Transforms are right when game code reads them.</summary>
    private void RefreshChildren()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponent<RectTransform>()?.EnsureLayout();
    }

    internal void MarkChanged()
    {
        _dirty = true;
        EnsureLayout();
    }

    private void WritePosition(Vector2 at)
    {
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(at.X, at.Y, z);
        _writtenPosition = at;
        _hasWrittenPosition = true;
    }

    /// <summary>Someone moved the Transform since the last layout: keep that move as anchored position.</summary>
    private void AbsorbExternalMove()
    {
        if (!_hasWrittenPosition || SceneObjectOrNull == null)
            return;
        var local = Transform.LocalPosition;
        if (local.X == _writtenPosition.X && local.Y == _writtenPosition.Y)
            return;
        _anchoredPosition += new Vector2(local.X - _writtenPosition.X, local.Y - _writtenPosition.Y);
        _writtenPosition = new Vector2(local.X, local.Y);
        _dirty = true;
    }

    private Vector2 ParentRectSize()
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        return parent?.Rect.Size ?? Vector2.Zero;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        MarkChanged();
    }

    private static void SetComponent(ref Vector2 v, int k, float value)
    {
        if (k == 0)
            v.X = value;
        else
            v.Y = value;
    }

    private static void FillCorners(Rect r, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
    }
}
