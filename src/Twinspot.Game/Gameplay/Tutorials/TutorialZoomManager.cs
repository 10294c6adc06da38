using System.Collections;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Core;

namespace Twinspot.Game.Gameplay.Tutorials;

/// <summary>
/// The zoom marker: two fingers spreading until the view is fully zoomed in or a difference is
/// found; then it disappears and the second tap tutorial starts on its difference.
/// </summary>
public class TutorialZoomManager : Component
{
    public const string AppearAnimationName = "zoom_appear";
    public const string IdleAnimationName = "zoom_hint_idle";
    public const string DissapearAnimationName = "zoom_disappear";

    private TrackAnimationPlayer? spineAnimation;

    protected override void OnStarted()
    {
        spineAnimation = GetComponent<TrackAnimationPlayer>();
        if (spineAnimation == null)
            return;
        if (spineAnimation.SetAnimation(0, AppearAnimationName, false) == null)
        {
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

    private void AppearHandler(TrackEntry entry)
    {
        spineAnimation!.SetAnimation(0, IdleAnimationName, true);
        spineAnimation.Complete -= AppearHandler;
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        yield return null;
        while (GameDifferencesDialog.Instance is { NeedTutorialZoom: true })
            yield return null;
        var entry = spineAnimation?.SetAnimation(0, DissapearAnimationName, false);
        if (entry != null)
            entry.Complete += _ => Engine.Destroy(SceneObject);
        else
            Engine.Destroy(SceneObject);
        // Each picture copy has a zoom marker; the first of them to end starts the second tutorial.
        if (!SecondHintShown())
            GameDifferencesDialog.Instance?.StartZoom2Tutorial();
    }

    private bool SecondHintShown() =>
        Engine.FindComponents<TutorialHintManager>().Any(h => h.IsSecondHint && !h.IsDestroyed && !h.SceneObject.IsDestroyed);
}
