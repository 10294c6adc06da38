using Twinspot.Engine.UI.Events;

namespace Twinspot.Game.UI.Widgets.Controls;

/// <summary>
/// A control with an on and an off state that flips on every release and animates between them.
/// A clip request is ignored while <see cref="isAnimated"/> is set; each path that plays clears it first.
/// A value set before the control was first active is shown by its on clip once it becomes active.
/// </summary>
public abstract class ToggleWidget : WidgetControl, IPointerDownHandler, IPointerUpHandler
{
    public bool value;
    public readonly Events.BoolEvent valueChangedEvent = new();
    public bool isAnimated;

    /// <summary>Setting a new value animates to it without raising <see cref="valueChangedEvent"/>.</summary>
    public bool Value
    {
        get => value;
        set
        {
            if (this.value == value)
                return;
            this.value = value;
            isAnimated = false;
            PlayFor(value);
        }
    }

    protected abstract string OnClip { get; }
    protected abstract string OffClip { get; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (value)
            PlayFor(true);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!TakenByDrag(eventData))
            Flip();
    }

    /// <summary>Flips the control as a release on it does (a key or a gamepad standing in for it): only while interactable.</summary>
    public void Flip()
    {
        if (!IsInteractable)
            return;
        isAnimated = false;
        value = !value;
        PlayFor(value);
        valueChangedEvent.Invoke(value);
    }

    private void PlayFor(bool on)
    {
        if (isAnimated)
            return;
        isAnimated = PlayClip(on ? OnClip : OffClip);
    }
}

/// <summary>A square box with a tick.</summary>
public sealed class Checkbox : ToggleWidget
{
    public const string ClipOn = "checkbox_on";
    public const string ClipOff = "checkbox_off";

    protected override string OnClip => ClipOn;
    protected override string OffClip => ClipOff;
}

/// <summary>A sliding on/off switch.</summary>
public sealed class Switch : ToggleWidget
{
    public const string ClipOn = "switch_on";
    public const string ClipOff = "switch_off";

    protected override string OnClip => ClipOn;
    protected override string OffClip => ClipOff;
}
