/*
 * Loads an SVG once and draws it into square bitmaps of any requested size, optionally encoded as
 * PNG. Unreadable or empty drawings are refused in the constructor, so rendering can divide by the
 * bounds.
 */
using SkiaSharp;
using Svg.Skia;

namespace Twinspot.Tools.PictureTool.Icons;

/// <summary>Renders a square SVG icon at any pixel size, as PNG bytes.</summary>
public sealed class AppIconRenderer : IDisposable
{
    private readonly SKSvg _svg;

    public AppIconRenderer(string svgFile)
    {
        _svg = new SKSvg();
        if (_svg.Load(svgFile) == null || _svg.Picture == null)
            throw new IOException($"the icon {svgFile} cannot be read as SVG");
        var bounds = _svg.Picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new IOException($"the icon {svgFile} has no size");
        Bounds = bounds;
    }

    public SKRect Bounds { get; }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. IconFiles accepts only this
    /// premultiplied RGBA layout for its uncompressed images.
    /// </summary>
    public SKBitmap Render(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The smaller ratio keeps the proportions: a 200 x 100 drawing at size 64 scales by 0.32
        // to 64 x 32, at the top, with the rest transparent.
        var scale = Math.Min(size / Bounds.Width, size / Bounds.Height);
        canvas.Scale(scale);
        // Called after Scale, the shift is in drawing units and moves the drawing's own top-left
        // corner to the bitmap's.
        canvas.Translate(-Bounds.Left, -Bounds.Top);
        canvas.DrawPicture(_svg.Picture);
        canvas.Flush();
        return bitmap;
    }

    public byte[] RenderPng(int size)
    {
        using var bitmap = Render(size);
        return EncodePng(bitmap);
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose() => _svg.Dispose();
}
