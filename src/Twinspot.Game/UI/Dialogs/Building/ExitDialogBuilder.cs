/*
 * Assembles the exit prompt on a standard DialogFrame, with "No" in the left footer slot and "Yes"
 * in the right, then attaches the ExitDialog and hands it the labels it works with.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the exit prompt: the question, "no" and "yes".</summary>
public static class ExitDialogBuilder
{
    public const string Name = "ExitDialog";
    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 640f);

    public static ExitDialog Build(UIBuilder ui, SceneObject parent)
    {
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize);
        // The buttons must exist before the dialog, which needs their captions, so their handlers
        // capture this variable and do nothing until it is assigned below.
        ExitDialog? dialog = null;
        frame.Title!.Text = "Twinspot";
        var message = frame.Body("Message", "");
        var no = frame.FooterButton("No", "No", ButtonStyle.Primary, 0, 2, () => dialog?.OnResume());
        var yes = frame.FooterButton("Yes", "Yes", ButtonStyle.Neutral, 1, 2, () => dialog?.OnCloseApplication());

        dialog = frame.Attach<ExitDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.MessageText = message;
            d.YesText = UIBuilder.CaptionOf(yes);
            d.NoText = UIBuilder.CaptionOf(no);
        });
        return dialog;
    }
}
