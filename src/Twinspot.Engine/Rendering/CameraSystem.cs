namespace Twinspot.Engine.Rendering;

/// <summary>Draws every enabled camera's layers into its viewport, in depth order.</summary>
public sealed class CameraSystem : IFrameDrawer
{
    private readonly GameEngine _engine;

    internal CameraSystem(GameEngine engine) => _engine = engine;

    public int DrawOrder => 0;

    public void Draw(RenderList list)
    {
    }
}
