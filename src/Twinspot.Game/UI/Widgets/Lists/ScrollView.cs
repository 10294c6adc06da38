using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Widgets.Lists;

/// <summary>
/// A viewport that moves its content along one axis: dragged by a pointer, turned by the wheel,
/// gliding on after a fling and stopping at both ends. <see cref="Offset"/> is how far the content
/// has moved from its start, in the viewport's units.
/// </summary>
public sealed class ScrollView : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Viewport;
    public RectTransform? Content;
    public Axis Axis = Axis.Vertical;

    /// <summary>Units moved per wheel notch.</summary>
    public float WheelStep = 160f;

    public bool Inertia = true;

    /// <summary>The fraction of its speed a fling keeps after one second.</summary>
    public float DecelerationRate = 0.135f;

    private float _offset;
    private float _velocity;
    private bool _dragging;
    private float _dragStartOffset;
    private float _dragStartPointer;
    private float _lastDragOffset;

    /// <summary>Raised whenever the content moved, and once when the view starts.</summary>
    public event Action<ScrollView>? Scrolled;

    public float Offset
    {
        get => _offset;
        set => SetOffset(value);
    }

    public float MaxOffset => MathF.Max(0f, ContentLength - ViewportLength);

    public float ViewportLength => Viewport == null ? 0f : Along(Viewport.Rect.Size);

    public float ContentLength => Content == null ? 0f : Along(Content.Rect.Size);

    public float Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>Sets the content's length along the axis, keeping the offset inside the new range.</summary>
    public void SetContentLength(float length)
    {
        if (Content == null)
            return;
        var size = Content.SizeDelta;
        Content.SizeDelta = Axis == Axis.Vertical ? new Vector2(size.X, length) : new Vector2(length, size.Y);
        SetOffset(_offset, force: true);
    }

    /// <summary>The viewport's corners in world units: what the content shows right now.</summary>
    public void GetVisibleRange(out Vector2 worldMin, out Vector2 worldMax)
    {
        if (Viewport == null)
        {
            worldMin = worldMax = Vector2.Zero;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        Viewport.GetWorldCorners(corners);
        worldMin = Vector2.Min(corners[0], corners[2]);
        worldMax = Vector2.Max(corners[0], corners[2]);
    }

    /// <summary>
    /// The view as <see cref="GetVisibleRange"/> gives it, but in the world positions the content has
    /// when it is not scrolled: the range to compare with boxes measured with the content at rest.
    /// </summary>
    public void GetVisibleRangeAtRest(out Vector2 worldMin, out Vector2 worldMax)
    {
        GetVisibleRange(out worldMin, out worldMax);
        if (Viewport == null)
            return;
        var moved = Viewport.Transform.TransformVector(Axis == Axis.Vertical ? new Vector2(0f, _offset) : new Vector2(-_offset, 0f));
        worldMin -= moved;
        worldMax -= moved;
    }

    protected override void OnCreated()
    {
        Viewport ??= GetComponent<RectTransform>();
        if (Content != null)
        {
            Content.AnchoredPosition = Vector2.Zero;
            ShowOffset();
        }
    }

    protected override void OnStarted() => RaiseScrolled();

    protected override void OnDisabled()
    {
        _dragging = false;
        _velocity = 0f;
    }

    protected override void Update()
    {
        if (_dragging || _velocity == 0f)
            return;
        var dt = Engine.Time.UnscaledDeltaTime;
        if (!Inertia || dt <= 0f)
        {
            _velocity = 0f;
            return;
        }
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(_velocity) < 1f)
            _velocity = 0f;
        var before = _offset;
        SetOffset(_offset + _velocity * dt);
        if (_offset == before)
            _velocity = 0f; // reached an end
    }

    public void OnPointerDown(PointerEventData eventData) => _velocity = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
        _dragStartOffset = _offset;
        _lastDragOffset = _offset;
        _dragStartPointer = PointerAlong(eventData.PressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
            return;
        var moved = PointerAlong(eventData.Position) - _dragStartPointer;
        SetOffset(_dragStartOffset + (Axis == Axis.Vertical ? moved : -moved));
        var dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0f)
            _velocity = 0.5f * _velocity + 0.5f * (_offset - _lastDragOffset) / dt;
        _lastDragOffset = _offset;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = 0f;
        SetOffset(_offset - eventData.ScrollDelta.Y * WheelStep);
    }

    private void SetOffset(float offset, bool force = false)
    {
        var clamped = Math.Clamp(float.IsFinite(offset) ? offset : 0f, 0f, MaxOffset);
        if (clamped == _offset && !force)
            return;
        _offset = clamped;
        ShowOffset();
        RaiseScrolled();
    }

    private void ShowOffset()
    {
        if (Content == null)
            return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = Axis == Axis.Vertical ? new Vector2(p.X, _offset) : new Vector2(-_offset, p.Y);
    }

    private void RaiseScrolled()
    {
        if (Scrolled == null)
            return;
        foreach (var handler in Scrolled.GetInvocationList())
        {
            try
            {
                ((Action<ScrollView>)handler)(this);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Scroll handler on <{Name}> failed: {e}");
            }
        }
    }

    private float PointerAlong(Vector2 screen) =>
        Viewport != null && Viewport.ScreenToLocal(screen, out var local) ? Along(local) : 0f;

    private float Along(Vector2 v) => Axis == Axis.Vertical ? v.Y : v.X;
}
