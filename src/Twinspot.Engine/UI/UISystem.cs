using Twinspot.Engine.Input;
using Twinspot.Engine.Rendering;

namespace Twinspot.Engine.UI;

/// <summary>Canvases and the event system: delivers pointer events and draws the canvases over the cameras.</summary>
public sealed class UISystem : IFrameDrawer
{
    private readonly GameEngine _engine;

    internal UISystem(GameEngine engine) => _engine = engine;

    public int DrawOrder => 1000;

    /// <summary>Delivers this frame's pointer events to the canvases.</summary>
    internal void ProcessPointers(InputState input)
    {
    }

    public void Draw(RenderList list)
    {
    }
}
