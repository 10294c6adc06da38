/*
 * Draws an overview image of a picture pack for checking by eye. Write composes the sheet and
 * saves it as a PNG; Compose asks Order for the cells, sizes the bitmap from their number, then
 * draws the legend and the cells. DrawCell validates a picture before rendering it, so a broken
 * one becomes a plain rectangle with its first fault instead of ending the run. The layout
 * constants are shared by the size calculation and the drawing, so a change to one must keep both
 * in step.
 */
using SkiaSharp;
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Preview;

namespace Twinspot.Tools.PictureTool.Validation;

/// <summary>
/// One image of the whole pack: a grid of thumbnails in level order (pictures no level plays come
/// last), each labelled with its level and name, its Items' hit rectangles outlined by difficulty.
/// </summary>
public static class ContactSheetComposer
{
    /// <summary>
    /// Columns sets the sheet's width and the cell positions; Scale sizes the thumbnails and also
    /// maps hit rectangles onto them.
    /// </summary>
    public const int Columns = 3;
    public const float Scale = 0.25f;
    /// <summary>
    /// The two label lines have baselines 18 and 36 below the thumbnail and must fit in
    /// LabelHeight, or they run into the next row.
    /// </summary>
    private const int Gap = 16, LabelHeight = 44, LegendHeight = 40;
    /// <summary>
    /// The cast drops any fraction, so a side of 1001 at a quarter scale would give 250.
    /// </summary>
    private static readonly int ThumbWidth = (int)(PictureRules.Width * Scale), ThumbHeight = (int)(PictureRules.Height * Scale);

    /// <summary>Difficulty 0 to 4: red, orange, yellow, green, blue, as the preview outlines them.</summary>
    public static readonly SKColor[] DifficultyColors =
    [
        new(230, 40, 40), new(240, 140, 20), new(220, 200, 0), new(40, 170, 60), new(40, 90, 230),
    ];

    /// <summary>Writes the sheet to <paramref name="outPng"/>; returns how many pictures it shows.</summary>
    public static int Write(string assets, string outPng)
    {
        using var sheet = Compose(assets, out int count);
        PreviewComposer.WritePng(sheet, outPng);
        return count;
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it, as Write does.
    /// </summary>
    public static SKBitmap Compose(string assets, out int count)
    {
        var cells = Order(assets);
        count = cells.Count;
        // Rounds up to whole rows: 7 cells in 3 columns give (7 + 2) / 3 = 3. An empty pack still
        // gets one blank row.
        int rows = Math.Max(1, (cells.Count + Columns - 1) / Columns);
        int width = Gap + Columns * (ThumbWidth + Gap);
        int height = LegendHeight + Gap + rows * (ThumbHeight + LabelHeight + Gap);
        var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(40, 40, 46));
        using var typeface = LoadTypeface(assets);
        using var font = new SKFont(typeface, 16);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        DrawLegend(canvas, font, text);
        for (int i = 0; i < cells.Count; i++)
        {
            // Column and row come from remainder and quotient: index 4 lands in column 1 of row 1,
            // the second cell of the second row.
            float x = Gap + i % Columns * (ThumbWidth + Gap);
            float y = LegendHeight + Gap + i / Columns * (ThumbHeight + LabelHeight + Gap);
            DrawCell(canvas, cells[i], x, y, font, text);
        }
        canvas.Flush();
        return sheet;
    }

    private sealed record Cell(PackPicture Picture, string Label);

    private static List<Cell> Order(string assets)
    {
        var pictures = PackValidator.LoadPictures(assets).ToDictionary(p => p.LocationId, StringComparer.Ordinal);
        // The faults go into a throwaway list. Without a readable configuration the loop below is
        // skipped and the pictures are all labelled as having no level.
        var config = PackValidator.LoadConfig(assets, []);
        var cells = new List<Cell>();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; config != null && i < config.Levels.Count; i++)
        {
            string id = config.Levels[i].LocationID;
            // A picture played by several levels gets one cell, under its first level. A level
            // without a picture folder gets no cell, but still uses up its number.
            if (pictures.TryGetValue(id, out var picture) && shown.Add(id))
                cells.Add(new Cell(picture, $"{i + 1}. {id}"));
        }
        // Add returns false for ids the loop has already shown, so this appends just the remaining
        // pictures.
        cells.AddRange(pictures.Values.Where(p => shown.Add(p.LocationId)).Select(p => new Cell(p, p.LocationId + " (no level)")));
        return cells;
    }

    private static void DrawCell(SKCanvas canvas, Cell cell, float x, float y, SKFont font, SKPaint text)
    {
        var target = SKRect.Create(x, y, ThumbWidth, ThumbHeight);
        // Validation comes before loading, and the branch below relies on an invalid report
        // holding at least one fault.
        var report = PictureValidator.Validate(cell.Picture.Folder);
        string details;
        if (report.IsValid)
        {
            var folder = PictureFolder.Load(cell.Picture.Folder);
            // The full-size render is released before the next cell is drawn. Mipmaps average the
            // pixels that plain linear filtering would skip at this reduction.
            using (var full = PreviewComposer.Compose(folder, new PreviewOptions()))
            using (var image = SKImage.FromBitmap(full))
                canvas.DrawImage(image, target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            DrawOutlines(canvas, folder.Picture, x, y);
            var counts = Enumerable.Range(0, PictureDescription.MaxItemDifficulty)
                .Select(d => folder.Picture.Groups.Count(g => g.GroupType == GroupType.Item && g.Difficulty == d));
            details = $"items by difficulty: {string.Join(" / ", counts)}";
        }
        else
        {
            using var grey = new SKPaint { Color = new SKColor(90, 60, 60) };
            canvas.DrawRect(target, grey);
            details = "not shown: " + report.Faults[0];
        }
        canvas.DrawText(cell.Label, x, y + ThumbHeight + 18, SKTextAlign.Left, font, text);
        using var small = new SKFont(font.Typeface, 12);
        using var dim = new SKPaint { Color = new SKColor(200, 200, 210), IsAntialias = true };
        canvas.DrawText(Fit(details, 60), x, y + ThumbHeight + 36, SKTextAlign.Left, small, dim);
    }

    private static void DrawOutlines(SKCanvas canvas, PictureDescription picture, float x, float y)
    {
        // Items without a hit layer have no rectangle to outline and are passed over.
        foreach (var group in picture.Groups.Where(g => g.GroupType == GroupType.Item && g.HitLayer != null))
        {
            var hit = group.HitLayer!;
            using var pen = new SKPaint
            {
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 1.5f,
                IsAntialias = false,
                Color = DifficultyColors[Math.Clamp(group.Difficulty, 0, DifficultyColors.Length - 1)],
            };
            // Hit rectangles are in picture pixels: X 400 and Width 100 become an offset of 100
            // and a width of 25. The minimum of 2 keeps tiny items visible.
            canvas.DrawRect(x + hit.X * Scale, y + hit.Y * Scale, Math.Max(2, hit.Width * Scale), Math.Max(2, hit.Height * Scale), pen);
        }
    }

    private static void DrawLegend(SKCanvas canvas, SKFont font, SKPaint text)
    {
        float x = Gap;
        canvas.DrawText("Item difficulty:", x, 26, SKTextAlign.Left, font, text);
        // The swatches start after the measured text, so they do not overlap it whichever typeface
        // was loaded.
        x += font.MeasureText("Item difficulty:") + 12;
        for (int d = 0; d < DifficultyColors.Length; d++)
        {
            using var swatch = new SKPaint { Color = DifficultyColors[d] };
            canvas.DrawRect(x, 12, 18, 18, swatch);
            canvas.DrawText(d.ToString(System.Globalization.CultureInfo.InvariantCulture), x + 24, 26, SKTextAlign.Left, font, text);
            x += 52;
        }
    }

    /// <summary>
    /// The ellipsis counts towards the length: 61 characters with a limit of 60 become 59 plus the
    /// ellipsis.
    /// </summary>
    private static string Fit(string text, int length) => text.Length <= length ? text : text[..(length - 1)] + "…";

    private static SKTypeface LoadTypeface(string assets)
    {
        string file = Path.Combine(assets, "fonts", "NotoSans-Regular.ttf");
        // A missing font file and one that cannot be read as a font both lead to the default
        // typeface.
        return (File.Exists(file) ? SKTypeface.FromFile(file) : null) ?? SKTypeface.Default;
    }
}
