/*
 * Assembles the start overlay's object tree under a given parent and returns the StartDialog
 * component that runs it. Build works from the outside in: a full-size root with the dimmer, a
 * scaled card, then the panel, two text lines made by Line, and the play button. The fade clip's
 * player and the animation component go on the root next, because the dialog, added last, takes
 * the animation component, the labels and the button as its fields. No state is kept between
 * calls.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Animation;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the intro overlay: the title, a line of help and the play button; it fades away when play is pressed.</summary>
public static class StartDialogBuilder
{
    public const string Name = "StartDialog";
    public const string HelpText = "Find every difference between the two pictures before the time runs out.";
    public const float FadeSeconds = 0.35f;

    public static StartDialog Build(UIBuilder ui, SceneObject parent)
    {
        var rect = ui.Rect(Name, parent, Vector2.Zero, Vector2.One);
        var root = rect.SceneObject;
        root.AddComponent<CanvasGroup>();
        ui.Dim(root);
        // The button's callback is made before the dialog component exists, so it captures this
        // variable, which is filled in at the end of the method. Until then a press does nothing.
        StartDialog? dialog = null;

        var fit = ui.Rect("Fit", root, Vector2.Zero, Vector2.One);
        var card = ui.Box("Card", fit.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(UITheme.DialogWidth, 760f));
        fit.SceneObject.AddComponent<ScaleToFit>(f => f.Target = card);
        ui.Panel("Panel", card.SceneObject, new Vector2(UITheme.DialogWidth, 760f));
        var caption = Line(ui, card.SceneObject, "Caption", "Twinspot", -120f, 140f, UITheme.TitleSize * 1.2f, UITheme.Header, bold: true);
        var message = Line(ui, card.SceneObject, "Message", HelpText, -320f, 220f, UITheme.BodySize, UITheme.Text, bold: false);
        caption.SceneObject.AddComponent<LocalizedText>(t => t.term = StringName.GameTitle);
        message.SceneObject.AddComponent<LocalizedText>(t => t.term = StringName.StartHelp);
        var play = ui.RaisedButton(card.SceneObject, "Play", "", ButtonStyle.Primary, () => dialog?.OnPlay());
        // Relies on RaisedButton naming a child "Face"; if that name changes, Find gives null and
        // building the overlay throws here.
        var playFace = play.SceneObject.Transform.Find("Face")!.SceneObject;
        Twinspot.Game.UI.Widgets.Art.IconArt.Icon(ui, playFace, "Icon", Twinspot.Game.UI.Widgets.Art.IconName.Play, UITheme.ButtonHeight * 0.8f);
        var playRect = play.SceneObject.GetComponent<RectTransform>()!;
        // With anchors and pivot both at the bottom centre, the vertical position below is the
        // distance from the card's bottom edge up to the button's.
        playRect.AnchorMin = playRect.AnchorMax = new Vector2(0.5f, 0f);
        playRect.Pivot = new Vector2(0.5f, 0f);
        playRect.SizeDelta = new Vector2(DialogFrame.SingleButtonWidth, UITheme.ButtonHeight);
        playRect.AnchoredPosition = new Vector2(0f, UITheme.Padding + UITheme.ButtonLip);

        // Opacity goes from 1 at time 0 to 0 at 0.35 s. The clip takes the same length, so it ends
        // just as the curve reaches 0.
        var fade = AnimationCurve.EaseInOut(0f, 1f, FadeSeconds, 0f);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(new AnimationClip(DialogClips.Fade, FadeSeconds).SetCurve("", ClipProperty.Opacity, fade)));
        var anim = root.AddComponent<SimpleAnimationComponent>(a => a.Anim = player);
        dialog = root.AddComponent<StartDialog>(d =>
        {
            d.Caption = caption;
            d.Message = message;
            d.Button = play.SceneObject;
            d.Anim = anim;
        });
        return dialog;
    }

    private static Label Line(UIBuilder ui, SceneObject parent, string name, string text, float centreY, float height, float size,
        Engine.Mathematics.Color color, bool bold)
    {
        // The anchors span the parent's top edge, so the horizontal size is relative to its width:
        // minus twice the padding leaves the line that much narrower. Vertical positions are
        // negative going down. With a centred pivot, the caption (-120, height 140) covers 50 to
        // 190 below the top and the message (-320, height 220) covers 210 to 430, 20 apart.
        var rect = ui.Rect(name, parent, new Vector2(0f, 1f), Vector2.One);
        rect.SizeDelta = new Vector2(-2f * UITheme.Padding, height);
        rect.AnchoredPosition = new Vector2(0f, centreY);
        var label = ui.Label(rect.SceneObject, "Text", text, size, color, bold: bold);
        label.RichText = false;
        return label;
    }
}
