namespace Twinspot.Engine.Audio;

/// <summary>The audio sources of the engine and the device that plays them.</summary>
public sealed class AudioSystem
{
    private readonly GameEngine _engine;

    internal AudioSystem(GameEngine engine) => _engine = engine;

    internal void Update()
    {
    }
}
