/*
 * Shows one ad over the whole page canvas and runs its countdown, for interstitial and rewarded
 * ads alike. Open fills in the ad, the words, the duration and the callbacks, then Build creates
 * the widgets and Refresh brings them up to date, there and on each Update. Progress is not added
 * up frame by frame: Elapsed comes from the real-time clock, and the countdown, the right to close
 * and the reward all follow from it. The close button and the Back key both end in Close, which
 * decides by itself whether to act. Results go back to the unit through the three callbacks.
 */
using Twinspot.Engine.Core;
using System.Globalization;
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Layout;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Utilities;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>
/// A full-screen house ad: the game's picture over the whole screen, a card with its name, a line
/// about it and a play button. An interstitial can be closed once its delay has run out; a rewarded
/// ad counts down and reports its reward at the end, and closing it early earns nothing.
/// </summary>
public sealed class HouseAdPage : Component
{
    private const float Margin = 48f;
    /// <summary>
    /// Depth of the top row's centre line: the tag, the close button and the reward bar have a
    /// vertical pivot of 0.5, so they line up here despite their different heights.
    /// </summary>
    private const float TopRow = 80f;
    /// <summary>
    /// The width is the card's 984 plus a Margin of 48 on either side. In height, the card reaches
    /// 700 from the bottom and the top row 136 from the top, which leaves 104 between them.
    /// </summary>
    private static readonly Vector2 DesignSize = new(1080f, 940f);

    private HouseAdLabels _labels = HouseAdLabels.Default;
    private LanguageType _language;
    private double _openedAt;
    /// <summary>
    /// For an interstitial the delay before it may be closed, for a rewarded ad the time until the
    /// reward.
    /// </summary>
    private float _duration;
    /// <summary>
    /// Goes from false to true once and is not reset, which keeps the reward to one report.
    /// </summary>
    private bool _earned;
    private bool _closed;
    private Action? _onClosed;
    private Action? _onClicked;
    private Action? _onRewardTime;
    /// <summary>
    /// Shared by the backdrop and the card's icon, each showing its own part of it.
    /// </summary>
    private Texture _picture = null!;
    private Image _backdrop = null!;
    /// <summary>
    /// The size the backdrop was last cropped for; it starts at zero, so the first real size
    /// triggers a crop.
    /// </summary>
    private Vector2 _coveredSize;
    private Image _ring = null!;
    private Image _closeFace = null!;
    private Label _closeCaption = null!;
    private Image _closeIcon = null!;
    private Button _closeButton = null!;
    private Button _playButton = null!;
    private Label _playCaption = null!;
    /// <summary>
    /// This and the progress bar exist only on rewarded pages; Refresh uses them without a null
    /// check inside its rewarded branch alone.
    /// </summary>
    private Label? _rewardLabel;
    private Image? _progress;

    public HouseAdKind Kind { get; private set; }
    public HouseAdCreative Creative { get; private set; } = HouseAdCatalog.Fallback;

    /// <summary>Real seconds since the page opened.</summary>
    public float Elapsed => (float)(Engine.Time.RealtimeAsDouble - _openedAt);

    /// <summary>Seconds until the page can be closed (interstitial) or the reward is earned (rewarded).</summary>
    public float SecondsLeft => MathF.Max(0f, _duration - Elapsed);

    /// <summary>
    /// A rewarded ad may be left at any moment, at the price of the reward; an interstitial holds
    /// the player until the delay is over.
    /// </summary>
    public bool CanClose => Kind == HouseAdKind.Rewarded || Elapsed >= _duration;
    public bool RewardEarned => _earned;
    public bool IsClosed => _closed;

    public Button CloseButton => _closeButton;
    public Button PlayButton => _playButton;
    public string CloseCaption => _closeCaption.Text;

    /// <summary>Whether the close button shows its cross (once the page may be closed) rather than the countdown.</summary>
    public bool CloseIconShown => _closeIcon.Enabled;
    /// <summary>
    /// Null on an interstitial, which has no reward bar.
    /// </summary>
    public string? RewardText => _rewardLabel?.Text;

    /// <summary>
    /// The fields must be set before Build, which reads the kind, creative, language and labels to
    /// choose what it creates.
    /// </summary>
    internal static HouseAdPage Open(HouseAdMediation owner, HouseAdKind kind, HouseAdCreative creative, float duration, Action onClosed,
        Action onClicked, Action onRewardTime)
    {
        var b = owner.Builder;
        var root = b.Rect("House Ad " + kind, owner.Runner.PageCanvas.SceneObject, Vector2.Zero, Vector2.One);
        var page = root.SceneObject.AddComponent<HouseAdPage>();
        page.Kind = kind;
        page.Creative = creative;
        // The language is read once, so a change while the page is open does not reach it.
        page._language = owner.Language();
        // Catalog may wait here for the background load if nothing has asked for the catalogue
        // yet.
        page._labels = owner.Catalog.LabelsIn(page._language);
        page._duration = duration;
        page._onClosed = onClosed;
        page._onClicked = onClicked;
        page._onRewardTime = onRewardTime;
        // The clock starts before the widgets are built, so the time spent building counts towards
        // the duration.
        page._openedAt = page.Engine.Time.RealtimeAsDouble;
        page.Build(b, owner.Art);
        // The keys of a dialog; Escape closes the page only once it may be closed.
        root.SceneObject.AddComponent<Twinspot.Game.Input.KeySurface>(k => k.Back = page.Close);
        // Fills the countdown and reward texts, which Build leaves empty, without waiting for the
        // first Update.
        page.Refresh();
        return page;
    }

    /// <summary>Closes the page when it may be closed; a rewarded ad closed before its end earns nothing.</summary>
    public void Close()
    {
        // The test stands here and not only on the button, because the Back key calls this method
        // directly.
        if (_closed || !CanClose)
            return;
        // Time may run out between the last Refresh and this call. With a duration of 30, a close
        // at 30.01 still earns the reward although no Update has seen the end.
        if (Kind == HouseAdKind.Rewarded && !_earned && Elapsed >= _duration)
            EarnReward();
        // Set before the callback, so a Close made from inside it returns at once.
        _closed = true;
        Engine.Destroy(SceneObject);
        _onClosed?.Invoke();
    }

    /// <summary>The play button: the game is not out yet, so it only says so.</summary>
    public void Play()
    {
        if (_closed)
            return;
        // The page stays open and its countdown goes on; each further press reports another click.
        _playCaption.Text = _labels.ComingSoon;
        _onClicked?.Invoke();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Done on each refresh because the window may be resized while the ad is open.
        CoverBackdrop();
        var left = SecondsLeft;
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when the time is really over.
        var seconds = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        if (Kind == HouseAdKind.Rewarded)
        {
            // Comes before the texts and colours below, so the refresh that earns the reward
            // already shows it as earned.
            if (!_earned && left <= 0f)
                EarnReward();
            _ring.Enabled = false;
            // Plain replacement, not string.Format, so a stray brace in a translation cannot
            // throw.
            _rewardLabel!.Text = _earned ? _labels.RewardEarned : _labels.RewardIn.Replace("{0}", seconds, StringComparison.Ordinal);
            // The bar fills as time passes: 6 of 30 seconds gives 0.2. A duration of zero would
            // divide by zero, so it counts as full.
            _progress!.FillAmount = _duration > 0f ? Math.Clamp(Elapsed / _duration, 0f, 1f) : 1f;
            _progress.Color = _earned ? UITheme.Secondary : UITheme.Accent;
            // Only the colour changes, since a rewarded page's close button works from the start.
            _closeFace.Color = _earned ? UITheme.Secondary : new Color(0f, 0f, 0f, 0.45f);
            return;
        }
        var closable = left <= 0f;
        _ring.Enabled = !closable;
        // The ring empties where the reward bar fills: 3 of 5 seconds left gives 0.6.
        _ring.FillAmount = _duration > 0f ? left / _duration : 0f;
        // The caption and the cross share the same spot, so one is cleared as the other appears.
        _closeCaption.Text = closable ? "" : seconds;
        _closeIcon.Enabled = closable;
        _closeButton.Interactable = closable;
        _closeFace.Color = closable ? new Color(1f, 1f, 1f, 0.92f) : new Color(0f, 0f, 0f, 0.45f);
        _closeCaption.Color = closable ? UITheme.Text : Color.White;
    }

    private void EarnReward()
    {
        // Set before the callback runs, so if that closes the page, Close does not report the
        // reward again.
        _earned = true;
        _onRewardTime?.Invoke();
    }

    private void CoverBackdrop()
    {
        var size = _backdrop.RectTransform.Rect.Size;
        // The crop depends only on the picture and this size, so an unchanged size needs no work.
        if (size == _coveredSize)
            return;
        _coveredSize = size;
        // The bias matters only when the screen is wider in shape than the picture. A 1000 by 1000
        // picture on a 2:1 screen keeps a band 500 high starting at 310, so 310 rows are cut
        // before it and 190 after. On taller screens the sides are cut evenly.
        _backdrop.TextureRect = HouseAdLayout.Cover(_picture, size, 0.62f);
    }

    private void Build(UIBuilder b, HouseAdArt art)
    {
        var root = SceneObject;
        // Must be fetched first: the backdrop below and the icon in BuildCard both use it.
        _picture = art.Picture(Creative);

        // The picture swallows every touch so that nothing reaches the game below.
        _backdrop = HouseAdLayout.Plain(root, Color.White, raycast: true, texture: _picture);

        var fade = HouseAdLayout.Band(b, "Top Fade", root, top: true, height: 300f);
        HouseAdLayout.Plain(fade.SceneObject, Color.White, texture: art.Fade);

        // The controls and the card are laid out for a page of at least this size; a smaller page
        // (a narrow or short window at a large interface size) shrinks them together to fit.
        var frame = b.Rect("Frame", root, Vector2.Zero, Vector2.One);
        frame.SceneObject.AddComponent<MinimumSize>(m => m.Size = DesignSize);
        // From here on children go into the frame and shrink with it, while the picture and the
        // fade stay on the page's root and keep covering the whole screen.
        root = frame.SceneObject;

        var tag = HouseAdLayout.Place(b, "Ad Tag", root, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(104f, 64f),
            new Vector2(Margin, -TopRow));
        HouseAdLayout.Rounded(tag.SceneObject, new Color(1f, 1f, 1f, 0.92f), 20f);
        var caption = HouseAdLayout.Line(b, tag.SceneObject, "Caption", _labels.Ad, 34f, UITheme.Text, TextAlignment.MiddleCenter, bold: true);
        WidthToText.Attach(tag, caption, 20f, 104f, 360f);

        BuildClose(b, art, root);
        // The condition must stay the same as in Refresh, which relies on the bar being there for
        // this kind.
        if (Kind == HouseAdKind.Rewarded)
            BuildRewardBar(b, root);
        BuildCard(b, art, root);
    }

    private void BuildClose(UIBuilder b, HouseAdArt art, Engine.Core.SceneObject root)
    {
        var size = new Vector2(112f, 112f);
        var close = HouseAdLayout.Place(b, "Close", root, new Vector2(1f, 1f), new Vector2(1f, 0.5f), size, new Vector2(-Margin, -TopRow));
        // Half the size as radius, 56, makes a circle; the face takes the touches for the button,
        // so the ring above it is no raycast target.
        _closeFace = HouseAdLayout.Rounded(close.SceneObject, new Color(0f, 0f, 0f, 0.45f), size.X / 2f, raycast: true);
        var ring = b.Rect("Ring", close.SceneObject, Vector2.Zero, Vector2.One, 6f);
        // Refresh sets how much of the circle is drawn; on a rewarded page it switches the ring
        // off.
        _ring = ring.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = art.Ring;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            i.FillClockwise = false;
            i.Color = new Color(1f, 1f, 1f, 0.95f);
            i.RaycastTarget = false;
        });
        _closeCaption = HouseAdLayout.Line(b, close.SceneObject, "Caption", "", 44f, Color.White,
            TextAlignment.MiddleCenter, bold: true);
        _closeIcon = IconArt.Icon(b, close.SceneObject, "Icon", IconName.Close, size.X * 0.8f);
        // Refresh does not touch the cross on a rewarded page, so it must be shown from here; an
        // interstitial hides it until its delay is over.
        _closeIcon.Enabled = Kind == HouseAdKind.Rewarded;
        _closeButton = close.SceneObject.AddComponent<Button>(x =>
        {
            x.TargetGraphic = _closeFace;
            x.Colors = UITheme.ButtonTints;
        });
        _closeButton.OnClick.AddListener(Close);
    }

    private void BuildRewardBar(UIBuilder b, Engine.Core.SceneObject root)
    {
        var bar = HouseAdLayout.Place(b, "Reward", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(520f, 112f),
            new Vector2(0f, -TopRow));
        HouseAdLayout.Rounded(bar.SceneObject, new Color(0f, 0f, 0f, 0.5f), 56f);
        var text = HouseAdLayout.Band(b, "Text", bar.SceneObject, top: true, height: 76f, offset: 8f);
        _rewardLabel = HouseAdLayout.Line(b, text.SceneObject, "Caption", "", 40f, Color.White, TextAlignment.MiddleCenter, bold: true);
        var track = HouseAdLayout.Place(b, "Track", bar.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(420f, 12f),
            new Vector2(0f, 20f));
        HouseAdLayout.Rounded(track.SceneObject, new Color(1f, 1f, 1f, 0.25f), 6f);
        // The fill spans the whole track, and FillAmount decides how much of it is drawn, so its
        // rectangle never has to be resized.
        var fill = b.Rect("Fill", track.SceneObject, Vector2.Zero, Vector2.One);
        _progress = fill.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.Color = UITheme.Accent;
            i.RaycastTarget = false;
        });
    }

    private void BuildCard(UIBuilder b, HouseAdArt art, Engine.Core.SceneObject root)
    {
        const float width = 984f, height = 640f, pad = 48f, icon = 212f;
        var card = HouseAdLayout.Place(b, "Card", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(width, height),
            new Vector2(0f, Margin + 12f));
        // The card takes touches itself, so a tap beside the play button does not count as a click
        // on the ad.
        HouseAdLayout.Rounded(card.SceneObject, UITheme.PanelEdge, UITheme.DialogRadius, raycast: true);
        // The inner face has a margin of 5, which is why the widths below take 10 off the card's
        // 984.
        var inner = b.Rect("Fill", card.SceneObject, Vector2.Zero, Vector2.One, 5f);
        HouseAdLayout.Rounded(inner.SceneObject, UITheme.Panel, UITheme.DialogRadius - 4f);
        var content = inner.SceneObject;

        var iconRect = HouseAdLayout.Place(b, "Icon", content, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(icon, icon),
            new Vector2(pad, -pad));
        var iconImage = HouseAdLayout.Rounded(iconRect.SceneObject, Color.White, 44f, texture: _picture);
        // Shows only the icon's part of the full picture, so no second texture is needed.
        iconImage.TextureRect = HouseAdArt.IconRect(Creative, _picture);

        var textLeft = pad + icon + 36f;
        // With the text starting at 48 + 212 + 36 = 296, this leaves 984 - 10 - 296 - 48 = 630.
        var textWidth = width - 10f - textLeft - pad;
        var studio = HouseAdLayout.Place(b, "Studio", content, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(textWidth, 48f),
            new Vector2(textLeft, -pad - 34f));
        // The invariant upper case gives the same letters whatever culture the system is set to.
        HouseAdLayout.Line(b, studio.SceneObject, "Caption", _labels.Studio.ToUpperInvariant(), UITheme.SmallSize, UITheme.TextMuted, bold: true);
        var name = HouseAdLayout.Place(b, "Name", content, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(textWidth, 96f),
            new Vector2(textLeft, -pad - 86f));
        HouseAdLayout.Line(b, name.SceneObject, "Caption", Creative.Name, UITheme.TitleSize, UITheme.Text, bold: true);

        // Starts below the icon, at 48 + 212 + 24 = 284 from the top, and uses the full inner
        // width of 878.
        var tagline = HouseAdLayout.Place(b, "Tagline", content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(width - 10f - 2f * pad, 124f), new Vector2(0f, -pad - icon - 24f));
        // Label and not Line, which would force a long tagline onto one line.
        b.Label(tagline.SceneObject, "Caption", Creative.TaglineIn(_language), UITheme.BodySize, UITheme.Text, TextAlignment.MiddleLeft);

        var play = b.Button(content, "Play", _labels.Play, ButtonStyle.Primary, Play);
        var playRect = play.SceneObject.GetComponent<RectTransform>()!;
        playRect.AnchorMin = playRect.AnchorMax = new Vector2(0.5f, 0f);
        playRect.Pivot = new Vector2(0.5f, 0f);
        playRect.SizeDelta = new Vector2(width - 10f - 2f * pad, UITheme.ButtonHeight);
        playRect.AnchoredPosition = new Vector2(0f, pad);
        _playButton = play;
        // Kept because Play replaces the button's text; it is looked up among the children, as the
        // builder returns only the button.
        _playCaption = play.SceneObject.GetComponentInChildren<Label>()!;
    }
}
