/*
 * Builds the widget gallery and rebuilds it when the window changes shape. Build measures the
 * canvas once, picks a tall or wide split, and hands row objects or areas to helpers that fill
 * them through the shared widget factory. The controls sit on a card of fixed size, while the
 * strip and the level list size themselves from the areas they get. The list is given CreateRow
 * and BindRow as callbacks, so rows are made empty and filled by index later. GalleryShape stays
 * on the canvas, compares its shape with the one Build used, and loads the scene again when they
 * differ.
 */
using System.Globalization;
using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Colors;
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Factory;
using Twinspot.Game.UI.Widgets.Lists;
using Twinspot.Game.UI.Widgets.Utilities;

namespace Twinspot.Game.UI.Widgets.Gallery;

/// <summary>Every control of the kit on one screen, with a long recycled list and a strip of blocks: a place to try them.</summary>
public sealed class WidgetGalleryScene : ISceneBuilder
{
    /// <summary>
    /// GalleryShape loads the scene by this name, so it has to match the name the gallery is
    /// registered under.
    /// </summary>
    public const string Name = "widgets";
    public const int ListLength = 500;
    public const int StripCards = 24;
    /// <summary>
    /// StripCards must be a multiple of this. The block count comes from an integer division (24 /
    /// 4 = 6), and a left-over card would index past the last block.
    /// </summary>
    public const int CardsPerBlock = 4;

    /// <summary>
    /// The strip and the list wrap around this array, but Settings and Choices index it directly,
    /// up to Themes[4], so it needs at least five entries.
    /// </summary>
    private static readonly Color[] Themes =
        [WidgetStyle.Blue, WidgetStyle.Green, WidgetStyle.Orange, WidgetStyle.Red, WidgetStyle.Purple, WidgetStyle.Pink];

    /// <summary>
    /// Build sets this and the two fields below before it calls a helper; until then they are null
    /// despite their types.
    /// </summary>
    private GameEngine _engine = null!;
    private UIBuilder _ui = null!;
    private WidgetFactory _widgets = null!;

    /// <summary>
    /// Nothing is carried over from an earlier build: controls start from the fixed values in the
    /// helpers, so a rebuild drops what the user had set.
    /// </summary>
    public void Build(Scene scene)
    {
        _engine = scene.Engine;
        _ui = new UIBuilder(_engine);
        _widgets = new WidgetFactory(_engine);
        // Set ahead of the first label, so that no caption is created before the default font is
        // in place.
        _engine.UI.DefaultFont = UITheme.Fonts(_engine.Assets);

        var canvas = _ui.Canvas("Widget Canvas", 0).SceneObject;
        var size = canvas.GetComponent<RectTransform>()!.Rect.Size;
        // A square canvas counts as tall. GalleryShape must use the same comparison: if the two
        // disagreed for some size, each rebuild would trigger the next one.
        var wide = size.X > size.Y;
        Background(canvas);
        Header(canvas);
        // The controls are laid out on a card of a fixed size, shrunk to the room it gets: the top half of a
        // tall window, the left half of a wide one. The strip and the list take the rest.
        var room = wide
            ? _ui.Rect("ControlsArea", canvas, Vector2.Zero, new Vector2(0.5f, 0.92f))
            : _ui.Rect("ControlsArea", canvas, new Vector2(0f, 0.43f), new Vector2(1f, 0.92f));
        // Two nested rectangles are needed: this one follows the area's real size, while the panel
        // inside keeps ControlsSize and is what ScaleToFit scales. Offsets and sizes in the rows
        // can therefore assume the full-size card.
        var fit = _ui.Rect("Fit", room.SceneObject, Vector2.Zero, Vector2.One);
        var panel = _ui.Box("Controls", fit.SceneObject, new Vector2(0.5f, 0.5f), ControlsSize);
        fit.SceneObject.AddComponent<Twinspot.Game.UI.Dialogs.Building.ScaleToFit>(f =>
            (f.Target, f.Margin, f.KeepClearOfBanner) = (panel, 12f, false));
        Card(panel.SceneObject);
        // The rows are bands given as fractions of the card's height, counted from the bottom.
        // They must not overlap; Settings, for example, takes 0.32 of 925, or 296 units.
        Buttons(Row(panel.SceneObject, "Buttons", 0.86f, 0.985f));
        Settings(Row(panel.SceneObject, "Settings", 0.53f, 0.85f));
        Choices(Row(panel.SceneObject, "Choices", 0.41f, 0.53f));
        Sliders(Row(panel.SceneObject, "Sliders", 0.17f, 0.41f));
        Rating(Row(panel.SceneObject, "Rating", 0f, 0.17f));
        // Both shapes leave the band above 0.92 to the header. The wide split stacks strip and
        // list in the right half; the tall one puts them below the controls, which end at 0.43.
        if (wide)
        {
            Strip(_ui.Rect("StripArea", canvas, new Vector2(0.5f, 0.68f), new Vector2(1f, 0.92f)));
            LevelList(_ui.Rect("ListArea", canvas, new Vector2(0.5f, 0f), new Vector2(1f, 0.68f)));
        }
        else
        {
            Strip(_ui.Rect("StripArea", canvas, new Vector2(0f, 0.31f), new Vector2(1f, 0.43f)));
            LevelList(_ui.Rect("ListArea", canvas, Vector2.Zero, new Vector2(1f, 0.31f)));
        }
        // A window that turns from tall to wide (or back) gets the gallery built afresh for its shape.
        canvas.AddComponent<GalleryShape>(g => g.Wide = wide);
    }

    /// <summary>The card of controls at full size: the width of a tall window and half its height.</summary>
    public static readonly Vector2 ControlsSize = new(1032f, 925f);

    private void Background(SceneObject canvas)
    {
        var rect = _ui.Rect("Background", canvas, Vector2.Zero, Vector2.One);
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = BackgroundTexture();
            i.RaycastTarget = false;
        });
    }

    private void Header(SceneObject canvas)
    {
        var bar = _ui.Rect("Header", canvas, new Vector2(0f, 0.92f), Vector2.One);
        // Takes 24 off each side and 14 off top and bottom, as the size change is shared by
        // opposite edges.
        bar.SizeDelta = new Vector2(-48f, -28f);
        bar.AnchoredPosition = new Vector2(0f, -4f);
        bar.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = 40f;
            i.Color = ColorHsv.Shade(UITheme.Header, 1f, WidgetStyle.LipShade);
        });
        var face = _ui.Rect("Face", bar.SceneObject, Vector2.Zero, Vector2.One);
        // Ten units shorter and five higher, the face meets the bar's top edge and leaves ten
        // units of the darker bar showing below as a lip.
        face.SizeDelta = new Vector2(0f, -10f);
        face.AnchoredPosition = new Vector2(0f, 5f);
        face.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = 40f;
            i.Color = UITheme.Header;
        });
        var title = _ui.Label(face.SceneObject, "Title", "Widget Kit", UITheme.TitleSize, UITheme.HeaderText, bold: true);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
    }

    /// <summary>
    /// Frames both the controls and the level list. The fill is raised by 3, so more of the edge
    /// colour shows below it than above.
    /// </summary>
    private void Card(SceneObject parent)
    {
        var edge = _ui.Rect("Card", parent, Vector2.Zero, Vector2.One);
        edge.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = UITheme.DialogRadius;
            i.Color = UITheme.PanelEdge;
        });
        var fill = _ui.Rect("Fill", edge.SceneObject, Vector2.Zero, Vector2.One, 5f);
        fill.AnchoredPosition = new Vector2(0f, 3f);
        fill.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = UITheme.DialogRadius - 4f;
            i.Color = UITheme.Panel;
        });
    }

    /// <summary>
    /// The padding comes off the row itself, so the horizontal fractions used by the row's controls
    /// are fractions of the padded width, not of the card.
    /// </summary>
    private SceneObject Row(SceneObject panel, string name, float bottom, float top)
    {
        var rect = _ui.Rect(name, panel, new Vector2(0f, bottom), new Vector2(1f, top));
        rect.SizeDelta = new Vector2(-2f * UITheme.Padding, 0f);
        return rect.SceneObject;
    }

    private void Buttons(SceneObject row)
    {
        _widgets.Button(row, "Play", "Play", ButtonStyle.Primary, size: new Vector2(380f, 124f)).Place(new Vector2(0.2f, 0.5f));
        _widgets.Button(row, "Shop", "Shop", WidgetStyle.Green, size: new Vector2(300f, 124f)).Place(new Vector2(0.6f, 0.5f));
        _widgets.Fab(row, "Add", WidgetStyle.Pink).Place(new Vector2(0.91f, 0.5f));
    }

    private void Settings(SceneObject row)
    {
        string[] captions = ["Sounds", "Music", "Haptics"];
        for (var i = 0; i < captions.Length; i++)
        {
            // Centres of three equal bands from the top down: 0.833, 0.5 and 0.167. Each line
            // reaches a sixth of the row to either side of its centre.
            var y = 1f - (i + 0.5f) / 3f;
            var line = _ui.Rect(captions[i], row, new Vector2(0f, y - 1f / 6f), new Vector2(0.5f, y + 1f / 6f));
            _ui.Label(line.SceneObject, "Caption", captions[i], UITheme.BodySize, UITheme.Text, TextAlignment.MiddleLeft, bold: true);
            // Only the middle switch, Music, starts off.
            _widgets.Switch(row, captions[i] + "Switch", i != 1, Themes[i + 1]).Place(new Vector2(0.38f, y));
        }
        for (var i = 0; i < 4; i++)
            _widgets.Checkbox(row, "Check" + i, i % 2 == 0, Themes[i]).Place(new Vector2(0.6f + i * 0.12f, 0.82f));
        Caption(row, "CheckCaption", "Check boxes", 0.6f);
        var disabled = _widgets.Switch(row, "LockedSwitch", true, WidgetStyle.Blue);
        disabled.Interactable = false;
        disabled.Place(new Vector2(0.64f, 0.33f));
        var locked = _widgets.Button(row, "Locked", "Locked", WidgetStyle.Purple, size: new Vector2(250f, 110f));
        locked.Interactable = false;
        locked.Place(new Vector2(0.86f, 0.34f));
        Caption(row, "LockedCaption", "Not interactable", 0.1f);
    }

    /// <summary>
    /// The caption spans the right part of the row in a band 0.12 high centred on y, so y = 0.6
    /// covers 0.54 to 0.66.
    /// </summary>
    private void Caption(SceneObject row, string name, string text, float y)
    {
        var rect = _ui.Rect(name, row, new Vector2(0.52f, y - 0.06f), new Vector2(1f, y + 0.06f));
        _ui.Label(rect.SceneObject, "Caption", text, UITheme.SmallSize, UITheme.TextMuted);
    }

    private void Choices(SceneObject row)
    {
        // The label exists before the group because the group's callback writes to it. Its first
        // text must name the option checked at the start, here index 0, "Easy".
        var chosen = _ui.Label(_ui.Rect("Chosen", row, new Vector2(0.75f, 0f), new Vector2(1f, 1f)).SceneObject,
            "Caption", "Easy", UITheme.BodySize, UITheme.Header, TextAlignment.MiddleRight, bold: true);
        var group = _widgets.RadioGroup(row, "Difficulty", option => chosen.Text = option.Name);
        string[] options = ["Easy", "Normal", "Hard"];
        for (var i = 0; i < options.Length; i++)
        {
            // Buttons stand at 0.05, 0.30 and 0.55. A caption runs from 0.065 to 0.21 past its
            // button, so the first ends at 0.26, clear of the second button.
            var x = 0.05f + i * 0.25f;
            _widgets.RadioButton(row, options[i], group, i == 0, Themes[i + 2]).Place(new Vector2(x, 0.5f));
            var caption = _ui.Rect(options[i] + "Caption", row, new Vector2(x + 0.065f, 0f), new Vector2(x + 0.21f, 1f));
            _ui.Label(caption.SceneObject, "Caption", options[i], UITheme.BodySize, UITheme.Text, TextAlignment.MiddleLeft);
        }
    }

    /// <summary>
    /// Each label's first text repeats its seekbar's start value by hand (0.7 as "70%", 4 as "4 /
    /// 10"), so change the two together.
    /// </summary>
    private void Sliders(SceneObject row)
    {
        var volume = _ui.Label(_ui.Rect("VolumeText", row, new Vector2(0.75f, 0.5f), new Vector2(1f, 1f)).SceneObject,
            "Caption", "70%", UITheme.BodySize, UITheme.Text, TextAlignment.MiddleRight, bold: true);
        _widgets.Seekbar(row, "Volume", 0f, 1f, 0.7f, onChanged: v => volume.Text = $"{MathF.Round(v * 100f)}%")
            .Place(new Vector2(0.38f, 0.75f));
        var steps = _ui.Label(_ui.Rect("StepsText", row, new Vector2(0.75f, 0f), new Vector2(1f, 0.5f)).SceneObject,
            "Caption", "4 / 10", UITheme.BodySize, UITheme.Text, TextAlignment.MiddleRight, bold: true);
        _widgets.Seekbar(row, "Steps", 0f, 10f, 4f, wholeNumbers: true, color: WidgetStyle.Orange, onChanged: v => steps.Text = $"{v:0} / 10")
            .Place(new Vector2(0.38f, 0.25f));
    }

    private void Rating(SceneObject row)
    {
        var score = _ui.Label(_ui.Rect("Score", row, new Vector2(0.75f, 0f), new Vector2(1f, 1f)).SceneObject,
            "Caption", "3.5", UITheme.HeadingSize, UITheme.Text, TextAlignment.MiddleRight, bold: true);
        // The invariant culture keeps the decimal point, matching the "3.5" the label starts with,
        // where some cultures would write a comma.
        _widgets.RatingBar(row, "Stars", 3.5f, onChanged: v => score.Text = v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))
            .Place(new Vector2(0.3f, 0.5f));
    }

    private void Strip(RectTransform area)
    {
        const float card = 200f;
        const float gap = 24f;
        // One gap before each card and one after the last: 24 * 224 + 24 = 5400 units.
        var length = StripCards * (card + gap) + gap;
        var panel = _widgets.BlockPanel(area.SceneObject, "Strip", new Vector2(Math.Min(1032f, area.Rect.Width - 48f), card + 20f), length);
        var content = panel.RT!.SceneObject;
        var blocks = StripCards / CardsPerBlock;
        var records = new UIOptimizationRecord[blocks];
        // A block covers four cards with their gaps, 896 units, so neighbouring blocks touch
        // without overlapping.
        var blockLength = CardsPerBlock * (card + gap);
        for (var b = 0; b < blocks; b++)
        {
            var block = _engine.UI.CreateRect("Block" + b, content);
            block.AnchorMin = new Vector2(0f, 0f);
            block.AnchorMax = new Vector2(0f, 1f);
            block.SizeDelta = new Vector2(blockLength, 0f);
            // Half a gap goes before the first block and half inside each block before its first
            // card, which makes a full gap at the start. Block 0 is centred at 460 and spans 12 to
            // 908.
            block.AnchoredPosition = new Vector2(gap / 2f + (b + 0.5f) * blockLength, 0f);
            records[b] = block.SceneObject.AddComponent<UIOptimizationRecord>();
        }
        for (var i = 0; i < StripCards; i++)
        {
            var block = records[i / CardsPerBlock].SceneObject;
            var theme = Themes[i % Themes.Length];
            var button = _widgets.Button(block, "Card" + i, (i + 1).ToString(CultureInfo.InvariantCulture), theme, size: new Vector2(card, card));
            var rect = button.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            // The position is relative to the card's block. Card index 9 is in block 2, slot 1, so
            // its centre lies at 12 + 100 + 224 = 336 from that block's left edge.
            rect.AnchoredPosition = new Vector2(gap / 2f + card / 2f + i % CardsPerBlock * (card + gap), 0f);
        }
        // Records are handed over once the blocks and their cards are complete, and FixMinMax is
        // called last, after the panel has them.
        panel.Records = records;
        panel.FixMinMax();
    }

    private void LevelList(RectTransform area)
    {
        // The area must shrink before its size is read below, or the list would be measured for
        // the larger area and stick out of its card.
        area.SizeDelta = new Vector2(-48f, -40f);
        area.AnchoredPosition = new Vector2(0f, 4f);
        Card(area.SceneObject);
        var size = area.Rect.Size - new Vector2(20f, 24f);
        _widgets.List(area.SceneObject, "Levels", size, 150f, ListLength, CreateRow, BindRow, spacing: 14f, padding: 18f);
    }

    /// <summary>
    /// Makes a row with nothing specific to an item. BindRow finds the parts by the names given
    /// here (Badge, Number, Title, Text, Stars), so renaming one breaks its lookup. The row's own
    /// size and place are left to the list.
    /// </summary>
    private SceneObject CreateRow(SceneObject content)
    {
        var row = _engine.UI.CreateRect("Row", content).SceneObject;
        var edge = _ui.Rect("Edge", row, Vector2.Zero, Vector2.One);
        edge.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = 30f;
            i.Color = UITheme.PanelEdge;
            i.RaycastTarget = false;
        });
        var face = _ui.Rect("Face", row, Vector2.Zero, Vector2.One);
        face.SizeDelta = new Vector2(0f, -6f);
        face.AnchoredPosition = new Vector2(0f, 3f);
        face.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = 30f;
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
        // A radius of half the side makes the badge a circle. It gets no colour here because
        // BindRow sets one for the item shown.
        var badge = _ui.Box("Badge", row, new Vector2(0f, 0.5f), new Vector2(104f, 104f), new Vector2(76f, 2f));
        badge.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = 52f;
            i.RaycastTarget = false;
        });
        _ui.Label(badge.SceneObject, "Number", "", UITheme.BodySize, Color.White, bold: true);
        var title = _ui.Rect("Title", row, new Vector2(0f, 0f), new Vector2(0.55f, 1f));
        // Together with the shift of 70 this puts the title's left edge at 150, clear of the badge
        // that ends at 128, and its right edge 10 short of the 0.55 mark.
        title.SizeDelta = new Vector2(-160f, 0f);
        title.AnchoredPosition = new Vector2(70f, 0f);
        _ui.Label(title.SceneObject, "Text", "", UITheme.BodySize, UITheme.Text, TextAlignment.MiddleLeft, bold: true);
        var stars = _widgets.RatingBar(row, "Stars", 0f, starSize: 64f).Place(new Vector2(1f, 0.5f), new Vector2(-200f, 0f));
        stars.GetComponent<EmptyGraphics>()!.RaycastTarget = false; // drags on a row scroll the list
        return row;
    }

    /// <summary>
    /// Rows are reused for other items, so whatever differs between items has to be set on each
    /// call; a part left out would still show the previous item. The index counts from 0, the texts
    /// from 1.
    /// </summary>
    private static void BindRow(SceneObject row, int index)
    {
        var theme = Themes[index % Themes.Length];
        row.Transform.Find("Badge")!.SceneObject.GetComponent<Image>()!.Color = theme;
        row.Transform.FindDeep("Badge/Number")!.SceneObject.GetComponent<Label>()!.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        row.Transform.FindDeep("Title/Text")!.SceneObject.GetComponent<Label>()!.Text = $"Level {index + 1}";
        var stars = row.Transform.Find("Stars")!.SceneObject.GetComponent<RatingBar>()!;
        // Spreads made-up scores over the list in half steps from 0 to 5, repeating after 11
        // items: index 1 gives 7 / 2 = 3.5, index 3 gives 21 % 11 = 10, so 5.
        var value = (index * 7 % 11) / 2f;
        stars.value = Math.Min(5f, value);
        // Apply is passed the score as a share of RatingBar.Stars, not as a number of stars.
        stars.Apply(stars.value / RatingBar.Stars);
    }

    /// <summary>A soft sky-to-cream gradient with faint diagonal stripes.</summary>
    private static Texture BackgroundTexture()
    {
        const int w = 64, h = 256;
        var top = new Color(0.55f, 0.75f, 0.95f);
        var bottom = new Color(0.98f, 0.88f, 0.72f);
        var colors = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Dividing by h - 1 lets the gradient reach both ends exactly: row 0 is the bottom
                // colour and row 255 the top one.
                var c = Color.Lerp(bottom, top, y / (h - 1f));
                // Integer division groups x + y into bands of 16, and every other band is 3%
                // brighter. Points with an equal sum share a band, which makes the stripes
                // diagonal.
                var stripe = ((x + y) / 16 % 2 == 0) ? 1.03f : 1f;
                colors[y * w + x] = new Color(c.R * stripe, c.G * stripe, c.B * stripe);
            }
        return Texture.FromColors("gallery_background", w, h, colors);
    }
}

/// <summary>Builds the gallery again when the window changes between tall and wide.</summary>
internal sealed class GalleryShape : Component
{
    /// <summary>
    /// The shape the gallery was built for. Build sets it on creation, so the first check finds no
    /// difference unless the canvas has changed since.
    /// </summary>
    public bool Wide;

    protected override void LateUpdate()
    {
        // Without a rectangle the size is zero, which the test below ignores, as it does a canvas
        // with no width or height yet.
        var size = GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero;
        // The > comparisons bind tighter than !=, so the last part asks whether "wider than tall"
        // differs from Wide. A 1920 by 1080 canvas with Wide false passes.
        if (size.X > 0f && size.Y > 0f && size.X > size.Y != Wide)
        {
            // Flipped before loading, so that another LateUpdate on this component before the
            // scene is replaced does not ask for the load again.
            Wide = !Wide;
            Engine.Scenes.LoadScene(WidgetGalleryScene.Name);
        }
    }
}
