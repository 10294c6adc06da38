/*
 * Asks the player to confirm one purchase and hands the answer to one of two callbacks. Show
 * builds the controls if no live canvas exists, fills in the texts, stores the callbacks, then
 * activates, fits and animates the sheet. Both buttons and the back key go through Answer, which
 * takes the matching callback, closes the sheet and only then calls it. The stored callbacks
 * double as the state of the question: once they are null, further presses do nothing. SheetShown
 * follows real changes between hidden and visible, so showing over an open sheet raises nothing.
 */
using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Animation.Tweens;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>
/// The local store's purchase sheet: the product, its price, Buy and Cancel, over everything else on a
/// canvas that outlives scene loads. Built on first use and hidden between purchases. Each showing
/// answers once: the first of Buy and Cancel wins.
/// </summary>
public sealed class PurchaseConfirmationDialog
{
    public const string CanvasName = "Local Store";
    public const int SortOrder = short.MaxValue;
    public const string HeaderText = "Confirm purchase";
    public const string BuyText = "Buy";
    public const string CancelText = "Cancel";
    public const string NoticeText = "Test store \u00b7 no money is charged";
    public const float OpenSeconds = 0.18f;

    /// <summary>
    /// Both the size the panel is built with and the divisor in FitToWindow; the offsets in Build
    /// are laid out by hand for it, so a new size needs them checked too.
    /// </summary>
    private static readonly Vector2 SheetSize = new(920f, 880f);
    private static readonly Color PriceFill = new(1f, 0.93f, 0.76f);

    private readonly GameEngine _engine;
    private Canvas? _canvas;
    private SceneObject? _sheet;
    private CanvasGroup? _group;
    /// <summary>
    /// The canvas the resize handler was last added for; it keeps repeated showings from
    /// subscribing again.
    /// </summary>
    private Canvas? _fitted;
    private Label? _title;
    private Label? _description;
    private Label? _price;
    private Label? _header;
    private Label? _notice;
    private Button? _buy;
    private Button? _cancel;
    /// <summary>
    /// Set together by Show and cleared together by Close; null means no question is waiting.
    /// </summary>
    private Action? _onBuy;
    private Action? _onCancel;

    public PurchaseConfirmationDialog(GameEngine engine) => _engine = engine;

    /// <summary>Raised with true when a sheet opens and with false when it goes, so the level under it can pause.</summary>
    public static event Action<bool>? SheetShown;

    /// <summary>
    /// A destroyed canvas counts as closed, which is why Close can read this without checking the
    /// canvas first.
    /// </summary>
    public bool IsOpen => _canvas is { IsDestroyed: false } canvas && canvas.SceneObject.ActiveSelf;

    /// <summary>
    /// This and the controls below are null until the first Show, and a rebuild replaces them, so
    /// fetch them again rather than keeping them.
    /// </summary>
    public Canvas? Canvas => _canvas;
    public Button? BuyButton => _buy;
    public Button? CancelButton => _cancel;
    public Label? TitleLabel => _title;
    public Label? DescriptionLabel => _description;
    public Label? PriceLabel => _price;
    public Label? HeaderLabel => _header;
    public Label? NoticeLabel => _notice;

    public void Show(string title, string description, string price, Action onBuy, Action onCancel)
    {
        if (_canvas is not { IsDestroyed: false })
            Build();
        // Needs the labels and buttons that Build creates, so it cannot move above that check.
        ShowTexts();
        _title!.Text = title;
        _description!.Text = description;
        _price!.Text = price;
        _onBuy = onBuy;
        _onCancel = onCancel;
        // Read before the canvas is activated; afterwards it would be true every time and
        // SheetShown would never report an opening.
        var wasOpen = IsOpen;
        _canvas!.SceneObject.SetActive(true);
        FitToWindow();
        PlayOpening();
        if (!wasOpen)
            SheetShown?.Invoke(true);
    }

    /// <summary>Hides the sheet without answering.</summary>
    public void Close()
    {
        _onBuy = _onCancel = null;
        if (_sheet is { IsDestroyed: false })
            _engine.Tweens.StopAll(_sheet, complete: true);
        if (_group is { IsDestroyed: false })
            _engine.Tweens.StopAll(_group, complete: true);
        // Read before the canvas is hidden, so closing an already hidden sheet raises no event.
        var wasOpen = IsOpen;
        if (_canvas is { IsDestroyed: false } canvas)
            canvas.SceneObject.SetActive(false);
        if (wasOpen)
            SheetShown?.Invoke(false);
    }

    private void Answer(bool buy)
    {
        // Taken before Close, which clears both callbacks.
        var answer = buy ? _onBuy : _onCancel;
        if (answer == null)
            return;
        // Closing first lets the callback call Show for another purchase without that new sheet
        // being hidden on return.
        Close();
        answer();
    }

    // The sheet outlives scene loads, so its words are fetched each time it opens.
    private void ShowTexts()
    {
        _header!.Text = DialogText.Get(StringName.PurchaseTitle, HeaderText);
        _notice!.Text = DialogText.Get(StringName.PurchaseTestNotice, NoticeText);
        UIBuilder.CaptionOf(_buy!)!.Text = DialogText.Get(StringName.PurchaseBuy, BuyText);
        UIBuilder.CaptionOf(_cancel!)!.Text = DialogText.Get(StringName.Cancel, CancelText);
    }

    /// <summary>A narrow window or a large interface size leaves less canvas than the sheet needs: it shrinks to fit, with a margin.</summary>
    private void FitToWindow()
    {
        const float margin = 40f;
        var canvas = _canvas!.SceneObject.GetComponent<RectTransform>();
        if (canvas == null || _group == null)
            return;
        var room = canvas.Rect.Size - new Vector2(2f * margin, 2f * margin);
        // The tighter direction decides. A 1080 by 800 canvas leaves 1000 by 720, giving ratios of
        // about 1.09 and 0.82, so the sheet is drawn at 0.82. The upper bound stops it growing on
        // large canvases; the lower one keeps the scale positive when the canvas is smaller than
        // its margins.
        var fit = Math.Clamp(Math.Min(room.X / SheetSize.X, room.Y / SheetSize.Y), 0.1f, 1f);
        // The fit scales the group while the opening animation scales the sheet, so a resize
        // during the opening does not disturb the tween.
        _group.Transform.LocalScale = new Vector3(fit, fit, 1f);
        if (_fitted == _canvas)
            return;
        // Refitted when the window changes while the sheet is up.
        _fitted = _canvas;
        _engine.UI.ScreenResized += (_, _) =>
        {
            if (IsOpen)
                FitToWindow();
        };
    }

    private void PlayOpening()
    {
        // Unscaled time: the game may have stopped its clock while the sheet is up.
        _sheet!.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
        _group!.Alpha = 0f;
        _engine.Tweens.ScaleTo(_sheet.Transform, Vector3.One, OpenSeconds).WithEase(Ease.OutBack).WithUnscaledTime();
        // The fade lasts 0.7 of 0.18 s, about 0.13 s, so the sheet is fully opaque before its
        // scale settles.
        _engine.Tweens.FadeTo(_group, 1f, OpenSeconds * 0.7f).WithEase(Ease.OutQuad).WithUnscaledTime();
    }

    private void Build()
    {
        var ui = new UIBuilder(_engine);
        _canvas = ui.Overlay(CanvasName, SortOrder, out _group);
        // Enter buys, Tab and the arrows move between Cancel and Buy, Escape cancels.
        _canvas.SceneObject.AddComponent<Twinspot.Game.Input.KeySurface>(k => k.Back = () => Answer(false));

        var fill = ui.Panel("Sheet", _group.SceneObject, SheetSize);
        // The panel's fill sits inside the object that gets animated; content goes into the fill
        // and moves with its parent.
        _sheet = fill.SceneObject.Parent!;
        var body = fill.SceneObject;

        _header = BuildHeader(ui, body);

        _title = TextBox(ui, body, "Title", 250f, new Vector2(800f, 96f), UITheme.HeadingSize, UITheme.Text, bold: true);
        _description = TextBox(ui, body, "Description", 340f, new Vector2(780f, 84f), UITheme.BodySize * 0.85f, UITheme.TextMuted);

        var pill = ui.Box("Price", body, new Vector2(0.5f, 1f), new Vector2(440f, 124f), new Vector2(0f, -470f));
        pill.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            // Half the height of 124, which makes the ends full half circles.
            i.CornerRadius = 62f;
            i.Color = PriceFill;
        });
        _price = ui.Label(pill.SceneObject, "Amount", "", UITheme.TitleSize, UITheme.AccentText, bold: true);
        // Prices and product texts are shown literally, with no markup read from them.
        _price.RichText = false;

        // Offsets of 208 either way with a width of 376 leave a gap of 40 between the buttons.
        _cancel = PlaceButton(ui, body, "Cancel", CancelText, ButtonStyle.Neutral, -208f, () => Answer(false));
        _buy = PlaceButton(ui, body, "Buy", BuyText, ButtonStyle.Primary, 208f, () => Answer(true));

        _notice = TextBox(ui, body, "Notice", 810f, new Vector2(800f, 50f), UITheme.SmallSize * 0.9f, UITheme.TextMuted);
        _notice.Text = NoticeText;
        // Left hidden so that Show finds the sheet closed and raises SheetShown for the first
        // opening as well.
        _canvas.SceneObject.SetActive(false);
    }

    private static Label BuildHeader(UIBuilder ui, SceneObject body)
    {
        const float height = 170f;
        var header = ui.Rect("Header", body, new Vector2(0f, 1f), new Vector2(1f, 1f));
        // The anchors stretch across the body, so a width of 0 here means the body's full width.
        header.SizeDelta = new Vector2(0f, height);
        header.AnchoredPosition = new Vector2(0f, -height / 2f);
        header.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = UITheme.DialogRadius - 4f;
            i.Color = UITheme.Header;
        });
        // squares off the header's lower corners where it meets the body
        var foot = ui.Rect("Header Foot", header.SceneObject, new Vector2(0f, 0f), new Vector2(1f, 0f));
        // As tall as the dialog's radius, 4 more than the header's own, so the strip covers the
        // rounded corners completely.
        foot.SizeDelta = new Vector2(0f, UITheme.DialogRadius);
        foot.AnchoredPosition = new Vector2(0f, UITheme.DialogRadius / 2f);
        foot.SceneObject.AddComponent<Image>(i => i.Color = UITheme.Header);
        var caption = ui.Box("Caption", header.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(800f, height));
        return ui.Label(caption.SceneObject, "Text", HeaderText, UITheme.HeadingSize, UITheme.HeaderText, bold: true);
    }

    private static Label TextBox(UIBuilder ui, SceneObject body, string name, float centerFromTop, Vector2 size, float fontSize,
        Color color, bool bold = false)
    {
        // Distances count down from the body's top edge, hence the minus: the title, centred at
        // 250 and 96 high, spans 202 to 298, clear of the 170 high header.
        var box = ui.Box(name, body, new Vector2(0.5f, 1f), size, new Vector2(0f, -centerFromTop));
        var label = ui.Label(box.SceneObject, "Text", "", fontSize, color, bold: bold);
        label.RichText = false;
        return label;
    }

    private static Button PlaceButton(UIBuilder ui, SceneObject body, string name, string caption, ButtonStyle style, float x,
        Action onClick)
    {
        var button = ui.Button(body, name, caption, style, onClick);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        // Both anchors share one point, so SizeDelta below is the button's actual size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(376f, UITheme.ButtonHeight);
        rect.AnchoredPosition = new Vector2(x, -660f);
        return button;
    }
}
