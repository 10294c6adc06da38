using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Factory;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// Builds the pause dialog: the setting rows with switches, the remove-ads button, a row of round
/// link buttons (share, the game's page, three sibling games), the privacy-policy link and the version.
/// </summary>
public static class PauseDialogBuilder
{
    public const string Name = "PauseDialog";

    /// <summary>The window in a tall screen with the three switches; each further setting row makes it one row taller.</summary>
    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 1400f);

    /// <summary>Width of the window in a wide screen: the settings on the left, the rest on the right.</summary>
    public const float WideWidth = 1800f;

    private const float RowHeight = 132f;
    private const float LinkSize = 124f;
    private const float SettingIconSize = 96f;
    private const float FooterIconSize = 100f;

    /// <summary>In a wide screen: the smallest row height, the gap between the halves, the privacy line under the rows.</summary>
    private const float WideRowHeight = 104f;
    private const float WideGap = 72f;
    private const float WidePrivacyHeight = 88f;
    private const float WideContentHeight = 554f;

    /// <summary>The controls help's title strip with the gap under it.</summary>
    private const float ControlsTitleHeight = 110f;
    private const float VersionHeight = 56f;

    /// <summary>Text sizes in a wide screen, where the window is drawn smaller.</summary>
    private const float WideCaptionSize = 60f;
    private const float WideLinkTextSize = 50f;

    public static PauseDialog Build(UIBuilder ui, SceneObject parent)
    {
        var engine = parent.Engine;
        var widgets = new WidgetFactory(engine);
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize);
        PauseDialog? dialog = null;
        frame.Title!.Text = "Paused";
        frame.CloseButton(() => dialog?.OnResume());
        var content = frame.Content.SceneObject;

        // The settings, one row each, top to bottom; a new setting is one more row here.
        var settings = new SettingRows(ui, content, RowHeight);
        var (soundCaption, sound) = SwitchRow(ui, widgets, settings, "Sound", "Sounds", IconName.Sound, v => dialog?.OnSound(v));
        var (musicCaption, music) = SwitchRow(ui, widgets, settings, "Music", "Music", IconName.Music, v => dialog?.OnMusic(v));
        var (hapticsCaption, haptics) = SwitchRow(ui, widgets, settings, "Haptics", "Vibration", IconName.Vibration, v => dialog?.OnHaptics(v));
        var rowsHeight = settings.Height;

        var removeAds = ui.RaisedButton(content, "RemoveAds", "Remove ads", ButtonStyle.Secondary, () => dialog?.OnRemoveAds());
        TopStrip(removeAds.SceneObject, rowsHeight + 40f, UITheme.ButtonHeight, 0f);
        var price = ui.Label(removeAds.SceneObject, "Price", "", UITheme.SmallSize, UITheme.SecondaryText);
        var priceRect = price.SceneObject.GetComponent<RectTransform>()!;
        priceRect.AnchorMin = new Vector2(0.72f, 0f);
        priceRect.SizeDelta = new Vector2(-24f, 0f);

        var links = ui.Rect("Links", content, new Vector2(0f, 1f), Vector2.One);
        TopStrip(links.SceneObject, rowsHeight + UITheme.ButtonHeight + 90f, LinkSize + 20f, 0f);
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
        TopStrip(privacy.SceneObject, rowsHeight + UITheme.ButtonHeight + LinkSize + 150f, 80f, 0f);
        privacy.RaycastTarget = true;
        privacy.SceneObject.AddComponent<TapArea>().Tapped = () => dialog?.OnPrivacyPolicy();
        var underline = ui.Rect("Underline", privacy.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        underline.SizeDelta = new Vector2(300f, 4f);
        underline.AnchoredPosition = new Vector2(0f, 10f);
        ui.Fill(underline, UITheme.Link.WithAlpha(0.5f), raycastTarget: false);
        LeadingIcon.Attach(ui, privacy, IconName.Privacy, 72f, underline);

        var version = ui.Label(content, "Version", "", UITheme.SmallSize, UITheme.TextMuted);
        version.RichText = false;
        var versionRect = version.SceneObject.GetComponent<RectTransform>()!;
        versionRect.AnchorMin = Vector2.Zero;
        versionRect.AnchorMax = new Vector2(1f, 0f);
        versionRect.Pivot = new Vector2(0.5f, 0f);
        versionRect.SizeDelta = new Vector2(0f, VersionHeight);
        versionRect.AnchoredPosition = Vector2.Zero;

        var resume = frame.FooterButton("Resume", "OK", ButtonStyle.Primary, 0, 1, () => dialog?.OnResume());
        ButtonIcons.Leading(ui, resume, IconName.Play, FooterIconSize);
        ButtonIcons.Leading(ui, removeAds, IconName.RemoveAds, FooterIconSize);
        var (controlsButton, controlsPanel, controlsTitle, controlsText) = ControlsHelp(ui, frame, () => dialog?.OnControls());
        var (sizeCaption, sizeButton) = InterfaceSizeRow(ui, controlsPanel, () => dialog?.OnInterfaceSize());
        var controlsPlacement = frame.ContentDownToBottom();

        // Rows beyond the first three make the tall window taller.
        var tall = new Vector2(WindowSize.X, WindowSize.Y + rowsHeight - 3f * RowHeight);
        frame.Window.SizeDelta = tall;
        frame.PanelRect.SizeDelta = tall;
        var shape = WideLayout(frame, settings, removeAds, links, privacy, versionRect, resume, [soundCaption, musicCaption, hapticsCaption]);
        WideControls(shape, controlsPanel, controlsPlacement, controlsText, sizeCaption);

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

    /// <summary>
    /// The wide arrangement: the setting rows spread down the left half over the privacy link; the
    /// remove-ads button, the links and the OK button down the right half.
    /// </summary>
    private static DialogShape WideLayout(DialogFrame frame, SettingRows settings, Button removeAds, RectTransform links, Label privacy,
        RectTransform version, Button resume, Label[] captions)
    {
        var contentHeight = Math.Max(WideContentHeight, settings.Count * WideRowHeight + WidePrivacyHeight);
        var shape = frame.WideShape(new Vector2(WideWidth, contentHeight + UITheme.HeaderHeight + 2f * UITheme.Padding));
        shape.Add(frame.Content, frame.ContentDownToBottom());
        shape.Add(settings.Rect, Half(RectPlacement.Of(settings.Rect), left: true) with
        {
            AnchorMin = Vector2.Zero,
            SizeDelta = new Vector2(-WideGap / 2f, -WidePrivacyHeight),
            Position = new Vector2(-WideGap / 4f, 0f),
        });
        // Under the rows: the privacy link, and the version at the half's right end.
        const float versionWidth = 200f, privacyIcon = 60f;
        shape.Add(privacy.RectTransform, Half(RectPlacement.Of(privacy.RectTransform), left: true) with
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            // Room on the left for the link's icon.
            SizeDelta = new Vector2(-WideGap / 2f - versionWidth - 2f * privacyIcon, WidePrivacyHeight),
            Position = new Vector2(-WideGap / 4f - versionWidth / 2f + privacyIcon, 0f),
        });
        shape.Add(version, RectPlacement.Of(version) with
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(1f, 0f),
            SizeDelta = new Vector2(versionWidth, WidePrivacyHeight),
            Position = new Vector2(-WideGap / 2f, 0f),
        });

        // Down the right half: the remove-ads button at the top, the OK button at the bottom, the links between them.
        var footerTop = UITheme.ButtonHeight + UITheme.ButtonLip;
        shape.Add(frame.Footer, Half(RectPlacement.Of(frame.Footer), left: false));
        var removeRect = removeAds.SceneObject.GetComponent<RectTransform>()!;
        const float removeTop = 24f;
        shape.Add(removeRect, Half(RectPlacement.Of(removeRect), left: false) with { Position = new Vector2(WideGap / 4f, -removeTop) });
        var linksCentre = (removeTop + UITheme.ButtonHeight + (contentHeight - footerTop)) / 2f;
        shape.Add(links, Half(RectPlacement.Of(links), left: false) with
        {
            Position = new Vector2(WideGap / 4f, -(linksCentre - links.SizeDelta.Y / 2f)),
        });

        foreach (var caption in captions)
            shape.AddText(caption, WideCaptionSize);
        foreach (var button in new[] { removeAds, resume })
            if (UIBuilder.CaptionOf(button) is { } caption)
                shape.AddText(caption, WideCaptionSize);
        shape.AddText(privacy, WideLinkTextSize);
        if (frame.Title != null)
            shape.AddText(frame.Title, UITheme.TitleSize);
        return shape;
    }

    /// <summary>
    /// The controls help in a wide screen: down to the window's bottom like the content it replaces, the
    /// list of keys down the left half and the interface size at the top of the right half, over the OK button.
    /// </summary>
    private static void WideControls(DialogShape shape, SceneObject panel, RectPlacement panelPlacement, Label text, Label sizeCaption)
    {
        shape.Add(panel.GetComponent<RectTransform>()!, panelPlacement);
        var keys = ParentRect(text);
        shape.Add(keys, RectPlacement.Of(keys) with
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(-WideGap / 2f, -ControlsTitleHeight),
            Position = new Vector2(-WideGap / 4f, -ControlsTitleHeight / 2f),
        });
        var sizeRow = ParentRect(sizeCaption);
        shape.Add(sizeRow, RectPlacement.Of(sizeRow) with
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(-WideGap / 2f, RowHeight),
            Position = new Vector2(WideGap / 4f, -ControlsTitleHeight),
        });
    }

    private static RectTransform ParentRect(Label label) => label.RectTransform.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The same placement across the left or the right half of the parent, less half the gap.</summary>
    private static RectPlacement Half(RectPlacement p, bool left) => p with
    {
        AnchorMin = new Vector2(left ? 0f : 0.5f, p.AnchorMin.Y),
        AnchorMax = new Vector2(left ? 0.5f : 1f, p.AnchorMax.Y),
        SizeDelta = new Vector2(-WideGap / 2f, p.SizeDelta.Y),
        Position = new Vector2(left ? -WideGap / 4f : WideGap / 4f, p.Position.Y),
    };

    /// <summary>A setting row with its icon, its caption and a switch.</summary>
    private static (Label Caption, Switch Toggle) SwitchRow(UIBuilder ui, WidgetFactory widgets, SettingRows settings, string name,
        string caption, IconName icon, Action<bool> onChanged)
    {
        var row = settings.Add(name);
        var label = settings.Caption(row, caption, icon, SettingIconSize);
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
        IconArt.Icon(ui, rect.SceneObject, "Icon", IconName.Controls, size * 0.78f);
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
        textArea.SizeDelta = new Vector2(-24f, -ControlsTitleHeight - RowHeight);
        textArea.AnchoredPosition = new Vector2(0f, (RowHeight - ControlsTitleHeight) / 2f);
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

    /// <summary>
    /// The pause dialog's setting rows in a block along the top of the content, a rule between each
    /// two. Each row takes an equal share of the block's height, so the rows fill whatever height the
    /// block is given: one row height each in a tall window, the height of the left half in a wide one.
    /// </summary>
    private sealed class SettingRows
    {
        private readonly UIBuilder _ui;
        private readonly float _rowHeight;
        private readonly List<RectTransform> _rows = new();

        public SettingRows(UIBuilder ui, SceneObject content, float rowHeight)
        {
            _ui = ui;
            _rowHeight = rowHeight;
            Rect = ui.Rect("Settings", content, new Vector2(0f, 1f), Vector2.One);
            Rect.Pivot = new Vector2(0.5f, 1f);
            Rect.AnchoredPosition = Vector2.Zero;
        }

        public RectTransform Rect { get; }

        public int Count => _rows.Count;

        /// <summary>The block's height in a tall window.</summary>
        public float Height => _rows.Count * _rowHeight;

        /// <summary>Adds an empty row at the bottom; its object is called <paramref name="name"/>"Row".</summary>
        public RectTransform Add(string name)
        {
            var row = _ui.Rect(name + "Row", Rect.SceneObject, Vector2.Zero, Vector2.One);
            if (_rows.Count > 0)
            {
                var rule = _ui.Rect("Rule", row.SceneObject, new Vector2(0f, 1f), Vector2.One);
                rule.SizeDelta = new Vector2(0f, 3f);
                _ui.Fill(rule, UITheme.PanelEdge.WithAlpha(0.6f), raycastTarget: false);
            }
            _rows.Add(row);
            Rect.SizeDelta = new Vector2(0f, Height);
            for (var i = 0; i < _rows.Count; i++)
            {
                _rows[i].AnchorMin = new Vector2(0f, 1f - (i + 1f) / _rows.Count);
                _rows[i].AnchorMax = new Vector2(1f, 1f - i / (float)_rows.Count);
                _rows[i].SizeDelta = Vector2.Zero;
                _rows[i].AnchoredPosition = Vector2.Zero;
            }
            return row;
        }

        /// <summary>The row's icon on a small disc of the header's colour, then its caption up to the control on the right.</summary>
        public Label Caption(RectTransform row, string caption, IconName icon, float iconSize)
        {
            var disc = _ui.Box("IconDisc", row.SceneObject, new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize),
                new Vector2(12f + iconSize / 2f, 0f));
            _ui.Fill(disc, UITheme.Header, iconSize / 2f, raycastTarget: false);
            IconArt.Icon(_ui, disc.SceneObject, "Icon", icon, iconSize * 0.74f);
            var label = _ui.Label(row.SceneObject, "Caption", caption, UITheme.BodySize, UITheme.Text, TextAlignment.MiddleLeft);
            var labelRect = label.SceneObject.GetComponent<RectTransform>()!;
            labelRect.AnchorMax = new Vector2(0.7f, 1f);
            labelRect.SizeDelta = new Vector2(-24f - iconSize - 20f, 0f);
            labelRect.AnchoredPosition = new Vector2(12f + (iconSize + 20f) / 2f, 0f);
            return label;
        }
    }
}
