namespace Twinspot.Engine.Animation;

/// <summary>Runs value tweens once per frame, after the update hooks.</summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;

    internal TweenManager(GameEngine engine) => _engine = engine;

    internal void Update()
    {
    }
}
