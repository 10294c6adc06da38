using Twinspot.Engine.Assets;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Controls;
using Twinspot.Game.Content;

namespace Twinspot.Game.UI.Theme;

/// <summary>The one look of every screen: colours, type sizes, corner radii and button styles.</summary>
public static class UITheme
{
    /// <summary>The canvas size every screen is laid out for; canvases scale from it.</summary>
    public static readonly System.Numerics.Vector2 ReferenceResolution = new(1080, 1920);

    public const float MatchWidthOrHeight = 0.5f;

    // Colours: a warm cream panel on a dimmed game, with a sunny accent.
    public static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.62f);
    public static readonly Color Panel = new(0.99f, 0.97f, 0.92f);
    public static readonly Color PanelEdge = new(0.86f, 0.8f, 0.69f);
    public static readonly Color Header = new(0.27f, 0.45f, 0.78f);
    public static readonly Color HeaderText = Color.White;
    public static readonly Color Text = new(0.22f, 0.2f, 0.26f);
    public static readonly Color TextMuted = new(0.46f, 0.44f, 0.5f);
    public static readonly Color Accent = new(1f, 0.71f, 0.18f);
    public static readonly Color AccentText = new(0.29f, 0.17f, 0.03f);
    public static readonly Color Secondary = new(0.36f, 0.69f, 0.45f);
    public static readonly Color SecondaryText = Color.White;
    public static readonly Color Neutral = new(0.82f, 0.8f, 0.78f);
    public static readonly Color NeutralText = new(0.25f, 0.24f, 0.28f);
    public static readonly Color Danger = new(0.89f, 0.36f, 0.33f);
    public static readonly Color Bar = new(0.16f, 0.19f, 0.3f, 0.92f);
    /// <summary>The soft band behind the title over the boot backdrop, and the backdrop's dimming tint.</summary>
    public static readonly Color TitleBand = new(0.1f, 0.12f, 0.22f, 0.6f);
    public static readonly Color BackdropTint = new(0.55f, 0.58f, 0.68f, 1f);
    public static readonly Color Shadow = new(0.04f, 0.05f, 0.12f, 0.28f);
    public static readonly Color HeaderShine = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Link = new(0.2f, 0.42f, 0.8f);
    public static readonly Color Well = new(0.95f, 0.91f, 0.83f);
    public static readonly Color Black = new(0f, 0f, 0f);

    // Type sizes in reference pixels.
    public const float TitleSize = 64f;
    public const float HeadingSize = 52f;
    public const float BodySize = 42f;
    public const float ButtonSize = 46f;
    public const float SmallSize = 32f;

    // Shapes.
    public const float DialogRadius = 48f;
    public const float ButtonRadius = 36f;
    public const float ButtonHeight = 140f;
    public const float Padding = 48f;
    public const float DialogWidth = 920f;
    public const float HeaderHeight = 150f;
    public const float ShadowOffset = 16f;

    /// <summary>How far below a raised button its darker lip shows.</summary>
    public const float ButtonLip = 10f;

    /// <summary>The colour of a shape's darker edge or lip.</summary>
    public static Color Darker(Color c, float factor = 0.78f) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    private static FontFamily? _fonts;

    /// <summary>The game's type family, loaded once from the shipped fonts.</summary>
    public static FontFamily Fonts(AssetStore assets) => _fonts ??= GameFonts.Load(assets);

    /// <summary>Tints a button's fill is multiplied by in each state.</summary>
    public static readonly ColorBlock ButtonTints = new(
        Color.White, new Color(0.97f, 0.97f, 0.97f), new Color(0.8f, 0.8f, 0.8f), new Color(0.7f, 0.7f, 0.7f, 0.55f), 0.08f);

    public static (Color Fill, Color Text) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Accent, AccentText),
        ButtonStyle.Secondary => (Secondary, SecondaryText),
        ButtonStyle.Danger => (Danger, Color.White),
        _ => (Neutral, NeutralText),
    };
}

public enum ButtonStyle
{
    Primary,
    Secondary,
    Neutral,
    Danger,
}
