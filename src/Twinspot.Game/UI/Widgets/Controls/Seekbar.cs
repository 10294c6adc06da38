using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Widgets.Utilities;

namespace Twinspot.Game.UI.Widgets.Controls;

public enum Direction
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>
/// A slider: dragging along the track sets the value between <see cref="minValue"/> and
/// <see cref="maxValue"/>, measured from the track's pivot (0) one track length to the right (1).
/// </summary>
public sealed class Seekbar : WidgetControl, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const string DownClip = "seekbar_down";
    public const string UpClip = "seekbar_up";

    public RectTransform? background;
    public RectTransform? knob;
    public Image? Fill;

    /// <summary>Only the horizontal axis is measured, whichever direction is set.</summary>
    public Direction direction = Direction.Horizontal;

    public bool inverted;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public float value;

    /// <summary>Where the value lies in the range, 0..1.</summary>
    public float relativeValue;

    /// <summary>Raised on every move of a drag and on release.</summary>
    public readonly Events.ValueEvent valueChangedEvent = new();

    public readonly Events.ValueEvent releasedEvent = new();

    [ThreadStatic]
    private static Vector2 relative;

    private bool _pressed;

    /// <summary>Stores the value within the range; neither redraws (see <see cref="Apply"/>) nor raises an event.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = Mathf.Clamp(value, minValue, maxValue);
            relativeValue = RelativeOf(this.value);
        }
    }

    /// <summary>Fills the references that are not set from the children "Background", "Knob_shadow" and "Fill".</summary>
    public void FetchReferences()
    {
        anim ??= GetComponent<Engine.Animation.Clips.ClipPlayer>();
        background ??= Utils.GetChildByName<RectTransform>("Background", SceneObject);
        knob ??= Utils.GetChildByName<RectTransform>("Knob_shadow", SceneObject);
        Fill ??= Utils.GetChildByName<Image>("Fill", SceneObject);
    }

    /// <summary>Shows <see cref="relativeValue"/>: the fill amount and the knob's place along the track.</summary>
    public void Apply()
    {
        if (Fill != null)
            Fill.FillAmount = relativeValue;
        if (knob != null && background != null)
        {
            var width = background.Rect.Width;
            var x = inverted ? width - relativeValue * width : relativeValue * width;
            knob.AnchoredPosition = new Vector2(x, 0f);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        FetchReferences();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable)
            return;
        _pressed = true;
        PlayClip(DownClip);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pressed)
            Seek(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
            return;
        _pressed = false;
        Seek(eventData.Position);
        PlayClip(UpClip);
        releasedEvent.Invoke(value);
    }

    private void Seek(Vector2 screenPosition)
    {
        if (background == null || !background.ScreenToLocal(screenPosition, out relative))
            return;
        var width = background.Rect.Width;
        relative.X = width != 0f ? relative.X / width : 0f;
        if (inverted)
            relative = new Vector2(1f - relative.X, 1f - relative.Y);
        value = Mathf.Clamp(minValue + relative.X * (maxValue - minValue), minValue, maxValue);
        relativeValue = RelativeOf(value);
        if (wholeNumbers)
        {
            value = Mathf.Clamp(MathF.Round(value, MidpointRounding.ToEven), minValue, maxValue);
            relativeValue = RelativeOf(value);
        }
        Apply();
        valueChangedEvent.Invoke(value);
    }

    private float RelativeOf(float v) => MathF.Abs(minValue - maxValue) > 0.001f ? (v - minValue) / (maxValue - minValue) : 1f;
}
