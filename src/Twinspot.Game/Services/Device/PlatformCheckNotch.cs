using Twinspot.Engine.Core;

namespace Twinspot.Game.Services.Device;

/// <summary>
/// Placed on screen elements that a camera notch could cover. The wide-screen layout rules already
/// keep every element clear of the screen's edges, so it leaves its element where the scene put it.
/// </summary>
public class iOS_iPhoneX : Component
{
    /// <summary>Nothing to adapt: the element keeps its position and size.</summary>
    protected override void OnStarted()
    {
    }
}
