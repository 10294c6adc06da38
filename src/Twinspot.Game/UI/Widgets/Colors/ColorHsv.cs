using Twinspot.Engine.Mathematics;

namespace Twinspot.Game.UI.Widgets.Colors;

/// <summary>Conversions between RGB and hue, saturation, value (hue in 0..1).</summary>
public static class ColorHsv
{
    public static (float H, float S, float V) ToHsv(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var delta = max - min;
        var s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
            return (0f, s, max);
        float h;
        if (max == c.R)
            h = (c.G - c.B) / delta;
        else if (max == c.G)
            h = 2f + (c.B - c.R) / delta;
        else
            h = 4f + (c.R - c.G) / delta;
        h /= 6f;
        if (h < 0f)
            h += 1f;
        return (h, s, max);
    }

    /// <summary>An opaque colour; with <paramref name="hdr"/> the channels are not limited to 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, bool hdr = true)
    {
        if (!hdr)
        {
            s = Mathf.Clamp01(s);
            v = Mathf.Clamp01(v);
        }
        if (s == 0f)
            return new Color(v, v, v);
        h = (h - MathF.Floor(h)) * 6f;
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The same hue with saturation and value scaled: how a theme colour becomes a part's colour.</summary>
    public static Color Shade(Color color, float sFactor, float vFactor)
    {
        var (h, s, v) = ToHsv(color);
        return FromHsv(h, s * sFactor, v * vFactor);
    }
}
