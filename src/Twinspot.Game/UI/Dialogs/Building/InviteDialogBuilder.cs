/*
 * Assembles the invitation dialog on a DialogFrame: the offer text at the top of the content, a
 * row of stars at its bottom and a single footer button. The star count and the hint number come
 * from the metagame config, with defaults when no database is loaded. The InviteDialog is attached
 * last, because it receives the labels and the star counter built before it.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the invitation dialog: the offer, one star per invitation up to the configured number, and the invite button.</summary>
public static class InviteDialogBuilder
{
    public const string Name = "InviteDialog";
    public const string TitleText = "Ask a friend";
    public const string OfferText = "Invite your friends to play and get {0} free hints!";
    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 900f);

    private const int DefaultStars = 5;

    public static InviteDialog Build(UIBuilder ui, SceneObject parent)
    {
        // Without a database instance the config stays null, and both numbers below fall back to
        // 5.
        var config = DataBase.Instance != null ? DataBase.MetagameConfig : null;
        // A configured maximum of zero or less still gives one star.
        var starCount = Math.Max(1, config?.MaxInvite ?? DefaultStars);
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize);
        InviteDialog? dialog = null;
        frame.Title!.Text = TitleText;
        frame.Title.SceneObject.AddComponent<LocalizedText>(t => t.term = StringName.AskFriend);
        frame.CloseButton(() => dialog?.OnResume());
        var content = frame.Content.SceneObject;

        // Anchored along the content's top edge with a top pivot, so the text takes the full width
        // and the upper 200 units.
        var offer = ui.Rect("Offer", content, new Vector2(0f, 1f), Vector2.One);
        offer.Pivot = new Vector2(0.5f, 1f);
        offer.SizeDelta = new Vector2(0f, 200f);
        var offerText = frame.Body("Text", InviteDialog.Offer(OfferText, config?.HintForInvite ?? 5), offer);

        var counter = Stars(ui, content, starCount);
        var button = frame.FooterButton("Invite", "Invite", ButtonStyle.Primary, 0, 1, () => dialog?.OnInvite());
        ButtonIcons.Leading(ui, button, IconName.Invite, 100f);

        dialog = frame.Attach<InviteDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.inviteText = UIBuilder.CaptionOf(button);
            d.offerText = offerText;
            d.invitedCounter = counter;
        });
        return dialog;
    }

    private static InviteStars Stars(UIBuilder ui, SceneObject content, int count)
    {
        var row = ui.Rect("InvitedCounter", content, Vector2.Zero, new Vector2(1f, 0f));
        row.Pivot = new Vector2(0.5f, 0f);
        // Each star gets 150 units until the row reaches 760: five stars take 750, while six share
        // 760 instead of 900.
        var width = Math.Min(760f, count * 150f);
        // Both anchors move to one point, replacing the stretch set above, so SizeDelta becomes
        // the row's real width.
        row.AnchorMin = new Vector2(0.5f, 0f);
        row.AnchorMax = new Vector2(0.5f, 0f);
        row.SizeDelta = new Vector2(width, 150f);
        row.AnchoredPosition = new Vector2(0f, 30f);
        var stars = StarRow.Fill(ui, row, count, UITheme.PanelEdge, 6f);
        // The row starts with no star showing; the InviteStars component gets the list to work
        // with.
        foreach (var star in stars)
            star.SetActive(false);
        return row.SceneObject.AddComponent<InviteStars>(r => r.stars = stars);
    }
}
