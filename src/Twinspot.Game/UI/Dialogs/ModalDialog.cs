using Twinspot.Game.Animation;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The life cycle shared by the dialogs that pause the game: an animated open and close under the
/// input block, <see cref="BeforeClosedEvent"/> when closing starts and <see cref="ClosedEvent"/>
/// when the dialog is gone. It hides itself on its first frame.
/// </summary>
public class ModalDialog : Dialog
{
    public SimpleAnimationComponent? Anim;

    private bool _opening;

    /// <summary>Raised when a close is asked for, before the closing animation starts.</summary>
    public event Action? BeforeClosedEvent;

    /// <summary>Raised once the closing animation has ended and the dialog is hidden.</summary>
    public event Action? ClosedEvent;

    protected override void OnStarted() => HideUnlessShown();

    /// <summary>Switched off while opening, the clip will not end: the opening block is let go here.</summary>
    protected override void OnDisabled()
    {
        if (!_opening)
            return;
        _opening = false;
        InputBlock.Unblock();
    }

    public override void Show()
    {
        DialogShow();
        if (!_opening)
        {
            _opening = true; // shown again while opening: the one opening block stays
            InputBlock.Block();
        }
        if (Anim == null)
        {
            ForwardEndedHandler();
            return;
        }
        Anim.ForwardEndedEvent = ForwardEndedHandler;
        Anim.PlayForward(0f);
    }

    public virtual void ForwardEndedHandler()
    {
        if (_opening)
        {
            _opening = false;
            InputBlock.Unblock();
        }
        if (Anim != null)
            Anim.ForwardEndedEvent = null;
    }

    /// <summary>The close button.</summary>
    public virtual void OnResume() => RequestClose();

    public virtual void ResumeHandler() => RequestClose();

    public override void CloseDialog() => RequestClose();

    /// <summary>Plays the closing animation under the input block.</summary>
    public override void Hide()
    {
        if (!IsVisible)
            return; // a hidden dialog would never finish its animation
        if (Anim == null)
        {
            InputBlock.Block();
            BackwardEndedHandler();
            return;
        }
        Anim.BackwardEndedEvent += BackwardEndedHandler;
        Anim.PlayBackward();
        InputBlock.Block();
    }

    public virtual void BackwardEndedHandler()
    {
        InputBlock.Unblock();
        if (Anim != null)
            Anim.BackwardEndedEvent = null;
        DialogHide();
        ClosedEvent?.Invoke();
    }

    /// <summary>Click, <see cref="BeforeClosedEvent"/>, then the animated hide.</summary>
    protected void RequestClose()
    {
        Sound.Play(SoundName.Click);
        BeforeClosedEvent?.Invoke();
        Hide();
    }
}
