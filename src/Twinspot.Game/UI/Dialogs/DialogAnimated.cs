using Twinspot.Game.Animation;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// A dialog that opens with its clip played forwards and closes with it played backwards; input is
/// blocked from the start of each animation to its end.
/// </summary>
public class DialogAnimated : Dialog
{
    public SimpleAnimationComponent? Anim;

    private readonly OpeningBlock _opening = new();
    private bool _closing;

    /// <summary>Switched off while opening or closing, the clip will not end: its block is let go here.</summary>
    protected override void OnDisabled()
    {
        _opening.Release();
        if (_closing)
        {
            _closing = false;
            InputBlock.Unblock();
        }
    }

    public override void Show()
    {
        DialogShow();
        _opening.Hold();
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
        if (Anim != null)
            Anim.ForwardEndedEvent = null;
        _opening.Release();
    }

    /// <summary>Plays the closing animation; the dialog is deactivated when it ends.</summary>
    public virtual void Close()
    {
        if (!IsVisible || _closing)
            return; // a hidden dialog would never finish its animation; a closing one is on its way
        _closing = true;
        InputBlock.Block();
        if (Anim == null)
        {
            BackwardEndedHandler();
            return;
        }
        Anim.BackwardEndedEvent = BackwardEndedHandler;
        Anim.PlayBackward();
    }

    public virtual void BackwardEndedHandler()
    {
        _closing = false;
        InputBlock.Unblock();
        if (Anim != null)
            Anim.BackwardEndedEvent = null;
        DialogHide();
    }
}
