using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Widgets.Art;

/// <summary>The widgets' own look on top of the game's theme: sizes in reference units, off-state colours, shading factors.</summary>
public static class WidgetStyle
{
    /// <summary>The theme colour of a control made without one.</summary>
    public static readonly Color DefaultColor = UITheme.Header;

    /// <summary>Ready-made theme colours for controls.</summary>
    public static readonly Color Blue = UITheme.Header;
    public static readonly Color Green = UITheme.Secondary;
    public static readonly Color Orange = UITheme.Accent;
    public static readonly Color Red = UITheme.Danger;
    public static readonly Color Purple = new(0.58f, 0.4f, 0.82f);
    public static readonly Color Pink = new(0.95f, 0.45f, 0.62f);

    /// <summary>Tracks, rings and empty stars of controls that are off.</summary>
    public static readonly Color Off = new(0.8f, 0.78f, 0.76f);
    public static readonly Color OffEdge = new(0.7f, 0.67f, 0.64f);
    public static readonly Color Face = Color.White;
    public static readonly Color Shadow = new(0.12f, 0.1f, 0.16f, 0.28f);

    /// <summary>Value factor of the darker lip under raised faces.</summary>
    public const float LipShade = 0.74f;

    /// <summary>Value factor of the light gloss on buttons (HDR: brighter than the theme colour).</summary>
    public const float GlossShade = 1.18f;

    public static readonly Vector2 ButtonSize = new(480f, UITheme.ButtonHeight);
    public const float ButtonLip = 12f;
    public const float FabSize = 150f;
    public const float CheckboxSize = 84f;
    public const float RadioSize = 84f;
    public static readonly Vector2 SwitchSize = new(156f, 88f);
    public static readonly Vector2 SeekbarSize = new(640f, 88f);
    public const float SeekbarTrack = 22f;
    public const float SeekbarKnob = 72f;
    public const float RatingStar = 96f;
    public const float RatingGap = 10f;
}
