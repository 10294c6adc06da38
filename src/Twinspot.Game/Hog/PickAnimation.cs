using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;

namespace Twinspot.Game.Hog;

/// <summary>
/// Plays the level's pick clip on a drawn layer of a found item (the item lifting away) or the
/// shadow clip on its shadow layer, and switches the object off once the clip is over.
/// </summary>
public class HogPickAnimation : Component
{
    /// <summary>Seconds the object lingers after its clip: none, it goes as soon as the clip ends.</summary>
    public const float Duration = 0f;

    /// <summary>The z a picked object moves to, behind everything of its own sorting order.</summary>
    public const float Depth = 60f;

    /// <summary>The name a clip is played under on the object.</summary>
    public const string ClipName = "anim";

    private float _Depth;
    private Vector3 _Position;
    private ClipPlayer? _Animation;

    /// <summary>Where the object was when its pick clip started.</summary>
    public Vector3 StartPosition => _Position;

    /// <summary>The z the object was moved to when its pick clip started.</summary>
    public float StartDepth => _Depth;

    /// <summary>True once a clip has been started on the object.</summary>
    public bool Started => _Animation != null;

    /// <summary>The object moves behind at <see cref="Depth"/> and plays the level's object-pick clip.</summary>
    public void PlayObjectPick()
    {
        var clip = LevelClip(LocationAPI.Instance?.ObjectPick, "ObjectPick");
        if (clip == null)
            return;
        _Position = Transform.Position;
        _Depth = Depth;
        Transform.Position = new Vector3(_Position.X, _Position.Y, Depth);
        Play(clip);
    }

    /// <summary>The object plays the level's shadow-disappear clip where it is.</summary>
    public void PlayObjectShadowDisappear()
    {
        var clip = LevelClip(LocationAPI.Instance?.ObjectShadowDisappear, "ObjectShadowDisappear");
        if (clip == null)
            return;
        _Position = Transform.Position;
        _Depth = _Position.Z;
        Play(clip);
    }

    protected override void Update()
    {
        if (_Animation == null || _Animation.IsDestroyed)
            return;
        if (!_Animation.IsPlaying)
            SceneObject.SetActive(false);
    }

    private AnimationClip? LevelClip(AnimationClip? clip, string field)
    {
        if (clip == null)
            GameLog.Warning("Pick clip not set <" + field + "> for " + Name);
        return clip;
    }

    private void Play(AnimationClip clip)
    {
        if (_Animation == null || _Animation.IsDestroyed)
            _Animation = SceneObject.AddComponent<ClipPlayer>();
        _Animation.AddClip(Renamed(clip, ClipName));
        _Animation.Play(ClipName);
    }

    // The level's clip under the object's own name for it; the curves are shared, not copied.
    private static AnimationClip Renamed(AnimationClip clip, string name)
    {
        var copy = new AnimationClip(name, clip.Length) { WrapMode = clip.WrapMode };
        foreach (var c in clip.Curves)
            copy.SetCurve(c.Path, c.Property, c.Curve);
        return copy;
    }
}
