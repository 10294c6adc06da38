using System.Collections;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Core;

namespace Twinspot.Game.Gameplay.Tutorials;

/// <summary>
/// A tap marker: a hand tapping a difference until the level screen no longer asks for it. The
/// first level's marker appears, taps in a loop and disappears; the second level's marker
/// (<see cref="IsSecondHint"/>) taps from the start and vanishes at once.
/// </summary>
public class TutorialHintManager : Component
{
    public const string AppearAnimationName = "tap_appear";
    public const string IdleAnimationName = "tap_idle";
    public const string DissapearAnimationName = "tap_dissapear";
    public const string HintAnimationName = "hint";

    public bool IsSecondHint;

    private TrackAnimationPlayer? spineAnimation;

    protected override void OnStarted()
    {
        spineAnimation = GetComponent<TrackAnimationPlayer>();
        if (IsSecondHint)
        {
            spineAnimation?.SetAnimation(0, HintAnimationName, true);
            StartRoutine(Watch());
            return;
        }
        if (spineAnimation == null)
        {
            StartRoutine(Watch());
            return;
        }
        if (spineAnimation.SetAnimation(0, AppearAnimationName, false) == null)
        {
            // Nothing to wait for: go straight to watching.
            StartRoutine(Watch());
            return;
        }
        spineAnimation.Complete += AppearHandler;
    }

    protected override void OnDestroyed()
    {
        if (spineAnimation != null)
            spineAnimation.Complete -= AppearHandler;
    }

    /// <summary>Removes the marker at once.</summary>
    public void DestroyHint() => Engine.Destroy(SceneObject);

    private void AppearHandler(TrackEntry entry)
    {
        spineAnimation!.SetAnimation(0, IdleAnimationName, true);
        spineAnimation.Complete -= AppearHandler;
        StartRoutine(Watch());
    }

    private static bool Needed => GameDifferencesDialog.Instance is { } screen && (screen.NeedTutorialTap || screen.NeedTutorialTap2);

    private IEnumerator Watch()
    {
        yield return null;
        while (Needed)
            yield return null;
        if (IsSecondHint || spineAnimation == null)
        {
            DestroyHint();
            yield break;
        }
        var entry = spineAnimation.SetAnimation(0, DissapearAnimationName, false);
        if (entry == null)
        {
            DestroyHint();
            yield break;
        }
        entry.Complete += _ => DestroyHint();
    }
}
