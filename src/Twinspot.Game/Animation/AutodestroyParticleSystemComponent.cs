using Twinspot.Engine.Core;

namespace Twinspot.Game.Animation;

/// <summary>Plays the particle effect on its own object at once and removes the object when the effect has died out.</summary>
public class AutodestroyParticleSystemComponent : Component
{
    private IParticleEffect? _Obj;

    protected override void OnCreated()
    {
        _Obj = GetComponent<IParticleEffect>();
        _Obj?.Play();
    }

    protected override void LateUpdate()
    {
        if (_Obj == null || !_Obj.IsAlive(true))
            Engine.Destroy(SceneObject);
    }
}
