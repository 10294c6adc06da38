/*
 * Assembles the rating prompt in a single call to Build: the frame comes first, then a row of five
 * stars, the message area and two footer buttons, and the RateUsDialog component is attached last
 * with the labels it works on. The click handlers are created before that component exists, so
 * they capture the dialog variable and call through it with a null check. The message text is left
 * empty here.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the rate prompt: five stars over the message, "later" and "rate" buttons.</summary>
public static class RateUsDialogBuilder
{
    public const string Name = "RateUsDialog";
    public const string LaterText = "Later";
    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 900f);

    public static RateUsDialog Build(UIBuilder ui, SceneObject parent)
    {
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize);
        RateUsDialog? dialog = null;
        frame.Title!.Text = "Enjoying Twinspot?";
        var content = frame.Content.SceneObject;

        var stars = ui.Rect("Stars", content, new Vector2(0.1f, 1f), new Vector2(0.9f, 1f));
        stars.Pivot = new Vector2(0.5f, 1f);
        stars.SizeDelta = new Vector2(0f, 150f);
        // Each slot takes a fifth of the row's width; star 2, for example, spans 0.4 to 0.6.
        for (var i = 0; i < 5; i++)
        {
            var slot = ui.Rect("Star" + i, stars.SceneObject, new Vector2(i / 5f, 0f), new Vector2((i + 1) / 5f, 1f), 6f);
            // The icon is made with size 0 and then stretched over its slot, so the slot alone
            // decides how large the star is.
            var star = IconArt.Icon(ui, slot.SceneObject, "Icon", IconName.Rate, 0f).SceneObject.GetComponent<RectTransform>()!;
            star.AnchorMin = Vector2.Zero;
            star.AnchorMax = Vector2.One;
            star.SizeDelta = Vector2.Zero;
        }
        var below = ui.Rect("BelowStars", content, Vector2.Zero, Vector2.One);
        // With a centred pivot, 170 less height and a shift of half that lower just the top edge:
        // 150 for the stars and a gap of 20.
        below.SizeDelta = new Vector2(0f, -170f);
        below.AnchoredPosition = new Vector2(0f, -85f);
        var message = frame.Body("Message", "", below);

        var no = frame.FooterButton("No", LaterText, ButtonStyle.Neutral, 0, 2, () => dialog?.OnResume());
        UIBuilder.CaptionOf(no)!.SceneObject.AddComponent<LocalizedText>(t => t.term = StringName.RateLater);
        var rate = frame.FooterButton("Rate", "Yes", ButtonStyle.Primary, 1, 2, () => dialog?.OnRate());

        dialog = frame.Attach<RateUsDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.TitleText = frame.Title;
            d.MessageText = message;
            d.RateText = UIBuilder.CaptionOf(rate);
            d.NoText = UIBuilder.CaptionOf(no);
        });
        return dialog;
    }
}
