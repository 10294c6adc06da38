namespace Twinspot.Game.Animation;

/// <summary>A particle effect as the effect components see it: it can be started and tells whether any particle still lives.</summary>
public interface IParticleEffect
{
    void Play();

    /// <summary>Whether the effect, or with <paramref name="withChildren"/> any effect below it, still has live particles.</summary>
    bool IsAlive(bool withChildren);
}
