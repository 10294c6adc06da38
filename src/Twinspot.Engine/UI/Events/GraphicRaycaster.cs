using Twinspot.Engine.Core;

namespace Twinspot.Engine.UI.Events;

/// <summary>
/// Lets pointers reach a canvas's graphics. A canvas without an active raycaster gets no pointer
/// input; a canvas inside another one uses its own raycaster or, lacking one, its parent's.
/// </summary>
public sealed class GraphicRaycaster : Component
{
}
