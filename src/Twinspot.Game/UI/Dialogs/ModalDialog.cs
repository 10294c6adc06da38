using Twinspot.Game.Services.Device;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The life cycle shared by the dialogs that pause the game: the animated open and close of
/// <see cref="DialogAnimated"/> under the input block, <see cref="BeforeClosedEvent"/> when closing starts and <see cref="ClosedEvent"/>
/// when the dialog is gone. It hides itself on its first frame.
/// </summary>
public class ModalDialog : DialogAnimated
{
    /// <summary>Raised when a close is asked for, before the closing animation starts.</summary>
    public event Action? BeforeClosedEvent;

    /// <summary>Raised once the closing animation has ended and the dialog is hidden.</summary>
    public event Action? ClosedEvent;

    protected override void OnStarted() => HideUnlessShown();

    /// <summary>The close button.</summary>
    public virtual void OnResume() => RequestClose();

    public virtual void ResumeHandler() => RequestClose();

    public override void CloseDialog() => RequestClose();

    /// <summary>Plays the closing animation under the input block.</summary>
    public override void Hide() => Close();

    public override void BackwardEndedHandler()
    {
        base.BackwardEndedHandler();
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
