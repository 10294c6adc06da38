using System.Collections;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Core;

namespace Twinspot.Game.Gameplay.Tutorials;

/// <summary>
/// A tutorial marker's life on its clip player: it appears, loops its idle clip while the level screen
/// asks for it, then disappears and is removed. Without a player or a clip it skips that step.
/// </summary>
public abstract class TutorialMarker : Component
{
    private TrackAnimationPlayer? _player;

    protected abstract string AppearAnimation { get; }
    protected abstract string IdleAnimation { get; }
    protected abstract string DisappearAnimation { get; }

    /// <summary>True while the level screen still asks for the marker.</summary>
    protected abstract bool Needed { get; }

    protected TrackAnimationPlayer? Player => _player;

    protected override void OnStarted()
    {
        _player = GetComponent<TrackAnimationPlayer>();
        Appear();
    }

    protected override void OnDestroyed()
    {
        if (_player != null)
            _player.Complete -= AppearHandler;
    }

    /// <summary>Removes the marker at once.</summary>
    public void DestroyHint() => Engine.Destroy(SceneObject);

    /// <summary>Plays the appear clip and, at its end, the idle loop; watches from then on.</summary>
    protected virtual void Appear()
    {
        if (_player?.SetAnimation(0, AppearAnimation, false) == null)
        {
            // Nothing to wait for: go straight to watching.
            StartWatching();
            return;
        }
        _player.Complete += AppearHandler;
    }

    /// <summary>Plays the disappear clip and removes the marker at its end.</summary>
    protected virtual void Disappear()
    {
        var entry = _player?.SetAnimation(0, DisappearAnimation, false);
        if (entry != null)
            entry.Complete += _ => DestroyHint();
        else
            DestroyHint();
    }

    /// <summary>Waits a frame, then for the level screen to stop asking, then disappears.</summary>
    protected void StartWatching() => StartRoutine(Watch());

    private void AppearHandler(TrackEntry entry)
    {
        _player!.SetAnimation(0, IdleAnimation, true);
        _player.Complete -= AppearHandler;
        StartWatching();
    }

    private IEnumerator Watch()
    {
        yield return null;
        while (Needed)
            yield return null;
        Disappear();
    }
}
