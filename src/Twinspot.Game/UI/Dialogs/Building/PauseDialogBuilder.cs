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
        var (controlsButton, controlsPanel, controlsTitle, controlsText) = ControlsHelp(ui, frame, () => dialog?.OnControls());
        var (sizeCaption, sizeButton) = InterfaceSizeRow(ui, controlsPanel, () => dialog?.OnInterfaceSize());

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
            d.ControlsButton = controlsButton.SceneObject;
            d.ControlsPanel = controlsPanel;
            d.ControlsTitle = controlsTitle;
            d.ControlsText = controlsText;
            d.Content = frame.Content;
            d.InterfaceSizeCaption = sizeCaption;
            d.InterfaceSizeValue = UIBuilder.CaptionOf(sizeButton);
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

    /// <summary>
    /// The help on keys and gamepad: a round button at the header's left that swaps the content for a
    /// panel listing the controls, and back.
    /// </summary>
    private static (Button Button, SceneObject Panel, Label Title, Label Text) ControlsHelp(UIBuilder ui, DialogFrame frame, Action onClick)
    {
        const float size = 104f;
        var parent = frame.Header?.SceneObject ?? frame.Window.SceneObject;
        var rect = ui.Box("Controls", parent, new Vector2(0f, 0.5f), new Vector2(size, size), new Vector2(size * 0.5f + 26f, 0f));
        var face = ui.Fill(rect, UITheme.Darker(UITheme.Header, 0.8f), size / 2f);
        ui.Label(rect.SceneObject, "Glyph", "?", UITheme.HeadingSize, UITheme.HeaderText, bold: true).RichText = false;
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            b.Colors = UITheme.ButtonTints;
        });
        button.OnClick.AddListener(onClick);

        var content = frame.Content;
        var panel = ui.Rect("ControlsHelp", frame.Window.SceneObject, content.AnchorMin, content.AnchorMax);
        panel.SizeDelta = content.SizeDelta;
        panel.AnchoredPosition = content.AnchoredPosition;
        var title = ui.Label(panel.SceneObject, "Title", "Controls", UITheme.HeadingSize, UITheme.Text, bold: true);
        TopStrip(title.SceneObject, 0f, 90f, 0f);
        var textArea = ui.Rect("Keys", panel.SceneObject, Vector2.Zero, Vector2.One);
        textArea.SizeDelta = new Vector2(-24f, -110f - RowHeight);
        textArea.AnchoredPosition = new Vector2(0f, (RowHeight - 110f) / 2f);
        var text = ui.Label(textArea.SceneObject, "Text", "", UITheme.SmallSize * 1.1f, UITheme.Text, TextAlignment.TopLeft);
        text.LineSpacing = 1.15f;
        panel.SceneObject.SetActive(false);
        return (button, panel.SceneObject, title, text);
    }

    /// <summary>The interface-size setting along the help panel's bottom: its caption and a button that shows and steps the size.</summary>
    private static (Label Caption, Button Button) InterfaceSizeRow(UIBuilder ui, SceneObject panel, Action onClick)
    {
        var row = ui.Rect("InterfaceSizeRow", panel, Vector2.Zero, new Vector2(1f, 0f));
        row.Pivot = new Vector2(0.5f, 0f);
        row.SizeDelta = new Vector2(0f, RowHeight);
        var rule = ui.Rect("Rule", row.SceneObject, new Vector2(0f, 1f), Vector2.One);
        rule.SizeDelta = new Vector2(0f, 3f);
        ui.Fill(rule, UITheme.PanelEdge.WithAlpha(0.6f), raycastTarget: false);
        var label = ui.Label(row.SceneObject, "Caption", "Interface size", UITheme.BodySize, UITheme.Text, TextAlignment.MiddleLeft);
        var labelRect = label.SceneObject.GetComponent<RectTransform>()!;
        labelRect.AnchorMax = new Vector2(0.62f, 1f);
        labelRect.SizeDelta = new Vector2(-24f, 0f);
        labelRect.AnchoredPosition = new Vector2(12f, 0f);
        var button = ui.RaisedButton(row.SceneObject, "InterfaceSize", "100%", ButtonStyle.Secondary, onClick);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(240f, RowHeight - 36f);
        rect.AnchoredPosition = new Vector2(-132f, 0f);
        return (label, button);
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
