/*
 * Finds the colour for a name by scanning a small table in order, ignoring case; RichTextParser
 * asks here for colour values that don't start with '#'.
 */
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.UI.Text;

/// <summary>Colour names accepted by rich text, with their usual web values.</summary>
internal static class NamedColors
{
    /// <summary>
    /// Each value is packed as 0xRRGGBBAA, so red is 0xFF0000FF. Names must match in full, and an
    /// alias such as grey needs its own entry.
    /// </summary>
    private static readonly (string Name, uint Rgba)[] Table =
    [
        ("aqua", 0x00FFFFFF), ("black", 0x000000FF), ("blue", 0x0000FFFF), ("brown", 0xA52A2AFF),
        ("cyan", 0x00FFFFFF), ("darkblue", 0x0000A0FF), ("fuchsia", 0xFF00FFFF), ("green", 0x008000FF),
        ("grey", 0x808080FF), ("gray", 0x808080FF), ("lightblue", 0xADD8E6FF), ("lime", 0x00FF00FF),
        ("magenta", 0xFF00FFFF), ("maroon", 0x800000FF), ("navy", 0x000080FF), ("olive", 0x808000FF),
        ("orange", 0xFFA500FF), ("purple", 0x800080FF), ("red", 0xFF0000FF), ("silver", 0xC0C0C0FF),
        ("teal", 0x008080FF), ("white", 0xFFFFFFFF), ("yellow", 0xFFFF00FF),
    ];

    public static bool TryGet(ReadOnlySpan<char> name, out Color color)
    {
        foreach (var (n, rgba) in Table)
            if (name.Equals(n, StringComparison.OrdinalIgnoreCase))
            {
                color = Color.FromRgba32(rgba);
                return true;
            }
        // An unknown name returns false, which makes the parser keep the tag as text.
        color = default;
        return false;
    }
}
