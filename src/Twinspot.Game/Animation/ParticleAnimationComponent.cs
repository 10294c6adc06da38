using Twinspot.Engine.Core;

namespace Twinspot.Game.Animation;

/// <summary>Plays a particle effect on request and removes its object once the effect has died out.</summary>
public class ParticleAnimationComponent : Component
{
    public IParticleEffect? ParticleSystem;

    public void Play() => ParticleSystem?.Play();

    protected override void Update()
    {
        if (ParticleSystem == null || !ParticleSystem.IsAlive(true))
            Engine.Destroy(SceneObject);
    }
}
