using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;

namespace Twinspot.Game.Animation;

/// <summary>An effect object that plays its clip once and removes itself when the clip ends.</summary>
public class ImageAnimationComponent : Component
{
    private ClipPlayer? _player;

    protected override void OnStarted()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        _player = GetComponent<ClipPlayer>();
        if (_player != null)
            _player.Ended += OnClipEnded;
    }

    protected override void OnDestroyed()
    {
        if (_player != null)
            _player.Ended -= OnClipEnded;
    }

    /// <summary>Called at the end of the object's clip.</summary>
    public void AnimationEndedHandler() => Engine.Destroy(SceneObject);

    private void OnClipEnded(AnimationClip clip) => AnimationEndedHandler();
}
