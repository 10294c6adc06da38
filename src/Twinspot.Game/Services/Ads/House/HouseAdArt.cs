using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Game.Core;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>
/// Paints the house ads' pictures from their motif and colours: a portrait scene for the full-screen
/// page (whose upper part also serves as the icon), plus the ring and the fade the pages use.
/// Pictures and icons are painted once per creative and kept; <see cref="Prepare"/> paints them off the
/// main thread ahead of their showing, so that no frame has to wait for them.
/// </summary>
public sealed class HouseAdArt
{
    public const int PictureWidth = 540;
    public const int PictureHeight = 960;

    /// <summary>The width the scenes are drawn in; pictures of any resolution look the same.</summary>
    public const float DesignWidth = 405f;

    /// <summary>The side of an icon: enough for the banner's thumbnail and the page's icon on a large screen.</summary>
    public const int IconSize = 256;

    private readonly Dictionary<string, Texture> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _icons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Texture>> _preparedPictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Texture>> _preparedIcons = new(StringComparer.Ordinal);
    private Texture? _ring;
    private Texture? _fade;

    /// <summary>The whole portrait picture of a full-screen page.</summary>
    public Texture Picture(HouseAdCreative creative) =>
        Take(_pictures, _preparedPictures, creative, static c => Paint(c, PictureWidth, PictureHeight));

    /// <summary>The icon: the square of the picture that shows the game best (<see cref="IconRect"/>), painted at <see cref="IconSize"/>.</summary>
    public Texture Icon(HouseAdCreative creative) => Take(_icons, _preparedIcons, creative, static c => PaintIcon(c, IconSize));

    /// <summary>
    /// Starts painting, on a worker thread, what a creative's ad shows: for a full-screen page its picture
    /// (whose square is also the page's icon), for a banner its icon.
    /// </summary>
    public void Prepare(HouseAdCreative creative, bool picture)
    {
        if (picture)
            Start(_pictures, _preparedPictures, creative, static c => Paint(c, PictureWidth, PictureHeight));
        else
            Start(_icons, _preparedIcons, creative, static c => PaintIcon(c, IconSize));
    }

    private static void Start(Dictionary<string, Texture> done, Dictionary<string, Task<Texture>> preparing, HouseAdCreative creative,
        Func<HouseAdCreative, Texture> paint)
    {
        if (done.ContainsKey(creative.Id) || preparing.ContainsKey(creative.Id))
            return;
        preparing[creative.Id] = Task.Run(() => paint(creative));
    }

    /// <summary>The kept texture; else the prepared one (waiting for it if it is still being painted); else painted now.</summary>
    private static Texture Take(Dictionary<string, Texture> done, Dictionary<string, Task<Texture>> preparing, HouseAdCreative creative,
        Func<HouseAdCreative, Texture> paint)
    {
        if (done.TryGetValue(creative.Id, out var texture))
            return texture;
        if (preparing.Remove(creative.Id, out var task))
        {
            try
            {
                texture = task.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                GameLog.Error("House ads: painting the art of <" + creative.Id + "> failed: " + e.Message);
            }
        }
        texture ??= paint(creative);
        done[creative.Id] = texture;
        return texture;
    }

    /// <summary>The square of the picture that shows the game best, in texture pixels from the bottom left.</summary>
    public static Rect IconRect(HouseAdCreative creative, Texture picture) => IconRect(creative, picture.Width, picture.Height);

    private static Rect IconRect(HouseAdCreative creative, int width, int height)
    {
        var side = Math.Min(width, height);
        var centre = creative.Motif switch
        {
            HouseAdMotif.Night => 0.6f,
            HouseAdMotif.Sea => 0.52f,
            _ => 0.6f,
        } * height;
        var y = Math.Clamp(centre - side / 2f, 0f, height - side);
        return new Rect((width - side) / 2f, y, side, side);
    }

    /// <summary>A white ring for the radial countdown.</summary>
    public Texture Ring => _ring ??= PaintRing(128, 0.5f * 128 - 2f, 0.5f * 128 - 13f);

    /// <summary>Black fading from 45 % at the top to clear at the bottom, to keep light text readable over a picture.</summary>
    public Texture Fade => _fade ??= PaintFade(4, 128);

    /// <summary>
    /// The picture at <paramref name="width"/> by <paramref name="height"/> pixels, painted a band of
    /// rows at a time so that only one band's colour buffer is held while painting.
    /// </summary>
    public static Texture Paint(HouseAdCreative creative, int width, int height)
    {
        const int bandRows = 64;
        var bytes = new byte[width * height * 4];
        var buffer = new Vector3[width * Math.Min(bandRows, height)];
        for (var first = 0; first < height; first += bandRows)
        {
            var band = new Painter(width, height, StableSeed(creative.Id), first, bandRows, buffer);
            PaintScene(creative, band);
            band.WriteTo(bytes, height);
        }
        var texture = new Texture("house ad " + creative.Id, width, height, bytes);
        // Kept for as long as the creative runs, but on the GPU only once uploaded.
        texture.ReloadFrom(() => Paint(creative, width, height));
        return texture;
    }

    /// <summary>
    /// The icon square of the picture as it looks at <paramref name="side"/> pixels wide: the same
    /// scene is drawn, but only the rows of the square are painted.
    /// </summary>
    public static Texture PaintIcon(HouseAdCreative creative, int side)
    {
        var height = (int)MathF.Round(side * (PictureHeight / (float)PictureWidth));
        var square = IconRect(creative, side, height);
        var first = (int)MathF.Round(square.Y);
        var painter = new Painter(side, height, StableSeed(creative.Id), first, side);
        PaintScene(creative, painter);
        var bytes = new byte[side * side * 4];
        painter.WriteTo(bytes, first + side);
        var texture = new Texture("house ad icon " + creative.Id, side, side, bytes);
        texture.ReloadFrom(() => PaintIcon(creative, side));
        return texture;
    }

    private static void PaintScene(HouseAdCreative creative, Painter p)
    {
        switch (creative.Motif)
        {
            case HouseAdMotif.Night:
                PaintNight(p, creative);
                break;
            case HouseAdMotif.Sea:
                PaintSea(p, creative);
                break;
            default:
                PaintOrchard(p, creative);
                break;
        }
        p.Vignette(creative.Motif == HouseAdMotif.Night ? 0.28f : 0.14f);
    }

    private static void PaintNight(Painter p, HouseAdCreative c)
    {
        float w = p.Width, h = p.Height;
        var top = V(c.Top);
        var bottom = V(c.Bottom);
        var accent = V(c.Accent);
        p.Gradient(0.3f * h, h, bottom, top);

        for (var i = 0; i < 80; i++)
        {
            var x = p.Next() * w;
            var y = h * (0.55f + 0.45f * p.Next());
            var r = 0.5f + 1.6f * p.Next() * p.Next();
            var a = 0.35f + 0.65f * p.Next();
            p.Disc(x, y, r, new Vector3(1f, 0.97f, 0.9f), a);
            if (r > 1.5f)
                p.Glow(x, y, r * 5f, new Vector3(0.7f, 0.75f, 1f), 0.12f);
        }

        float mx = 0.3f * w, my = 0.85f * h, mr = 0.075f * w;
        p.Glow(mx, my, mr * 3.5f, new Vector3(0.95f, 0.9f, 0.75f), 0.2f);
        p.Crescent(mx, my, mr, mr * 0.45f, mr * 0.25f, mr * 0.88f, new Vector3(1f, 0.95f, 0.78f));

        // distant hills
        var hill = Vector3.Lerp(bottom, top, 0.7f) * 0.8f;
        p.FillBelow(x => h * (0.5f + 0.03f * MathF.Sin(x / w * 5f + 1f) + 0.015f * MathF.Sin(x / w * 13f)), hill);

        // a row of houses with lit windows
        var house = Vector3.Lerp(top, Vector3.Zero, 0.35f);
        var ground = 0.36f * h;
        var xi = -12f;
        while (xi < w)
        {
            var bw = 52f + 34f * p.Next();
            var bh = h * (0.1f + 0.1f * p.Next());
            var shade = house * (0.85f + 0.3f * p.Next());
            p.Box(xi, 0f, xi + bw, ground + bh, 3f, shade);
            var roof = 18f + 22f * p.Next();
            p.Polygon([new(xi - 6f, ground + bh - 1f), new(xi + bw + 6f, ground + bh - 1f), new(xi + bw / 2f, ground + bh + roof)], shade * 0.92f);
            for (var row = 0; row < 2; row++)
                for (var col = 0; col < 2; col++)
                {
                    if (p.Next() < 0.35f)
                        continue;
                    var wx = xi + bw * (0.3f + 0.4f * col);
                    var wy = ground + bh * (0.3f + 0.36f * row);
                    p.Glow(wx, wy, 22f, accent, 0.18f);
                    p.Box(wx - 6f, wy - 7f, wx + 6f, wy + 7f, 2f, Vector3.Lerp(accent, Vector3.One, 0.25f));
                }
            xi += bw + 4f + 10f * p.Next();
        }
        p.FillBelow(_ => ground, Vector3.Lerp(top, Vector3.Zero, 0.55f));

        // the lantern string over the street
        float Wire(float x) => h * 0.76f - h * 0.07f * 4f * (x / w) * (1f - x / w) - 0.02f * h * (x / w);
        p.Curve(Wire, 2f, new Vector3(0.08f, 0.06f, 0.14f));
        var warm = new Vector3(1f, 0.48f, 0.36f);
        for (var i = 0; i < 7; i++)
        {
            var lx = w * (0.08f + 0.14f * i);
            var ly = Wire(lx) - 26f;
            var colour = i % 2 == 0 ? accent : warm;
            p.Glow(lx, ly, 60f, colour, 0.32f);
            p.Box(lx - 1f, ly + 16f, lx + 1f, Wire(lx), 0f, new Vector3(0.08f, 0.06f, 0.14f));
            p.Ellipse(lx, ly, 15f, 19f, colour);
            p.Ellipse(lx - 4f, ly + 5f, 5f, 8f, Vector3.Lerp(colour, Vector3.One, 0.55f), 0.7f);
            p.Box(lx - 8f, ly + 16f, lx + 8f, ly + 21f, 2f, new Vector3(0.2f, 0.12f, 0.1f));
            p.Box(lx - 8f, ly - 21f, lx + 8f, ly - 16f, 2f, new Vector3(0.2f, 0.12f, 0.1f));
            p.Glow(lx, ground - 4f, 40f, colour, 0.12f);
        }
    }

    private static void PaintSea(Painter p, HouseAdCreative c)
    {
        float w = p.Width, h = p.Height;
        var skyTop = V(c.Top);
        var skyLow = V(c.Bottom);
        var sea = V(c.Accent);
        var horizon = 0.58f * h;
        p.Gradient(horizon, h, skyLow, skyTop);

        for (var i = 0; i < 4; i++)
        {
            var cx = w * (0.15f + 0.7f * p.Next());
            var cy = h * (0.74f + 0.2f * p.Next());
            p.Ellipse(cx, cy, 60f + 50f * p.Next(), 7f + 4f * p.Next(), Vector3.Lerp(skyLow, Vector3.One, 0.5f), 0.55f);
        }

        float sx = 0.5f * w, sy = horizon + 0.05f * h, sr = 0.12f * w;
        p.Glow(sx, sy, sr * 3.5f, new Vector3(1f, 0.62f, 0.35f), 0.3f);
        p.Disc(sx, sy, sr, new Vector3(1f, 0.93f, 0.62f));

        p.Gradient(0f, horizon, sea * 0.55f, Vector3.Lerp(sea, skyLow, 0.3f), clipTop: horizon);
        for (var k = 0; k < 11; k++)
        {
            var y = horizon - 6f - k * 13f;
            var half = w * (0.2f - k * 0.011f) * (0.7f + 0.3f * p.Next());
            p.Box(sx - half, y - 1.5f, sx + half, y + 1.5f, 1.5f, new Vector3(1f, 0.9f, 0.72f), 0.6f * (1f - k / 12f));
        }
        for (var j = 0; j < 6; j++)
        {
            var yj = horizon - 24f - j * 26f;
            var phase = p.Next() * 6f;
            p.Curve(x => yj + 3f * MathF.Sin(x * 0.045f + phase), 2f, Vector3.One, 0.16f);
        }

        // the beach and its stacks of pebbles
        float Beach(float x) => h * 0.42f + 0.025f * h * MathF.Sin(x / w * 3.1f + 0.5f);
        p.Curve(x => Beach(x) + 4f, 6f, Vector3.One, 0.55f);
        p.FillBelow(Beach, new Vector3(0.96f, 0.85f, 0.66f));
        p.FillBelow(x => Beach(x) * 0.6f, new Vector3(0.93f, 0.8f, 0.6f), 0.6f);
        Stack(p, 0.22f * w, Beach(0.22f * w) - 24f, [54f, 43f, 33f, 23f], [new(0.5f, 0.56f, 0.6f), new(0.68f, 0.66f, 0.62f), new(0.38f, 0.44f, 0.52f), new(0.8f, 0.74f, 0.66f)]);
        Stack(p, 0.78f * w, Beach(0.78f * w) - 40f, [42f, 32f, 22f], [new(0.62f, 0.6f, 0.58f), new(0.42f, 0.5f, 0.56f), new(0.76f, 0.7f, 0.64f)]);

        static void Stack(Painter p, float x, float y, float[] radii, Vector3[] colours)
        {
            p.Ellipse(x + 6f, y - radii[0] * 0.32f, radii[0] * 1.1f, radii[0] * 0.2f, new Vector3(0.55f, 0.45f, 0.35f), 0.35f);
            for (var i = 0; i < radii.Length; i++)
            {
                var rx = radii[i];
                var ry = rx * 0.42f;
                y += ry * 0.85f;
                p.Ellipse(x, y, rx, ry, colours[i]);
                p.Ellipse(x - rx * 0.3f, y + ry * 0.35f, rx * 0.45f, ry * 0.3f, Vector3.Lerp(colours[i], Vector3.One, 0.5f), 0.45f);
                y += ry * 0.85f;
            }
        }
    }

    private static void PaintOrchard(Painter p, HouseAdCreative c)
    {
        float w = p.Width, h = p.Height;
        var fruit = V(c.Accent);
        p.Gradient(0.45f * h, h, V(c.Bottom), V(c.Top));

        float sx = 0.24f * w, sy = 0.8f * h;
        p.Glow(sx, sy, 0.24f * w, new Vector3(1f, 0.9f, 0.6f), 0.3f);
        p.Disc(sx, sy, 0.07f * w, new Vector3(1f, 0.93f, 0.55f));
        Cloud(p, 0.7f * w, 0.84f * h, 1f);
        Cloud(p, 0.5f * w, 0.72f * h, 0.7f);

        float Back(float x) => h * (0.6f + 0.035f * MathF.Sin(x / w * 4.2f + 0.7f));
        p.FillBelow(Back, new Vector3(0.56f, 0.8f, 0.42f));
        for (var x = 10f; x < w; x += 30f + 10f * p.Next())
            p.Disc(x, Back(x) + 4f, 9f + 4f * p.Next(), new Vector3(0.38f, 0.64f, 0.32f));

        float Front(float x) => h * (0.46f + 0.04f * MathF.Sin(x / w * 3.3f + 2.1f));
        p.FillBelow(Front, new Vector3(0.4f, 0.7f, 0.32f));
        Tree(p, 0.2f * w, Front(0.2f * w) - 8f, 1f, fruit);
        Tree(p, 0.5f * w, Front(0.5f * w) - 6f, 0.72f, fruit);
        Tree(p, 0.8f * w, Front(0.8f * w) - 10f, 1.1f, fruit);

        p.FillBelow(x => h * 0.36f + 6f * MathF.Sin(x * 0.07f), new Vector3(0.33f, 0.6f, 0.27f));
        p.FillBelow(x => h * 0.2f + 5f * MathF.Sin(x * 0.05f + 1f), new Vector3(0.28f, 0.54f, 0.24f));
        // a basket of picked fruit
        float bx = 0.36f * w, by = 0.385f * h;
        for (var i = 0; i < 5; i++)
            p.Disc(bx - 36f + 18f * i, by + 48f + (i % 2) * 6f, 13f, i % 2 == 0 ? fruit : new Vector3(1f, 0.75f, 0.2f));
        p.Polygon([new(bx - 58f, by + 50f), new(bx + 58f, by + 50f), new(bx + 44f, by), new(bx - 44f, by)], new Vector3(0.62f, 0.42f, 0.24f));
        for (var i = 0; i < 3; i++)
            p.Box(bx - 50f + i * 2f, by + 10f + i * 14f, bx + 50f - i * 2f, by + 13f + i * 14f, 1.5f, new Vector3(0.48f, 0.3f, 0.16f));

        static void Cloud(Painter p, float x, float y, float s)
        {
            var white = new Vector3(0.99f, 0.99f, 1f);
            p.Disc(x - 40f * s, y, 26f * s, white);
            p.Disc(x, y + 14f * s, 36f * s, white);
            p.Disc(x + 42f * s, y + 2f * s, 28f * s, white);
            p.Box(x - 60f * s, y - 20f * s, x + 66f * s, y + 6f * s, 18f * s, white);
        }

        static void Tree(Painter p, float x, float ground, float s, Vector3 fruit)
        {
            var leaves = new Vector3(0.22f, 0.52f, 0.24f);
            var light = new Vector3(0.32f, 0.64f, 0.3f);
            p.Ellipse(x + 10f * s, ground + 2f, 54f * s, 9f * s, new Vector3(0.2f, 0.4f, 0.18f), 0.35f);
            p.Box(x - 8f * s, ground, x + 8f * s, ground + 90f * s, 4f * s, new Vector3(0.45f, 0.3f, 0.2f));
            p.Disc(x - 42f * s, ground + 104f * s, 42f * s, leaves);
            p.Disc(x + 44f * s, ground + 108f * s, 44f * s, leaves);
            p.Disc(x, ground + 134f * s, 58f * s, leaves);
            p.Disc(x - 12f * s, ground + 150f * s, 36f * s, light, 0.8f);
            var spots = new (float X, float Y)[] { (-50, 100), (-22, 122), (10, 96), (38, 124), (56, 96), (-4, 158), (24, 150), (-36, 140) };
            foreach (var (fx, fy) in spots)
            {
                p.Disc(x + fx * s, ground + fy * s, 8.5f * s, fruit);
                p.Disc(x + (fx - 2.5f) * s, ground + (fy + 2.5f) * s, 3f * s, Vector3.One, 0.6f);
            }
        }
    }

    private static Texture PaintRing(int size, float outer, float inner)
    {
        var colours = new Color[size * size];
        var c = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c));
                var a = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
                colours[y * size + x] = new Color(1f, 1f, 1f, a);
            }
        return Texture.FromColors("house ad ring", size, size, colours);
    }

    private static Texture PaintFade(int width, int height)
    {
        var colours = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            var t = (y + 0.5f) / height;
            var colour = new Color(0f, 0f, 0f, 0.45f * t * t);
            for (var x = 0; x < width; x++)
                colours[y * width + x] = colour;
        }
        return Texture.FromColors("house ad fade", width, height, colours);
    }

    private static Vector3 V(Color c) => new(c.R, c.G, c.B);

    /// <summary>FNV-1a of the identifier: the same seed in every run, never zero.</summary>
    private static uint StableSeed(string id)
    {
        var hash = 2166136261u;
        foreach (var ch in id)
            hash = (hash ^ ch) * 16777619u;
        return hash | 1u;
    }

    /// <summary>
    /// A small anti-aliased rasteriser over an RGB buffer. Shapes are given in design units (the
    /// picture is <see cref="DesignWidth"/> units wide) and drawn at the buffer's resolution; y counts
    /// from the bottom row. It may hold only a band of the picture's rows (from <c>firstRow</c>,
    /// <c>rows</c> high): shapes are placed in the whole picture and clipped to the band.
    /// </summary>
    private sealed class Painter
    {
        private readonly Vector3[] _px;
        private readonly int _pw;
        private readonly int _ph;
        private readonly int _y0;
        private readonly int _y1;
        private readonly float _k;
        private uint _state;

        /// <param name="buffer">Where the band's colours are kept; cleared and reused when it is large enough.</param>
        public Painter(int pixelWidth, int pixelHeight, uint seed, int firstRow = 0, int? rows = null, Vector3[]? buffer = null)
        {
            _pw = pixelWidth;
            _ph = pixelHeight;
            _y0 = Math.Clamp(firstRow, 0, pixelHeight - 1);
            _y1 = Math.Min(pixelHeight, _y0 + (rows ?? pixelHeight));
            var size = pixelWidth * (_y1 - _y0);
            if (buffer != null && buffer.Length >= size)
                Array.Clear(buffer, 0, size);
            else
                buffer = new Vector3[size];
            _px = buffer;
            _k = pixelWidth / DesignWidth;
            _state = seed;
        }

        public float Width => _pw / _k;
        public float Height => _ph / _k;

        /// <summary>A reproducible draw in [0, 1) so that each creative always looks the same.</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }

        /// <summary>Colours the rows from <paramref name="y0"/> (colour <paramref name="low"/>) to <paramref name="y1"/> (<paramref name="high"/>); rows outside take the nearer end unless clipped.</summary>
        public void Gradient(float y0, float y1, Vector3 low, Vector3 high, float? clipTop = null)
        {
            y0 *= _k;
            y1 *= _k;
            var last = clipTop is { } top ? Math.Min(_y1, (int)MathF.Ceiling(top * _k)) : _y1;
            for (var y = _y0; y < last; y++)
            {
                var t = Math.Clamp((y + 0.5f - y0) / Math.Max(1f, y1 - y0), 0f, 1f);
                Array.Fill(_px, Vector3.Lerp(low, high, t), (y - _y0) * _pw, _pw);
            }
        }

        public void Disc(float cx, float cy, float r, Vector3 colour, float alpha = 1f) => Ellipse(cx, cy, r, r, colour, alpha);

        public void Ellipse(float cx, float cy, float rx, float ry, Vector3 colour, float alpha = 1f)
        {
            cx *= _k;
            cy *= _k;
            rx *= _k;
            ry *= _k;
            var m = Math.Min(rx, ry);
            Each(cx - rx - 1f, cy - ry - 1f, cx + rx + 1f, cy + ry + 1f, (x, y) =>
            {
                var dx = (x - cx) / rx;
                var dy = (y - cy) / ry;
                var d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * m;
                return Math.Clamp(0.5f - d, 0f, 1f);
            }, colour, alpha);
        }

        /// <summary>A disc with the part under a second, offset disc taken out of it.</summary>
        public void Crescent(float cx, float cy, float r, float dx, float dy, float cut, Vector3 colour)
        {
            var c = new Vector2(cx, cy) * _k;
            var o = new Vector2(cx + dx, cy + dy) * _k;
            r *= _k;
            cut *= _k;
            Each(c.X - r - 1f, c.Y - r - 1f, c.X + r + 1f, c.Y + r + 1f, (x, y) =>
            {
                var p = new Vector2(x, y);
                var inside = Math.Clamp(r - Vector2.Distance(p, c) + 0.5f, 0f, 1f);
                var outside = Math.Clamp(Vector2.Distance(p, o) - cut + 0.5f, 0f, 1f);
                return inside * outside;
            }, colour, 1f);
        }

        /// <summary>Adds light that falls off from the centre.</summary>
        public void Glow(float cx, float cy, float r, Vector3 colour, float strength)
        {
            cx *= _k;
            cy *= _k;
            r *= _k;
            int x0 = Lo(cx - r), x1 = Hi(cx + r, _pw), y0 = Math.Max(_y0, Lo(cy - r)), y1 = Math.Min(_y1, Hi(cy + r, _ph));
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) / r;
                    if (d >= 1f)
                        continue;
                    var t = (1f - d) * (1f - d);
                    ref var px = ref _px[(y - _y0) * _pw + x];
                    px = Vector3.Min(px + colour * (strength * t), Vector3.One);
                }
        }

        public void Box(float x0, float y0, float x1, float y1, float radius, Vector3 colour, float alpha = 1f)
        {
            var centre = new Vector2(x0 + x1, y0 + y1) / 2f * _k;
            var half = new Vector2(x1 - x0, y1 - y0) / 2f * _k;
            radius = Math.Min(radius * _k, Math.Min(half.X, half.Y));
            Each(centre.X - half.X - 1f, centre.Y - half.Y - 1f, centre.X + half.X + 1f, centre.Y + half.Y + 1f, (x, y) =>
            {
                var q = Vector2.Abs(new Vector2(x, y) - centre) - half + new Vector2(radius);
                var d = Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
                return Math.Clamp(0.5f - d, 0f, 1f);
            }, colour, alpha);
        }

        /// <summary>A convex polygon, corners in either winding.</summary>
        public void Polygon(Vector2[] corners, Vector3 colour, float alpha = 1f)
        {
            var pts = corners.Select(c => c * _k).ToArray();
            var area = 0f;
            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                area += a.X * b.Y - b.X * a.Y;
            }
            var sign = area >= 0f ? 1f : -1f;
            float minX = pts.Min(c => c.X), maxX = pts.Max(c => c.X), minY = pts.Min(c => c.Y), maxY = pts.Max(c => c.Y);
            Each(minX - 1f, minY - 1f, maxX + 1f, maxY + 1f, (x, y) =>
            {
                var inside = float.MaxValue;
                for (var i = 0; i < pts.Length; i++)
                {
                    var a = pts[i];
                    var e = pts[(i + 1) % pts.Length] - a;
                    var len = e.Length();
                    if (len <= 0f)
                        continue;
                    inside = Math.Min(inside, sign * (e.X * (y - a.Y) - e.Y * (x - a.X)) / len);
                }
                return Math.Clamp(inside + 0.5f, 0f, 1f);
            }, colour, alpha);
        }

        /// <summary>Fills everything below the curve y = top(x).</summary>
        public void FillBelow(Func<float, float> top, Vector3 colour, float alpha = 1f)
        {
            for (var x = 0; x < _pw; x++)
            {
                var edge = top((x + 0.5f) / _k) * _k;
                var last = Math.Min(_y1, (int)MathF.Ceiling(edge) + 1);
                for (var y = _y0; y < last; y++)
                    Blend(x, y, colour, alpha * Math.Clamp(edge - (y + 0.5f) + 0.5f, 0f, 1f));
            }
        }

        /// <summary>A line of the given thickness along y = f(x).</summary>
        public void Curve(Func<float, float> f, float thickness, Vector3 colour, float alpha = 1f)
        {
            var half = thickness * _k / 2f;
            for (var x = 0; x < _pw; x++)
            {
                var cy = f((x + 0.5f) / _k) * _k;
                var slope = (f((x + 1f) / _k) - f(x / _k)) * _k;
                var scale = 1f / MathF.Sqrt(1f + slope * slope);
                for (var y = Math.Max(_y0, Lo(cy - half - 2f)); y < Math.Min(_y1, Hi(cy + half + 2f, _ph)); y++)
                {
                    var d = MathF.Abs(y + 0.5f - cy) * scale;
                    Blend(x, y, colour, alpha * Math.Clamp(half - d + 0.5f, 0f, 1f));
                }
            }
        }

        /// <summary>Darkens towards the corners.</summary>
        public void Vignette(float strength)
        {
            for (var y = _y0; y < _y1; y++)
                for (var x = 0; x < _pw; x++)
                {
                    var dx = (x + 0.5f) / _pw * 2f - 1f;
                    var dy = (y + 0.5f) / _ph * 2f - 1f;
                    _px[(y - _y0) * _pw + x] *= 1f - strength * Math.Clamp((dx * dx + dy * dy) * 0.5f, 0f, 1f);
                }
        }

        /// <summary>
        /// Writes the band as opaque RGBA into the bytes of a texture whose rows, top row first, are
        /// the picture's rows below <paramref name="textureTop"/> (exclusive, counted from the bottom).
        /// </summary>
        public void WriteTo(byte[] bytes, int textureTop)
        {
            for (var y = _y0; y < _y1; y++)
            {
                var row = textureTop - 1 - y;
                for (var x = 0; x < _pw; x++)
                {
                    var v = Vector3.Clamp(_px[(y - _y0) * _pw + x], Vector3.Zero, Vector3.One);
                    var (r, g, b, a) = new Color(v.X, v.Y, v.Z).ToBytes();
                    var i = (row * _pw + x) * 4;
                    bytes[i] = r;
                    bytes[i + 1] = g;
                    bytes[i + 2] = b;
                    bytes[i + 3] = a;
                }
            }
        }

        /// <summary>Blends the coverage of a shape over a box of pixels.</summary>
        private void Each(float x0, float y0, float x1, float y1, Func<float, float, float> coverage, Vector3 colour, float alpha)
        {
            for (var y = Math.Max(_y0, Lo(y0)); y < Math.Min(_y1, Hi(y1, _ph)); y++)
                for (var x = Lo(x0); x < Hi(x1, _pw); x++)
                {
                    var a = coverage(x + 0.5f, y + 0.5f);
                    if (a > 0f)
                        Blend(x, y, colour, a * alpha);
                }
        }

        private void Blend(int x, int y, Vector3 colour, float alpha)
        {
            if (alpha <= 0f || (uint)x >= (uint)_pw || y < _y0 || y >= _y1)
                return;
            ref var px = ref _px[(y - _y0) * _pw + x];
            px = Vector3.Lerp(px, colour, Math.Min(alpha, 1f));
        }

        private static int Lo(float v) => Math.Max(0, (int)MathF.Floor(v));

        private static int Hi(float v, int limit) => Math.Min(limit, (int)MathF.Ceiling(v) + 1);
    }
}
