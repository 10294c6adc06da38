using Twinspot.Engine.UI.Events;

namespace Twinspot.Game.UI.Widgets.Controls;

/// <summary>A push button that sinks while pressed and reports a click (pressed and released on it).</summary>
public sealed class Button : WidgetControl, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler
{
    public string animDown = "button_down";
    public string animUp = "button_up";
    public readonly Events.TriggerEvent clickedEvent = new();

    /// <summary>The pointer is over the button.</summary>
    public bool entered;

    private bool _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable)
            return;
        _pressed = true;
        PlayClip(animDown);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
            return;
        _pressed = false;
        PlayClip(animUp);
    }

    public void OnPointerEnter(PointerEventData eventData) => entered = true;

    public void OnPointerExit(PointerEventData eventData) => entered = false;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button as a pointer would (a key or a gamepad standing in for it): only while interactable.</summary>
    public void Press()
    {
        if (IsInteractable)
            clickedEvent.Invoke();
    }
}
