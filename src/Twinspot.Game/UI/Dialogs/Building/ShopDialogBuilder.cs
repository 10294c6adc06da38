using System.Globalization;
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Factory;
using LootName = Twinspot.Game.UI.Dialogs.ShopDialog.LootName;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// Builds the shop: under the header a stack of rows, each a wide button with an icon, what it gives
/// and a price tag. The daily free hint and the advertisement come first, then the store's offers:
/// remove-ads, the first-purchase packs (until a pack is bought), the regular packs and, once ads are
/// removed, the largest pack in the place remove-ads held.
/// </summary>
public static class ShopDialogBuilder
{
    public const string Name = "Shop";
    public const float RowHeight = 150f;
    public const float RowGap = 20f;

    /// <summary>The packs each offer holds, top to bottom.</summary>
    public static readonly LootName[] FirstPacks = [LootName.hint_pack_1, LootName.hint_pack_2, LootName.hint_pack_3];
    public static readonly LootName[] RegularPacks = [LootName.hint_pack_2, LootName.hint_pack_3, LootName.hint_pack_4];
    public static readonly LootName[] LargePacks = [LootName.hint_pack_5];

    private static readonly Color FreeColor = UITheme.Secondary;
    private static readonly Color VideoColor = UITheme.Accent;
    private static readonly Color RemoveAdsColor = UITheme.Danger;
    private static readonly Color PackColor = UITheme.Header;
    private static readonly Color LargePackColor = new(0.58f, 0.4f, 0.82f);
    private static readonly Color Waiting = new(0.62f, 0.6f, 0.58f);
    private static readonly Color Alert = new(0.92f, 0.27f, 0.25f);

    /// <summary>The free hint's icon while it is not ready yet: faded.</summary>
    private static readonly Color WaitingIcon = new(1f, 1f, 1f, 0.5f);

    private const float RowIconSize = 128f;

    private const float Chrome = UITheme.HeaderHeight + 2f * UITheme.Padding;

    /// <summary>In a wide screen the rows stand in two columns of this width apart, with larger tags and type.</summary>
    public const float WideWidth = 1760f;
    private const float ColumnGap = 56f;
    private static readonly Vector2 TagSize = new(250f, 96f);
    private static readonly Vector2 WideTagSize = new(300f, 112f);
    private const float WideAmountSize = 64f;
    private const float WideNameSize = 46f;
    private const float WideTagTextSize = 60f;
    private const float WideRemoveAdsSize = 60f;

    public static ShopDialog Build(UIBuilder ui, SceneObject parent)
    {
        var engine = parent.Engine;
        var widgets = new WidgetFactory(engine);
        var rowCount = 2 + 1 + FirstPacks.Length + LargePacks.Length;
        var frame = DialogFrame.Create(ui, parent, Name, new Vector2(UITheme.DialogWidth, Chrome + rowCount * (RowHeight + RowGap)),
            footerHeight: 0f);
        StretchPanel(frame.Window);
        ShopDialog? dialog = null;
        frame.CloseButton(() => dialog?.OnResume());
        var texts = new List<(Label, StringName)>();
        var counts = new List<(Label, int)>();
        var rows = new List<RectTransform>();
        var content = frame.Content.SceneObject;
        var width = UITheme.DialogWidth - 2f * UITheme.Padding;

        // The daily free hint: a button while it can be claimed, a countdown while it cannot.
        var freeSlot = Slot(ui, content, "FreeHint", 1);
        rows.Add(freeSlot);
        var free = RowButton(widgets, freeSlot.SceneObject, "FreeHintButton", FreeColor, width, () => dialog?.OnFreeHint());
        var freeFace = Face(free);
        RowIcon(ui, freeFace, IconName.FreeHint);
        texts.Add((Amount(ui, freeFace, "+" + Core.Globals.HintsPerDailyBonus.ToString(CultureInfo.InvariantCulture)), StringName.Free));
        texts.Add((Tag(ui, freeFace, FreeColor).Label, StringName.Claim));
        var notification = ui.Box("Notification", free.SceneObject, Vector2.One, new Vector2(56f, 56f), new Vector2(-14f, -10f));
        ui.Fill(notification, Alert, 28f, raycastTarget: false);
        ui.Label(notification.SceneObject, "Mark", "!", UITheme.SmallSize, Color.White, bold: true);

        var timer = ui.Rect("FreeHintTimer", freeSlot.SceneObject, Vector2.Zero, Vector2.One);
        ui.Fill(timer, UITheme.Darker(UITheme.Well, 0.94f), UITheme.ButtonRadius, raycastTarget: false);
        var timerFace = ui.Rect("Face", timer.SceneObject, Vector2.Zero, Vector2.One, 4f);
        ui.Fill(timerFace, UITheme.Well, UITheme.ButtonRadius - 4f, raycastTarget: false);
        RowIcon(ui, timerFace.SceneObject, IconName.FreeHint).Color = WaitingIcon;
        texts.Add((Amount(ui, timerFace.SceneObject, "+" + Core.Globals.HintsPerDailyBonus.ToString(CultureInfo.InvariantCulture),
            UITheme.TextMuted), StringName.Free));
        var timerTag = Tag(ui, timerFace.SceneObject, Waiting, UITheme.Darker(UITheme.Well, 0.88f));
        timerTag.Label.Text = "00:00:00";
        timer.SceneObject.SetActive(false);

        // Hints for a rewarded advertisement.
        var videoSlot = Slot(ui, content, "VideoSlot", 1);
        rows.Add(videoSlot);
        var video = RowButton(widgets, videoSlot.SceneObject, "Video", VideoColor, width, () => dialog?.OnVideo());
        var videoFace = Face(video);
        RowIcon(ui, videoFace, IconName.RewardedVideo);
        HintAmount(ui, videoFace, Core.Globals.HintsPerRewardedVideo, counts);
        texts.Add((Tag(ui, videoFace, VideoColor).Label, StringName.Free));

        // Remove-ads: offered only while interstitials are on for the player.
        var removeSlot = Slot(ui, content, "RemoveAdsProduct", 1);
        rows.Add(removeSlot);
        var remove = RowButton(widgets, removeSlot.SceneObject, "RemoveAds", RemoveAdsColor, width, null);
        var removeFace = Face(remove);
        RowIcon(ui, removeFace, IconName.RemoveAds);
        var removeTitle = Title(ui, removeFace, "", full: true);
        texts.Add((removeTitle, StringName.RemoveAds));
        var removePrice = Tag(ui, removeFace, RemoveAdsColor).Label;
        remove.SceneObject.AddComponent<ShopButton>(b =>
        {
            b.ProductID = LootName.remove_ads;
            b.PriceText = removePrice;
        });
        remove.SceneObject.AddComponent<UIRemoveAdsButton>(b => b.HideOnBeggin = true);

        var pack1 = Packs(widgets, ui, content, "Pack1", FirstPacks, PackColor, width, texts, counts);
        var pack2 = Packs(widgets, ui, content, "Pack2", RegularPacks, PackColor, width, texts, counts);
        var pack5 = Packs(widgets, ui, content, "Pack5", LargePacks, LargePackColor, width, texts, counts);
        rows.AddRange([pack1, pack2, pack5]);

        var restoreSlot = Slot(ui, content, "RestoreSlot", 1);
        restoreSlot.SizeDelta = new Vector2(0f, RowHeight * 0.7f);
        rows.Add(restoreSlot);
        var restore = widgets.Button(restoreSlot.SceneObject, "Restore", "", ButtonStyle.Neutral, () => dialog?.OnRestorePurcheses(),
            new Vector2(width, RowHeight * 0.7f));
        foreach (var label in Labels(restore))
            texts.Add((label, StringName.RestorePurchases));

        var shape = WideShape(frame);
        content.AddComponent<ShopRowStack>(s =>
        {
            s.Rows.AddRange(rows);
            s.Gap = RowGap;
            s.Window = frame.Window;
            s.Chrome = Chrome;
            s.Shape = shape;
            s.ColumnGap = ColumnGap;
        });

        dialog = frame.Attach<ShopDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.Caption = frame.Title;
            d.RestoreButton = restore.SceneObject;
            d.removeAdsProduct = removeSlot.SceneObject;
            d.pack1 = pack1.SceneObject;
            d.pack2 = pack2.SceneObject;
            d.pack5 = pack5.SceneObject;
            d._freeHintButton = free.SceneObject;
            d._freeHintNotification = notification.SceneObject;
            d._freeHintTimer = timer.SceneObject;
            d._freeHintTimerText = timerTag.Label;
            d.Texts.AddRange(texts);
            d.HintCounts.AddRange(counts);
        });
        return dialog;
    }

    /// <summary>
    /// The wide arrangement: the window as wide as two columns of rows (the row stack splits them), its
    /// tags larger and its type larger, since the window is drawn smaller there.
    /// </summary>
    private static DialogShape WideShape(DialogFrame frame)
    {
        var window = frame.Window;
        var tallSize = window.SizeDelta;
        // Three rows a column: the regular packs on one side, the free hint, the video and remove-ads on the other.
        var wideSize = new Vector2(WideWidth, Chrome + 3f * RowHeight + 2f * RowGap);
        var shape = window.Transform.Parent!.SceneObject.AddComponent<DialogShape>(s =>
        {
            s.Window = window;
            s.TallSize = tallSize;
            s.WideSize = wideSize;
        });
        if (frame.Title != null)
            shape.AddText(frame.Title, UITheme.TitleSize);
        var parts = new List<RectTransform>();
        frame.Content.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        var right = TagSize.X / 2f + 25f;
        var wideRight = WideTagSize.X / 2f + 25f;
        foreach (var part in parts)
        {
            switch (part.SceneObject.Name)
            {
                case "Tag":
                    shape.Add(part, RectPlacement.Of(part) with { SizeDelta = WideTagSize, Position = new Vector2(-wideRight, 0f) });
                    if (part.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } tagText)
                        shape.AddText(tagText, WideTagTextSize);
                    break;
                case "TitleArea" or "NameArea":
                    // The text keeps clear of the larger tag.
                    var extra = wideRight - right + (WideTagSize.X - TagSize.X) / 2f;
                    shape.Add(part, RectPlacement.Of(part) with
                    {
                        SizeDelta = part.SizeDelta - new Vector2(extra, 0f),
                        Position = part.AnchoredPosition - new Vector2(extra / 2f, 0f),
                    });
                    if (part.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } text)
                        shape.AddText(text, part.SceneObject.Name == "NameArea" ? WideNameSize
                            : text.WordWrap ? WideRemoveAdsSize : WideAmountSize);
                    break;
            }
        }
        return shape;
    }

    /// <summary>The number of hints a product gives, from the configuration; null when it is not configured.</summary>
    public static int? HintsOf(LootName product)
    {
        if (DataBase.Instance == null)
            return null;
        var config = DataBase.MetagameConfig.GetProductConfig(product.ToString());
        return config?.Resources.Where(r => r.Name == DifferenceResourceName.Hint).Sum(r => r.Count);
    }

    /// <summary>An offer: a slot holding one product row per pack, top to bottom.</summary>
    private static RectTransform Packs(WidgetFactory widgets, UIBuilder ui, SceneObject parent, string name, LootName[] packs, Color color,
        float width, List<(Label, StringName)> texts, List<(Label, int)> counts)
    {
        var slot = Slot(ui, parent, name, packs.Length);
        for (var i = 0; i < packs.Length; i++)
        {
            var product = packs[i];
            var row = RowButton(widgets, slot.SceneObject, product.ToString(), color, width, null);
            var rect = Rect(row);
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = Vector2.One;
            // The pivot stays in the middle: the press clip moves the face about the button's centre.
            rect.SizeDelta = new Vector2(0f, RowHeight);
            rect.AnchoredPosition = new Vector2(0f, -i * (RowHeight + RowGap) - RowHeight / 2f);
            var face = Face(row);
            RowIcon(ui, face, IconArt.ForPack(product));
            if (HintsOf(product) is { } hints)
                HintAmount(ui, face, hints, counts);
            else
                texts.Add((Amount(ui, face, ""), StringName.Hint));
            var price = Tag(ui, face, color).Label;
            row.SceneObject.AddComponent<ShopButton>(b =>
            {
                b.ProductID = product;
                b.PriceText = price;
            });
        }
        return slot;
    }

    /// <summary>A row-wide button of the widget kit with no caption of its own.</summary>
    private static Widgets.Controls.Button RowButton(WidgetFactory widgets, SceneObject parent, string name, Color color, float width, Action? onClick)
    {
        var button = widgets.Button(parent, name, "", color, onClick, size: new Vector2(width, RowHeight));
        var rect = Rect(button);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return button;
    }

    /// <summary>An empty holder of <paramref name="rows"/> rows across the content.</summary>
    private static RectTransform Slot(UIBuilder ui, SceneObject parent, string name, int rows)
    {
        var slot = ui.Rect(name, parent, new Vector2(0f, 1f), Vector2.One);
        slot.Pivot = new Vector2(0.5f, 1f);
        slot.SizeDelta = new Vector2(0f, rows * RowHeight + (rows - 1) * RowGap);
        return slot;
    }

    /// <summary>The row's icon at its left end: what the row gives.</summary>
    private static Image RowIcon(UIBuilder ui, SceneObject face, IconName icon) =>
        IconArt.Icon(ui, face, "Icon", icon, RowIconSize, new Vector2(0f, 0.5f), new Vector2(86f, 0f));

    /// <summary>What a row gives: the amount in large type and, under it, the label for its name, returned.</summary>
    private static Label Amount(UIBuilder ui, SceneObject face, string amount, Color? color = null)
    {
        Title(ui, face, amount, full: false, color);
        var area = ui.Rect("NameArea", face, new Vector2(0f, 0.06f), new Vector2(1f, 0.44f));
        area.SizeDelta = new Vector2(-(170f + 290f), 0f);
        area.AnchoredPosition = new Vector2((170f - 290f) / 2f, 0f);
        var label = ui.Label(area.SceneObject, "Name", "", UITheme.SmallSize * 1.15f, (color ?? Color.White).WithAlpha(0.92f), TextAlignment.MiddleLeft);
        label.WordWrap = false;
        return label;
    }

    /// <summary>A number of hints: "+5" over the word for five hints in the player's language.</summary>
    private static void HintAmount(UIBuilder ui, SceneObject face, int hints, List<(Label, int)> counts) =>
        counts.Add((Amount(ui, face, "+" + hints.ToString(CultureInfo.InvariantCulture)), hints));

    private static Label Title(UIBuilder ui, SceneObject face, string text, bool full, Color? color = null)
    {
        var area = ui.Rect("TitleArea", face, new Vector2(0f, full ? 0.1f : 0.42f), new Vector2(1f, full ? 0.9f : 0.94f));
        area.SizeDelta = new Vector2(-(170f + 290f), 0f);
        area.AnchoredPosition = new Vector2((170f - 290f) / 2f, 0f);
        var label = ui.Label(area.SceneObject, "Title", text, full ? UITheme.ButtonSize : UITheme.HeadingSize, color ?? Color.White,
            TextAlignment.MiddleLeft, bold: true);
        label.WordWrap = full;
        return label;
    }

    /// <summary>The light tag at the right end of a row that holds its price or its action.</summary>
    private static (RectTransform Rect, Label Label) Tag(UIBuilder ui, SceneObject face, Color color, Color? fill = null)
    {
        var tag = ui.Box("Tag", face, new Vector2(1f, 0.5f), TagSize, new Vector2(-(TagSize.X / 2f + 25f), 0f));
        ui.Fill(tag, fill ?? Color.White.WithAlpha(0.94f), 48f, raycastTarget: false);
        var area = ui.Rect("Text", tag.SceneObject, Vector2.Zero, Vector2.One, 10f);
        var label = ui.Label(area.SceneObject, "Caption", "", UITheme.ButtonSize * 0.9f, UITheme.Darker(color, 0.7f), bold: true);
        label.WordWrap = false;
        return (tag, label);
    }

    private static SceneObject Face(Widgets.Controls.Button button) => button.SceneObject.Transform.Find("Face")!.SceneObject;

    private static RectTransform Rect(Component c) => c.GetComponent<RectTransform>()!;

    private static IEnumerable<Label> Labels(Widgets.Controls.Button button)
    {
        var labels = new List<Label>();
        button.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        return labels;
    }

    /// <summary>Lets the window's panel follow the window when the stack resizes it.</summary>
    private static void StretchPanel(RectTransform window)
    {
        var panel = window.Transform.Find("Panel")?.SceneObject.GetComponent<RectTransform>();
        if (panel == null)
            return;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;
    }
}
