using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Widgets.Art;

/// <summary>
/// Keeps an icon just left of a centred label's text, and an underline (if any) as wide as the text,
/// however long the text is in the player's language.
/// </summary>
public sealed class LeadingIcon : Component
{
    public const float Gap = 16f;

    // How far below the text's box the underline sits.
    private const float UnderlineDrop = 6f;

    public Label? Text;
    public RectTransform? Icon;
    public RectTransform? Underline;

    private string? _placedFor;
    private float _placedWidth;

    /// <summary>An icon of <paramref name="size"/> beside <paramref name="label"/>, kept in place as its text changes.</summary>
    public static LeadingIcon Attach(UIBuilder ui, Label label, IconName icon, float size, RectTransform? underline = null)
    {
        var image = IconArt.Icon(ui, label.SceneObject, "LeadingIcon", icon, size);
        return label.SceneObject.AddComponent<LeadingIcon>(l =>
        {
            l.Text = label;
            l.Icon = image.SceneObject.GetComponent<RectTransform>();
            l.Underline = underline;
        });
    }

    protected override void LateUpdate()
    {
        if (Text == null || Icon == null)
            return;
        var width = Text.RectTransform.Rect.Width;
        if (Text.Text == _placedFor && width == _placedWidth)
            return;
        _placedFor = Text.Text;
        _placedWidth = width;
        // The text as laid out: a text wrapped onto two lines is as wide as its widest line.
        var laid = Text.Layout.ContentSize;
        var textWidth = MathF.Min(laid.X > 0f ? laid.X : Text.PreferredWidth, width);
        Icon.AnchoredPosition = new Vector2(-textWidth / 2f - Gap - Icon.SizeDelta.X / 2f, 0f);
        if (Underline != null)
        {
            Underline.SizeDelta = new Vector2(textWidth, Underline.SizeDelta.Y);
            Underline.AnchoredPosition = new Vector2(0f, MathF.Max(0f, SpaceBelowText(Text, laid.Y) - UnderlineDrop));
        }
    }

    /// <summary>Height between the bottom of the label's rectangle and the bottom of its laid-out text.</summary>
    private static float SpaceBelowText(Label label, float textHeight)
    {
        var free = MathF.Max(0f, label.RectTransform.Rect.Height - textHeight);
        return label.Alignment switch
        {
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => 0f,
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => free,
            _ => free / 2f,
        };
    }
}
