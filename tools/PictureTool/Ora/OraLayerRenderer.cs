/*
 * Flattens one slot of a layer group into a bitmap, so the importer can measure and crop it.
 * Render prepares the canvas and calls Draw, which recurses through nested stacks and has Decode
 * turn each layer's archive entry into an image. The slot node itself is treated differently from
 * what lies inside it: its visibility and blend mode are ignored here, while its opacity is drawn
 * into the pixels.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Ora;

/// <summary>Draws one layer (or a nested stack of layers) alone on a transparent picture-size canvas.</summary>
public sealed class OraLayerRenderer(OraArchive archive, int width, int height)
{
    /// <summary>Largest layer PNG decoded, in pixels: a small PNG can declare a huge image.</summary>
    public const long MaxLayerPixels = 25_000_000;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>A premultiplied RGBA bitmap of the picture's size holding only <paramref name="node"/>.</summary>
    public SKBitmap Render(OraNode node)
    {
        // The caller owns and disposes the returned bitmap; it is disposed here only when drawing
        // throws.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            Draw(canvas, node, root: true);
            canvas.Flush();
            return bitmap;
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    private void Draw(SKCanvas canvas, OraNode node, bool root)
    {
        // The slot's own blend mode becomes its material; inside a slot only normal blending is drawn.
        if (!root && node.CompositeOp is { } op && !op.Equals("svg:src-over", StringComparison.OrdinalIgnoreCase))
            throw new PictureFault(archive.File, $"<{node.Name}> inside a layer group uses blend mode <{op}>; only the layer itself may set one");
        // The blend mode check comes first, so even a hidden nested entry with another mode is
        // refused.
        if (!root && !node.Visible)
            return;
        // OraDocument clamps opacity to 0 to 1, so the result fits a byte; 0.5 gives 127.5, which
        // rounds to 128.
        byte alpha = (byte)Math.Round(node.Opacity * 255);
        switch (node)
        {
            case OraLayer layer:
                using (var image = Decode(layer))
                using (var paint = new SKPaint { Color = new SKColor(255, 255, 255, alpha) })
                    canvas.DrawImage(image, layer.X, layer.Y, SKSamplingOptions.Default, paint);
                break;
            case OraStack stack:
                using (var paint = new SKPaint { Color = new SKColor(255, 255, 255, alpha) })
                {
                    // Children are combined on a layer of their own, and the stack's alpha is
                    // applied once at Restore. Two overlapping opaque children in a stack of
                    // opacity 0.5 thus stay at about 0.5; applying alpha to each would give 0.75
                    // where they overlap.
                    canvas.SaveLayer(paint);
                    for (int i = stack.Children.Count - 1; i >= 0; i--)
                        Draw(canvas, stack.Children[i], root: false);
                    canvas.Restore();
                }
                break;
        }
    }

    private SKImage Decode(OraLayer layer)
    {
        byte[] png = archive.Read(layer.Source, $"layer <{layer.Name}> file");
        // The 24 bytes cover the signature (8), the chunk length (4), the type IHDR (4), and the
        // width and height (4 each) read below.
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(Signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new PictureFault(archive.File, $"layer file <{layer.Source}> is not a PNG");
        long w = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16, 4)), h = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20, 4));
        // 5000x5000 is exactly the limit and passes; 5001x5000 is refused.
        if (w == 0 || h == 0 || w * h > MaxLayerPixels)
            throw new PictureFault(archive.File, $"layer file <{layer.Source}> declares {w}x{h} pixels, outside 1 to {MaxLayerPixels} pixels");
        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data)
            ?? throw new PictureFault(archive.File, $"layer file <{layer.Source}> cannot be decoded");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        // Any result but Success is a fault, including a partly decoded image.
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
            throw new PictureFault(archive.File, $"layer file <{layer.Source}> cannot be decoded ({result})");
        return SKImage.FromBitmap(bitmap);
    }
}
