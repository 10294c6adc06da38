namespace Twinspot.Game.Gameplay.Tutorials;

/// <summary>
/// A tap marker: a hand tapping a difference until the level screen no longer asks for it. The
/// first level's marker appears, taps in a loop and disappears; the second level's marker
/// (<see cref="IsSecondHint"/>) taps from the start and vanishes at once.
/// </summary>
public class TutorialHintManager : TutorialMarker
{
    public const string AppearAnimationName = "tap_appear";
    public const string IdleAnimationName = "tap_idle";
    public const string DissapearAnimationName = "tap_dissapear";
    public const string HintAnimationName = "hint";

    public bool IsSecondHint;

    protected override string AppearAnimation => AppearAnimationName;
    protected override string IdleAnimation => IdleAnimationName;
    protected override string DisappearAnimation => DissapearAnimationName;

    protected override bool Needed => GameDifferencesDialog.Instance is { } screen && (screen.NeedTutorialTap || screen.NeedTutorialTap2);

    protected override void Appear()
    {
        if (!IsSecondHint)
        {
            base.Appear();
            return;
        }
        Player?.SetAnimation(0, HintAnimationName, true);
        StartWatching();
    }

    protected override void Disappear()
    {
        if (IsSecondHint)
            DestroyHint();
        else
            base.Disappear();
    }
}
