using SkiaSharp;
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Preview;

/// <summary>What a preview leaves out and adds.</summary>
public sealed record PreviewOptions
{
    /// <summary>Items not drawn, as if hidden in the game.</summary>
    public IReadOnlySet<string> Without { get; init; } = new HashSet<string>();

    /// <summary>Draws no item at all: only the scenery stays.</summary>
    public bool WithoutItems { get; init; }

    /// <summary>Outlines every drawn item's hit rectangle in a colour of its difficulty.</summary>
    public bool Outline { get; init; }
}

/// <summary>Composes a picture folder's layers the way the game draws them.</summary>
public static class PreviewComposer
{
    private static readonly SKColor[] DifficultyColors =
    [
        new(230, 40, 40), new(240, 140, 20), new(220, 200, 0), new(40, 170, 60), new(40, 90, 230),
    ];

    public static SKBitmap Compose(PictureFolder folder, PreviewOptions options)
    {
        var picture = folder.Picture;
        var bitmap = new SKBitmap(new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        var shown = picture.Groups.Where(g => g.GroupType == GroupType.Element
            || (!options.WithoutItems && !options.Without.Contains(g.Name))).ToList();

        foreach (var group in shown)
        {
            foreach (var layer in group.Layers.Where(l => l.IsDrawn).OrderBy(l => PictureLayer.DrawSlot(l.LayerType)))
            {
                using var bitmapLayer = PngFile.Read(folder.LayerPath(layer)!);
                using var image = SKImage.FromBitmap(bitmapLayer);
                using var paint = new SKPaint { BlendMode = Blend(layer.MaterialType) };
                canvas.DrawImage(image, layer.X, layer.Y, SKSamplingOptions.Default, paint);
            }
        }
        if (options.Outline)
        {
            foreach (var group in shown.Where(g => g.GroupType == GroupType.Item))
            {
                var hit = group.HitLayer!;
                using var pen = new SKPaint
                {
                    Style = SKPaintStyle.Stroke,
                    StrokeWidth = 2,
                    Color = DifficultyColors[Math.Clamp(group.Difficulty, 0, DifficultyColors.Length - 1)],
                };
                canvas.DrawRect(hit.X + 1, hit.Y + 1, hit.Width - 2, hit.Height - 2, pen);
            }
        }
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Multiply darkens what lies under the layer by its colour, weighted by its alpha.</summary>
    private static SKBlendMode Blend(MaterialType material) => material switch
    {
        MaterialType.Multiply => SKBlendMode.Multiply,
        MaterialType.Add => SKBlendMode.Plus,
        MaterialType.Solid => SKBlendMode.Src,
        _ => SKBlendMode.SrcOver,
    };

    public static void WritePng(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
            Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
