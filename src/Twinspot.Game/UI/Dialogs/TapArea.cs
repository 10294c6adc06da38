using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Events;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>Calls <see cref="Tapped"/> when its object (a graphic that takes pointers) is clicked.</summary>
public sealed class TapArea : Component, IPointerClickHandler
{
    public Action? Tapped;

    public void OnPointerClick(PointerEventData eventData) => Tapped?.Invoke();
}
