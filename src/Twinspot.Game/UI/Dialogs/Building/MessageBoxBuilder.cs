/*
 * Assembles one object tree holding both message layouts and all three buttons, then hands the
 * parts to a MessageBoxDialog. Labels and captions start empty, and nothing here chooses between
 * the layouts or button sets. Taps reach the dialog through a local variable assigned last.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the message box: OK or Yes/No buttons, a plain message or a picture above the message.</summary>
public static class MessageBoxBuilder
{
    public const string Name = "MessageBox";
    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 780f);

    public static MessageBoxDialog Build(UIBuilder ui, SceneObject parent)
    {
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize);
        // Declared before the callbacks so they can capture it; until Attach returns it is null
        // and a tap does nothing.
        MessageBoxDialog? box = null;
        frame.DimTap.Tapped = () => box?.OnFullscreen();

        var message = frame.Body("Message", "");
        var picture = DialogArt.Badge(ui, frame.Content.SceneObject, "Picture", 200f, UITheme.Secondary, new Vector2(0.5f, 1f), new Vector2(0f, -110f));
        DialogArt.ArrowUp(ui, picture, 200f, UITheme.SecondaryText);
        var imageObject = picture.SceneObject.Parent!;
        var belowPicture = ui.Rect("BelowPicture", frame.Content.SceneObject, Vector2.Zero, Vector2.One);
        // Being 240 shorter pulls each edge in by 120; the shift down by 120 then restores the
        // bottom edge and leaves the top 240 lower, clear of the picture.
        belowPicture.SizeDelta = new Vector2(0f, -240f);
        belowPicture.AnchoredPosition = new Vector2(0f, -120f);
        var message2 = frame.Body("Message2", "", belowPicture);

        var ok = frame.FooterButton("Ok", "", ButtonStyle.Primary, 0, 1, () => box?.OnOK());
        var no = frame.FooterButton("No", "", ButtonStyle.Neutral, 0, 2, () => box?.OnClose());
        // Yes shares OnOK with the single OK button, so the dialog handles both answers alike.
        var yes = frame.FooterButton("Yes", "", ButtonStyle.Primary, 1, 2, () => box?.OnOK());

        box = frame.Attach<MessageBoxDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.Title = frame.Title;
            d.Message = message;
            d.Message2 = message2;
            d.ImageObject = imageObject;
            d.OkButton = ok.SceneObject;
            d.YesButton = yes.SceneObject;
            d.NoButton = no.SceneObject;
            d.OkCaption = UIBuilder.CaptionOf(ok);
            d.YesCaption = UIBuilder.CaptionOf(yes);
            d.NoCaption = UIBuilder.CaptionOf(no);
        });
        return box;
    }
}
