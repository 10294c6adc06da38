using Twinspot.Engine.UI.Events;

namespace Twinspot.Game.UI.Widgets.Controls;

/// <summary>A round floating action button: it reports every release of a press that began on it, wherever the pointer is.</summary>
public sealed class FAB : WidgetControl, IPointerDownHandler, IPointerUpHandler
{
    public const string DownClip = "fab_down";
    public const string UpClip = "fab_up";

    public readonly Events.TriggerEvent clickedEvent = new();

    private bool _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable)
            return;
        _pressed = true;
        PlayClip(DownClip);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
            return;
        _pressed = false;
        PlayClip(UpClip);
        if (!TakenByDrag(eventData) && IsInteractable)
            clickedEvent.Invoke();
    }
}
