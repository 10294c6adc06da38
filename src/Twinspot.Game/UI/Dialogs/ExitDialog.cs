using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Localization;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The exit prompt of the back key: yes quits where the platform lets a game quit (the desktop) and
/// otherwise sends the game to the background; no resumes the level.
/// </summary>
public class ExitDialog : ModalDialog
{
    public Label? MessageText;
    public Label? YesText;
    public Label? NoText;

    private bool _hideNow;

    private static readonly InstanceSlot<ExitDialog> _instance = new();
    /// <summary>The game scene's exit dialog, built now if the scene has not built it yet.</summary>
    public static ExitDialog? Instance => GameScreens.Exit as ExitDialog ?? _instance.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        GameScreens.Exit = this;
        if (Loc.Instance == null)
            return;
        SetText(MessageText, StringName.ExitDialogueDescription);
        SetText(YesText, StringName.Yes);
        SetText(NoText, StringName.No);
    }

    protected override void OnDestroyed()
    {
        _instance.Unregister(this);
        if (GameScreens.Exit == this)
            GameScreens.Exit = null;
    }

    /// <summary>The yes button: gone at once with both close events, then the application quits or leaves the foreground.</summary>
    public void OnCloseApplication()
    {
        ResumeNowHandler();
        try
        {
            if (GamePlatform.Get<IApplicationQuitter>() is { } quitter)
                quitter.Quit();
            else
                GamePlatform.Get<IBackgroundSender>()?.SendToBackground();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            GameLog.Info("The game stays in front: " + e.Message);
        }
    }

    /// <summary>Hides at once, without the animation, and raises both close events.</summary>
    public void ResumeNowHandler()
    {
        if (!IsVisible)
            return;
        _hideNow = true;
        try
        {
            RequestClose();
        }
        finally
        {
            _hideNow = false;
        }
    }

    public override void Hide()
    {
        if (!_hideNow)
        {
            base.Hide();
            return;
        }
        InputBlock.Block(); // the closing end lets one block go
        BackwardEndedHandler();
    }

    private static void SetText(Label? label, StringName key)
    {
        if (label != null)
            label.Text = Loc.Get(key) ?? "";
    }
}
