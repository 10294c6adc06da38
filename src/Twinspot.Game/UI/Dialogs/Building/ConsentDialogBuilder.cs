/*
 * Lays out the consent window inside a DialogFrame, from the badge at the top through the message
 * and a row of two links to the accept button in the footer. Title, message and captions are built
 * without wording here; GDPRDialog receives those labels together with the ConsentText. The
 * buttons are created before the dialog exists, so their handlers reach it through a captured
 * local that is filled in at the end of Build.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the consent dialog: a friendly badge, the explanation, two links, an accept button and a close button.</summary>
public static class ConsentDialogBuilder
{
    public const string Name = "Consent";
    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 1120f);
    private const float LinkIconSize = 76f;

    /// <param name="texts">The dialog's own texts, usually <see cref="ConsentText.Load"/> of the shipped assets.</param>
    public static GDPRDialog Build(UIBuilder ui, SceneObject parent, ConsentText texts)
    {
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize);
        // The click lambdas capture this variable, not its present value: until Attach assigns it
        // a click does nothing, afterwards it reaches the dialog.
        GDPRDialog? dialog = null;
        frame.CloseButton(() => dialog?.OnResume());

        var content = frame.Content.SceneObject;
        var badge = DialogArt.Badge(ui, content, "Badge", 190f, UITheme.Secondary, new Vector2(0.5f, 1f), new Vector2(0f, -105f));
        DialogArt.Check(ui, badge, 190f, UITheme.SecondaryText);

        var text = ui.Rect("Text", content, Vector2.Zero, Vector2.One);
        // On stretched anchors a negative size is an inset: the height loses 380, 230 at the top
        // for the badge and 150 at the bottom for the links.
        text.SizeDelta = new Vector2(-16f, -(230f + 150f));
        // Uneven insets need a shift of half their difference, here -40: 190 + 40 = 230 above, 190
        // - 40 = 150 below.
        text.AnchoredPosition = new Vector2(0f, (150f - 230f) / 2f);
        var message = frame.Body("Message", "", text);

        var links = ui.Rect("Links", content, Vector2.Zero, new Vector2(1f, 0f));
        links.Pivot = new Vector2(0.5f, 0f);
        links.SizeDelta = new Vector2(0f, 110f);
        // The row spans 12 to 122 above the bottom edge, which keeps it under the message's 150
        // inset.
        links.AnchoredPosition = new Vector2(0f, 12f);
        var privacy = Link(ui, links.SceneObject, "PrivacyPolicy", 0, IconName.Privacy, () => dialog?.OnPrivacyPolicy());
        var terms = Link(ui, links.SceneObject, "TermsOfUse", 1, IconName.Terms, () => dialog?.OnTermsOfUse());

        var accept = frame.FooterButton("Accept", "", ButtonStyle.Secondary, 0, 1, () => dialog?.OnAccept());

        dialog = frame.Attach<GDPRDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.Texts = texts;
            d.Title = frame.Title;
            d.Message = message;
            d.AcceptCaption = UIBuilder.CaptionOf(accept);
            d.PrivacyPolicyCaption = UIBuilder.CaptionOf(privacy);
            d.TermsOfUseCaption = UIBuilder.CaptionOf(terms);
        });
        return dialog;
    }

    /// <summary>A pill-shaped link in one of two slots side by side.</summary>
    private static Button Link(UIBuilder ui, SceneObject parent, string name, int slot, IconName icon, Action onClick)
    {
        var rect = ui.Rect(name, parent, new Vector2(slot * 0.5f, 0f), new Vector2((slot + 1) * 0.5f, 1f));
        // Each slot is half the row; trimming the width by half the padding leaves a quarter at
        // either side, so neighbouring pills stand half a padding apart.
        rect.SizeDelta = new Vector2(-UITheme.Padding * 0.5f, 0f);
        var face = ui.Fill(rect, UITheme.Darker(UITheme.Well, 0.9f), 55f);
        var inner = ui.Rect("Face", rect.SceneObject, Vector2.Zero, Vector2.One, 4f);
        ui.Fill(inner, UITheme.Well, 51f, raycastTarget: false);
        IconArt.Icon(ui, rect.SceneObject, "Icon", icon, LinkIconSize, new Vector2(0f, 0.5f), new Vector2(24f + LinkIconSize / 2f, 0f));
        // Long link names take two lines before they shrink; the caption keeps clear of the icon and the pill's edges.
        var caption = ui.Label(rect.SceneObject, "Caption", "", UITheme.SmallSize, UITheme.Link, bold: true);
        var captionRect = caption.SceneObject.GetComponent<RectTransform>()!;
        // The insets are 24 + 76 + 24 = 124 and 28, so the caption is 152 narrower than the pill
        // and moves right by 48.
        const float left = 24f + LinkIconSize + 24f, right = 28f;
        captionRect.SizeDelta = new Vector2(-(left + right), -2f * UIBuilder.CaptionMargin.Y);
        captionRect.AnchoredPosition = new Vector2((left - right) / 2f, 0f);
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            b.Colors = UITheme.ButtonTints;
        });
        button.OnClick.AddListener(onClick);
        return button;
    }
}
