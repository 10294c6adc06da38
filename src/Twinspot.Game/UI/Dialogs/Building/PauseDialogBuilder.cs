using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets;
using Button = Twinspot.Engine.UI.Button;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// Builds the pause dialog: three setting rows with switches, the remove-ads button, a row of round
/// link buttons (share, the game's page, three sibling games), the privacy-policy link and the version.
/// </summary>
public static class PauseDialogBuilder
{
    public const string Name = "PauseDialog";
    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 1400f);

    private const float RowHeight = 132f;
    private const float LinkSize = 124f;
    private const float SettingIconSize = 96f;
    private const float FooterIconSize = 100f;

    public static PauseDialog Build(UIBuilder ui, SceneObject parent)
    {
        var engine = parent.Engine;
        var widgets = new WidgetFactory(engine);
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize);
        PauseDialog? dialog = null;
        frame.Title!.Text = "Paused";
        frame.CloseButton(() => dialog?.OnResume());
        var content = frame.Content.SceneObject;

        var (soundCaption, sound) = SettingRow(ui, widgets, content, "Sound", "Sounds", IconName.Sound, 0, v => dialog?.OnSound(v));
        var (musicCaption, music) = SettingRow(ui, widgets, content, "Music", "Music", IconName.Music, 1, v => dialog?.OnMusic(v));
        var (hapticsCaption, haptics) = SettingRow(ui, widgets, content, "Haptics", "Vibration", IconName.Vibration, 2, v => dialog?.OnHaptics(v));

        var removeAds = ui.RaisedButton(content, "RemoveAds", "Remove ads", ButtonStyle.Secondary, () => dialog?.OnRemoveAds());
        TopStrip(removeAds.SceneObject, 3f * RowHeight + 40f, UITheme.ButtonHeight, 0f);
        var price = ui.Label(removeAds.SceneObject, "Price", "", UITheme.SmallSize, UITheme.SecondaryText);
        var priceRect = price.SceneObject.GetComponent<RectTransform>()!;
        priceRect.AnchorMin = new Vector2(0.72f, 0f);
        priceRect.SizeDelta = new Vector2(-24f, 0f);

        var links = ui.Rect("Links", content, new Vector2(0f, 1f), Vector2.One);
        TopStrip(links.SceneObject, 3f * RowHeight + UITheme.ButtonHeight + 90f, LinkSize + 20f, 0f);
        // The sibling games' links show each game's own sign.
        var linkButtons = new (string Name, IconName Icon, Color Fill, Action OnClick)[]
        {
            ("Share", IconName.Share, UITheme.Link, () => dialog?.OnShare()),
            ("Page", IconName.Page, UITheme.Danger, () => dialog?.OnFacebook()),
            ("Game1", IconName.GameLantern, new Color(0.36f, 0.3f, 0.6f), () => dialog?.OnGame1()),
            ("Game2", IconName.GamePebbles, new Color(0.95f, 0.6f, 0.42f), () => dialog?.OnGame2()),
            ("Game3", IconName.GameOrchard, UITheme.Secondary, () => dialog?.OnGame3()),
        };
        for (var i = 0; i < linkButtons.Length; i++)
        {
            var (name, icon, fill, onClick) = linkButtons[i];
            RoundIconButton.Build(ui, links.SceneObject, name, new Vector2((i + 0.5f) / linkButtons.Length, 0.5f), LinkSize, fill, icon, onClick);
        }

        var privacy = ui.Label(content, "PrivacyPolicy", "Privacy Policy", UITheme.BodySize * 0.9f, UITheme.Link);
        privacy.RichText = false;
        TopStrip(privacy.SceneObject, 3f * RowHeight + UITheme.ButtonHeight + LinkSize + 150f, 80f, 0f);
        privacy.RaycastTarget = true;
        privacy.SceneObject.AddComponent<TapArea>().Tapped = () => dialog?.OnPrivacyPolicy();
        var underline = ui.Rect("Underline", privacy.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        underline.SizeDelta = new Vector2(300f, 4f);
        underline.AnchoredPosition = new Vector2(0f, 10f);
        ui.Fill(underline, UITheme.Link.WithAlpha(0.5f), raycastTarget: false);
        LeadingIcon.Attach(ui, privacy, IconName.Privacy, 72f);

        var version = ui.Label(content, "Version", "", UITheme.SmallSize, UITheme.TextMuted);
        version.RichText = false;
        var versionRect = version.SceneObject.GetComponent<RectTransform>()!;
        versionRect.AnchorMin = Vector2.Zero;
        versionRect.AnchorMax = new Vector2(1f, 0f);
        versionRect.Pivot = new Vector2(0.5f, 0f);
        versionRect.SizeDelta = new Vector2(0f, 56f);
        versionRect.AnchoredPosition = Vector2.Zero;

        var resume = frame.FooterButton("Resume", "OK", ButtonStyle.Primary, 0, 1, () => dialog?.OnResume());
        ButtonIcons.Leading(ui, resume, IconName.Play, FooterIconSize);
        ButtonIcons.Leading(ui, removeAds, IconName.RemoveAds, FooterIconSize);

        dialog = frame.Attach<PauseDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.Caption = frame.Title;
            d.SoundCaption = soundCaption;
            d.MusicCaption = musicCaption;
            d.HapticsCaption = hapticsCaption;
            d.SoundToggle = sound;
            d.MusicToggle = music;
            d.HapticsToggle = haptics;
            d.PrivacyPolicy = privacy;
            d.VersionApp = version;
            d.PriceRemove = price;
            d.RemoveAdsButton = removeAds.SceneObject;
            d.RemoveAdsCaption = UIBuilder.CaptionOf(removeAds);
            d.ResumeCaption = UIBuilder.CaptionOf(resume);
        });
        return dialog;
    }

    private static (Label Caption, Switch Toggle) SettingRow(UIBuilder ui, WidgetFactory widgets, SceneObject content, string name,
        string caption, IconName icon, int index, Action<bool> onChanged)
    {
        var row = ui.Rect(name + "Row", content, new Vector2(0f, 1f), Vector2.One);
        TopStrip(row.SceneObject, index * RowHeight, RowHeight, 0f);
        if (index > 0)
        {
            var rule = ui.Rect("Rule", row.SceneObject, new Vector2(0f, 1f), Vector2.One);
            rule.SizeDelta = new Vector2(0f, 3f);
            ui.Fill(rule, UITheme.PanelEdge.WithAlpha(0.6f), raycastTarget: false);
        }
        // The setting's icon on a small disc of the header's colour, then its caption.
        var disc = ui.Box("IconDisc", row.SceneObject, new Vector2(0f, 0.5f), new Vector2(SettingIconSize, SettingIconSize),
            new Vector2(12f + SettingIconSize / 2f, 0f));
        ui.Fill(disc, UITheme.Header, SettingIconSize / 2f, raycastTarget: false);
        IconArt.Icon(ui, disc.SceneObject, "Icon", icon, SettingIconSize * 0.74f);
        var label = ui.Label(row.SceneObject, "Caption", caption, UITheme.BodySize, UITheme.Text, TextAlignment.MiddleLeft);
        var labelRect = label.SceneObject.GetComponent<RectTransform>()!;
        labelRect.AnchorMax = new Vector2(0.7f, 1f);
        labelRect.SizeDelta = new Vector2(-24f - SettingIconSize - 20f, 0f);
        labelRect.AnchoredPosition = new Vector2(12f + (SettingIconSize + 20f) / 2f, 0f);
        var toggle = widgets.Switch(row.SceneObject, "Switch", onChanged: onChanged)
            .Place(new Vector2(1f, 0.5f), new Vector2(-WidgetStyle.SwitchSize.X / 2f - 12f, 0f));
        return (label, toggle);
    }

    /// <summary>Stretches <paramref name="o"/> across its parent's width, <paramref name="top"/> below the parent's top edge.</summary>
    private static void TopStrip(SceneObject o, float top, float height, float inset)
    {
        var rect = o.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-2f * inset, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
    }
}
