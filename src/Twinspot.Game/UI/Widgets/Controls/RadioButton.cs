using Twinspot.Engine.UI.Events;

namespace Twinspot.Game.UI.Widgets.Controls;

/// <summary>One option of a group: a release turns it on (never off), and its group turns the others off.</summary>
public sealed class RadioButton : WidgetControl, IPointerDownHandler, IPointerUpHandler
{
    public const string ClipOn = "radiobutton_on";
    public const string ClipOff = "radiobutton_off";

    public RadioButtonGroup? buttonGroup;
    public bool isAnimated;
    public bool value;
    public readonly Events.TriggerEvent clickedEvent = new();

    /// <summary>Turning it on in code also tells the group; neither direction raises <see cref="clickedEvent"/>.</summary>
    public bool Value
    {
        get => value;
        set
        {
            if (this.value == value)
                return;
            if (value)
            {
                this.value = true;
                TurnOn();
            }
            else
            {
                this.value = false;
                PlayClip(ClipOff);
            }
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (value)
            TurnOn();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (value || !IsInteractable || TakenByDrag(eventData))
            return;
        isAnimated = false;
        value = true;
        TurnOn();
        clickedEvent.Invoke();
    }

    /// <summary>Switched off by its group because another option was chosen.</summary>
    internal void Deselect()
    {
        isAnimated = false;
        value = false;
        PlayClip(ClipOff);
    }

    private void TurnOn()
    {
        isAnimated = true;
        buttonGroup?.Apply(this);
        PlayClip(ClipOn);
    }
}
