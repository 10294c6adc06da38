/*
 * Checks that effect objects remove themselves once their animation clip or particle effect is
 * over. The tests create objects on the engine of a GameFixture, advance it by frames or seconds,
 * and look at IsDestroyed. FakeEffect replaces real particles with a countdown, so a lifetime is
 * an exact number of polls.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Core;
using Twinspot.Game.Animation;

namespace Twinspot.Game.Tests.Animation;

public class EffectComponentTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Image_effect_sits_at_depth_zero_and_goes_when_its_clip_ends()
    {
        var o = _game.Host.Engine.CreateObject("Effect");
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var clip = new AnimationClip("Pop", 0.2f).SetCurve("", ClipProperty.LocalScaleX, AnimationCurve.Linear(0f, 0f, 0.2f, 1f));
        o.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(clip);
            p.PlayOnStart = true;
        });
        o.AddComponent<ImageAnimationComponent>();
        _game.Host.Step();
        Assert.Equal(new Vector3(1f, 2f, 0f), o.Transform.LocalPosition);
        Assert.False(o.IsDestroyed);
        // Together with the first step this goes past the clip's 0.2 seconds.
        _game.Host.StepSeconds(0.3f);
        Assert.True(o.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 0, true)] // never played: not alive, gone on the first frame
    [InlineData(true, 3, false)]
    public void Particle_effect_object_goes_once_the_effect_died_out(bool play, int aliveFrames, bool goneAtOnce)
    {
        var o = _game.Host.Engine.CreateObject("Particles");
        var effect = new FakeEffect { AliveFrames = aliveFrames };
        var component = o.AddComponent<ParticleAnimationComponent>(c => c.ParticleSystem = effect);
        if (play)
            component.Play();
        _game.Host.Step();
        Assert.Equal(goneAtOnce, o.IsDestroyed);
        // One step more than the alive count, so that a poll can answer false after the last true
        // one.
        _game.Host.Step(aliveFrames + 1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Self_playing_effect_starts_when_created_and_goes_after_it_died_out()
    {
        var o = _game.Host.Engine.CreateObject("Burst");
        var effect = o.AddComponent<FakeEffect>(e => e.AliveFrames = 2);
        o.AddComponent<AutodestroyParticleSystemComponent>();
        // Checked before any step, so adding the component must itself have called Play.
        Assert.True(effect.Played);
        _game.Host.Step();
        Assert.False(o.IsDestroyed);
        _game.Host.Step(2);
        Assert.True(o.IsDestroyed);
    }

    private sealed class FakeEffect : Component, IParticleEffect
    {
        /// <summary>
        /// How many IsAlive calls answer true after Play; it equals frames if the owner polls once
        /// per frame.
        /// </summary>
        public int AliveFrames;
        public bool Played { get; private set; }
        private int _checks;

        public void Play() => Played = true;

        /// <summary>
        /// The counter moves only once Played is set, because &amp;&amp; skips the right side
        /// before that.
        /// </summary>
        public bool IsAlive(bool withChildren) => Played && _checks++ < AliveFrames;
    }
}
