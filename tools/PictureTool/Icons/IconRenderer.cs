using SkiaSharp;
using Svg.Skia;

namespace Twinspot.Tools.PictureTool.Icons;

/// <summary>
/// Renders one icon drawing (square, or the wordmark) to a bitmap of a chosen width and lays the icon set's soft shadow
/// under it: the drawing's own shape, darkened, blurred and dropped a little below.
/// </summary>
public static class IconRenderer
{
    /// <summary>Shadow drop and blur as fractions of the icon's side, and its opacity.</summary>
    public const float ShadowDrop = 0.025f;
    public const float ShadowBlur = 0.02f;
    public const byte ShadowAlpha = 110;

    private static readonly SKColor ShadowColor = new(0x2a, 0x1e, 0x1a);

    /// <summary>
    /// The drawing scaled to <paramref name="size"/> pixels wide (and as high as its proportions make it),
    /// over its shadow, as straight RGBA rows top-down.
    /// </summary>
    public static (byte[] Pixels, int Width, int Height) Render(string svgText, string name, int size)
    {
        using var svg = SKSvg.CreateFromSvg(svgText);
        var picture = svg.Picture ?? throw new IconFault(name, "the drawing is empty or cannot be read");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new IconFault(name, "the drawing has no size");
        var width = size;
        var height = Math.Max(1, (int)MathF.Round(size * bounds.Height / bounds.Width));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var art = new SKBitmap(info);
        using (var canvas = new SKCanvas(art))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / bounds.Width);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        using var result = new SKBitmap(info);
        using (var canvas = new SKCanvas(result))
        {
            canvas.Clear(SKColors.Transparent);
            using var shadow = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(ShadowColor.WithAlpha(ShadowAlpha), SKBlendMode.SrcIn),
                ImageFilter = SKImageFilter.CreateBlur(height * ShadowBlur, height * ShadowBlur),
            };
            using var image = SKImage.FromBitmap(art);
            canvas.DrawImage(image, 0f, height * ShadowDrop, SKSamplingOptions.Default, shadow);
            canvas.DrawImage(image, 0f, 0f, SKSamplingOptions.Default, null);
        }
        return (Straight(result), width, height);
    }

    private static byte[] Straight(SKBitmap bitmap)
    {
        using var unpremul = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!bitmap.CopyTo(unpremul, SKColorType.Rgba8888))
            throw new InvalidOperationException("cannot convert the icon's pixels");
        return unpremul.Bytes;
    }
}

/// <summary>An icon drawing that cannot be rendered.</summary>
public sealed class IconFault(string icon, string fault) : Exception($"{icon}: {fault}");
