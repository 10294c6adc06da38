/*
 * Draws one house ad as a full-width strip pinned to the top or bottom of the banner canvas.
 * Create adds the component, hands it its owner, art and click handler, and has Build make the
 * images and labels once. Place, SetCreative and SetBackground then only change those same
 * objects, so they can be repeated in any order after Build. A press on the button runs Play,
 * which swaps the caption and passes the click to the callback. Showing, hiding and destroying the
 * strip is left to the code that holds it.
 */
using Twinspot.Engine.Core;
using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Utilities;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>The banner on screen: a strip along the bottom (or top) edge with the game's icon, name, line and a play button.</summary>
public sealed class HouseBannerStrip : Component
{
    /// <summary>Height in the theme's reference units.</summary>
    public const float Height = 150f;

    private const float Pad = 16f;
    private const float Thumb = 118f;
    private const float TagMinWidth = 56f;
    private const float PlayWidth = 228f;

    private HouseAdArt _art = null!;
    private HouseAdMediation _owner = null!;
    /// <summary>
    /// Build reads the labels before SetCreative has looked up those of the current language, so a
    /// default set must already be here.
    /// </summary>
    private HouseAdLabels _labels = HouseAdLabels.Default;
    private LanguageType _language;
    private Label _adTag = null!;
    private Action? _onClicked;
    private RectTransform _rect = null!;
    private Image _background = null!;
    private Image _edge = null!;
    private Image _thumb = null!;
    private Label _name = null!;
    private Label _tagline = null!;
    private Label _playCaption = null!;
    private Button _playButton = null!;

    public HouseAdCreative Creative { get; private set; } = HouseAdCatalog.Fallback;
    public BannerPosition Position { get; private set; }
    public Color Background => _background.Color;
    public Button PlayButton => _playButton;
    public string NameText => _name.Text;

    internal static HouseBannerStrip Create(HouseAdMediation owner, BannerPosition position, Color background, HouseAdCreative creative,
        Action onClicked)
    {
        var b = owner.Builder;
        // These full-canvas anchors are provisional; Place below replaces them with those of one
        // edge.
        var rect = b.Rect("House Ad Banner", owner.Runner.BannerCanvas.SceneObject, Vector2.Zero, Vector2.One);
        var strip = rect.SceneObject.AddComponent<HouseBannerStrip>();
        strip._art = owner.Art;
        strip._owner = owner;
        strip._onClicked = onClicked;
        strip._rect = rect;
        // Build must come before the three calls after it, because they write to the images and
        // labels it makes. It also needs the fields above, such as the rect that Place moves.
        strip.Build(b);
        strip.Place(position);
        strip.SetCreative(creative);
        strip.SetBackground(background);
        return strip;
    }

    /// <summary>
    /// Pins the strip to one edge by giving anchors and pivot the same height: 1 at the top, so it
    /// hangs down from there, and 0 at the bottom, so it stands up. Equal vertical anchors make
    /// Height the real height, while the horizontal ones at 0 and 1 with a width delta of 0 stretch
    /// it across the canvas. It can be called again to move a strip already on screen.
    /// </summary>
    internal void Place(BannerPosition position)
    {
        Position = position;
        var top = position == BannerPosition.TopCenter;
        _rect.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        _rect.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        _rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        _rect.SizeDelta = new Vector2(0f, Height);
        _rect.AnchoredPosition = Vector2.Zero;
        // The thin line goes on the side that faces the game, and its pivot puts it just outside
        // the strip: below a top banner, above a bottom one.
        var edge = _edge.RectTransform;
        edge.AnchorMin = new Vector2(0f, top ? 0f : 1f);
        edge.AnchorMax = new Vector2(1f, top ? 0f : 1f);
        edge.Pivot = new Vector2(0.5f, top ? 1f : 0f);
    }

    /// <summary>
    /// The name and tagline colours are derived from the background, so they have to change with it
    /// to stay readable.
    /// </summary>
    internal void SetBackground(Color color)
    {
        _background.Color = color;
        _name.Color = HouseAdLayout.TextOn(color);
        _tagline.Color = HouseAdLayout.MutedTextOn(color);
    }

    /// <summary>Shows <paramref name="creative"/>, in the language the ads speak now.</summary>
    internal void SetCreative(HouseAdCreative creative)
    {
        Creative = creative;
        // The language is read at each call, so a strip already on screen follows a language
        // change only when its creative is set again.
        _language = _owner.Language();
        _labels = _owner.Catalog.LabelsIn(_language);
        _adTag.Text = _labels.Ad;
        var icon = _art.Icon(creative);
        _thumb.Texture = icon;
        // The rect spans the whole icon in that icon's own size, so it has to be renewed together
        // with the texture.
        _thumb.TextureRect = new Rect(0f, 0f, icon.Width, icon.Height);
        _name.Text = creative.Name;
        _tagline.Text = creative.TaglineIn(_language);
        // This also takes back the coming soon caption that an earlier Play may have left.
        _playCaption.Text = _labels.Play;
    }

    /// <summary>
    /// Swaps the caption before the callback runs, and the new text stays until the next
    /// SetCreative. The button is not disabled, so further presses report further clicks.
    /// </summary>
    public void Play()
    {
        _playCaption.Text = _labels.ComingSoon;
        _onClicked?.Invoke();
    }

    private void Build(UIBuilder b)
    {
        var root = SceneObject;
        // White is just a starting value; Create sets the real background once the parts exist.
        _background = HouseAdLayout.Plain(root, Color.White, raycast: true);
        var edge = HouseAdLayout.Band(b, "Edge", root, top: true, height: 3f);
        _edge = HouseAdLayout.Plain(edge.SceneObject, new Color(0f, 0f, 0f, 0.12f));

        var thumb = HouseAdLayout.Place(b, "Icon", root, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Thumb, Thumb),
            new Vector2(Pad + 8f, 0f));
        _thumb = HouseAdLayout.Rounded(thumb.SceneObject, Color.White, 26f);
        var tag = HouseAdLayout.Place(b, "Ad Tag", thumb.SceneObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(TagMinWidth, 38f),
            new Vector2(-6f, 6f));
        HouseAdLayout.Rounded(tag.SceneObject, UITheme.Accent, 10f);
        _adTag = HouseAdLayout.Line(b, tag.SceneObject, "Caption", _labels.Ad, 26f, UITheme.AccentText, TextAlignment.MiddleCenter, bold: true);
        // The tag grows with its word, up to the gap before the game's name.
        WidthToText.Attach(tag, _adTag, 10f, TagMinWidth, Thumb + 24f);

        // Text starts after the icon: 16 + 8 + 118 + 24 = 166 units from the left. On the right it
        // keeps 228 + 32 + 12 = 272 units free, which covers the 228 wide button and its 24 unit
        // margin and leaves a gap of 20. Changing Pad, Thumb or PlayWidth moves both limits along.
        var left = Pad + 8f + Thumb + 24f;
        var right = PlayWidth + 2f * Pad + 12f;
        _name = HouseAdLayout.Line(b, TextArea(b, "Name", left, right, 52f, 24f), "Caption", "", 42f, UITheme.Text, bold: true);
        _tagline = HouseAdLayout.Line(b, TextArea(b, "Tagline", left, right, 60f, -32f), "Caption", "", 30f, UITheme.TextMuted);
        // In a narrow banner the line breaks in two rather than running under the play button.
        _tagline.WordWrap = true;

        (_playButton, _, _playCaption) = HouseAdLayout.Pill(b, root, "Play", new Vector2(1f, 0.5f), new Vector2(PlayWidth, 92f),
            new Vector2(-(PlayWidth / 2f + Pad + 8f), 0f), UITheme.Accent, _labels.Play, 34f, UITheme.AccentText, Play);
    }

    /// <summary>
    /// Makes a text box that stretches with the strip but keeps fixed insets. The negative width
    /// delta removes both insets, and the shift of half their difference puts each on its own side.
    /// With 166 and 272 on a strip 1080 wide, the box is 642 wide and its centre moves 53 to the
    /// left, so it runs from 166 to 808.
    /// </summary>
    private Engine.Core.SceneObject TextArea(UIBuilder b, string name, float left, float right, float height, float y)
    {
        var rect = b.Rect(name, SceneObject, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        rect.SizeDelta = new Vector2(-(left + right), height);
        rect.AnchoredPosition = new Vector2((left - right) / 2f, y);
        return rect.SceneObject;
    }
}
