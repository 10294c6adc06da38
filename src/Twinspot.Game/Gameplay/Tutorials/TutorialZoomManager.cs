namespace Twinspot.Game.Gameplay.Tutorials;

/// <summary>
/// The zoom marker: two fingers spreading until the view is fully zoomed in or a difference is
/// found; then it disappears and the second tap tutorial starts on its difference.
/// </summary>
public class TutorialZoomManager : TutorialMarker
{
    public const string AppearAnimationName = "zoom_appear";
    public const string IdleAnimationName = "zoom_hint_idle";
    public const string DissapearAnimationName = "zoom_disappear";

    protected override string AppearAnimation => AppearAnimationName;
    protected override string IdleAnimation => IdleAnimationName;
    protected override string DisappearAnimation => DissapearAnimationName;

    protected override bool Needed => GameDifferencesDialog.Instance is { NeedTutorialZoom: true };

    protected override void Disappear()
    {
        base.Disappear();
        // Each picture copy has a zoom marker; the first of them to end starts the second tutorial.
        if (!SecondHintShown())
            GameDifferencesDialog.Instance?.StartZoom2Tutorial();
    }

    private bool SecondHintShown() =>
        Engine.FindComponents<TutorialHintManager>().Any(h => h.IsSecondHint && !h.IsDestroyed && !h.SceneObject.IsDestroyed);
}
