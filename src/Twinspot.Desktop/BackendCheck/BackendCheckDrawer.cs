/*
 * Draws one fixed test scene per frame, laid out on a 600 by 1000 design page with y measured down
 * from the top. Draw first works out _scale and _origin for the current screen size; the section
 * methods after it depend on both, because the helpers at the end use them to turn design units
 * into pixels with y up. The constructor prepares the materials and loads the fonts; a font that
 * fails to load is logged and left out, so the rest of the scene still appears. The last wheel and
 * key readings are carried from frame to frame in fields.
 */
using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Input;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Raylib.Text;
using Twinspot.Engine.Rendering;
using EngineFont = Twinspot.Engine.Assets.Font;

namespace Twinspot.Desktop.BackendCheck;

/// <summary>
/// A stand-in first screen that exercises the backend directly through the render list: the three
/// blend modes, texture orientation and filtering, the named shaders, clears and scissors, and text in
/// every language of the game with its baseline and line top marked, and the input the engine receives.
/// </summary>
public sealed class BackendCheckDrawer : IFrameDrawer
{
    private const float DesignWidth = 600f;
    private const float DesignHeight = 1000f;

    private static readonly Color32 White = Color32.White;
    private static readonly Color32 Grey = new(150, 160, 175, 255);
    private static readonly Color32 BaselineMark = new(0, 220, 255, 200);
    private static readonly Color32 LineTopMark = new(255, 0, 200, 150);

    private readonly GameEngine _engine;
    private readonly Texture _corners = CheckTextures.Corners("check-corners", 64);
    /// <summary>
    /// Only 8 texels across but drawn 130 units wide, so the point filter set in the constructor
    /// shows as hard-edged blocks beside the smooth 64-texel picture.
    /// </summary>
    private readonly Texture _cornersSmall = CheckTextures.Corners("check-corners-point", 8);
    /// <summary>
    /// The radius is 0.32 of 64, about 20.5 texels, which leaves some 11.5 clear texels between the
    /// disc and each side of the square for the outlined copy.
    /// </summary>
    private readonly Texture _disc = CheckTextures.Disc("check-disc", 64, 0.32f);
    private readonly Texture _checker = CheckTextures.Checker("check-checker", 32, 8);
    private readonly Texture _blinker = Texture.Solid("check-blinker", 2, 2, Color.White);
    private readonly Material _outline = new("check-outline", BlendMode.Alpha, "outline");
    private readonly Material _grayscale = new("check-grayscale", BlendMode.Alpha, "grayscale");
    /// <summary>
    /// Faces in order of preference: TextLine.Pick takes the first one that has the codepoint, and
    /// uses the first face of the list when none has it.
    /// </summary>
    private readonly List<FontFace> _regular = new();
    private readonly List<FontFace> _bold = new();
    private float _scale;
    /// <summary>
    /// Holds the last non-zero wheel movement, since a reading that lasts one frame would vanish
    /// before anyone could read it.
    /// </summary>
    private float _lastWheel;
    private KeyCode _lastKey;
    private Vector2 _origin;

    public BackendCheckDrawer(GameEngine engine)
    {
        _engine = engine;
        _cornersSmall.Filter = FilterMode.Point;
        _outline.SetColor("_OutlineColor", new Color(1f, 0.85f, 0.1f));
        _outline.SetFloat("_OutlineWidth", 4f);
        AddFace(_regular, "NotoSans-Regular", "fonts/NotoSans-Regular.ttf");
        AddFace(_bold, "NotoSans-Bold", "fonts/NotoSans-Bold.ttf");
        // The fallbacks go in after the Latin faces, so they serve just the codepoints those lack.
        // Both lists share the same FontFace objects, so each file is loaded once.
        foreach (var (name, path) in new[] { ("NanumGothic", "fonts/NanumGothic.ttf"), ("DroidSansFallbackFull", "fonts/DroidSansFallbackFull.ttf") })
        {
            var fallback = Face(name, path);
            if (fallback == null)
                continue;
            _regular.Add(fallback);
            _bold.Add(fallback);
        }
    }

    public int DrawOrder => 500;

    public void Draw(RenderList list)
    {
        var w = list.ScreenWidth;
        var h = list.ScreenHeight;
        // The smaller ratio wins, so the whole page fits and the spare room is split evenly. A
        // 1200 by 1000 screen gives ratios 2 and 1, hence scale 1 and origin (300, 0).
        _scale = Math.Min(w / DesignWidth, h / DesignHeight);
        _origin = new Vector2((w - DesignWidth * _scale) / 2f, (h - DesignHeight * _scale) / 2f);

        // Covers the full screen, margins included, and must come first or it would wipe what the
        // sections draw.
        list.AddClear(new Rect(0, 0, w, h), new Color(0.11f, 0.12f, 0.15f));
        DrawTitle(list);
        DrawBlendModes(list);
        DrawTextures(list);
        DrawClearAndScissor(list);
        DrawLanguages(list);
        DrawInput(list);
    }

    private void DrawTitle(RenderList list)
    {
        Text(list, _bold, "Twinspot backend check", 20, 46, 30, White);
        // Turns once every four seconds, so a still picture shows frames are not repeated.
        var angle = _engine.Time.RealtimeSinceStartup * MathF.PI / 2f;
        var c = At(555, 30);
        var r = 14f * _scale;
        var corners = new Vector2[4];
        // Four points a quarter turn apart on a circle of 14 design units make a square that spins
        // about its centre.
        for (var i = 0; i < 4; i++)
        {
            var a = angle + i * MathF.PI / 2f;
            corners[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        list.AddQuad(null, null, BlendMode.Alpha, corners[0], corners[1], corners[2], corners[3], new Rect(0, 0, 1, 1),
            new Color32(90, 200, 255, 255));

        // Its pixels change every frame: magenta on even frames, green on odd ones, so a texture that
        // is not uploaded again when it changes shows the wrong colour.
        var even = _engine.Time.FrameCount % 2 == 0;
        var px = _blinker.Pixels;
        // Each pixel is four bytes; the fourth, alpha, keeps the value it was created with.
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(even ? 230 : 40);
            px[i + 1] = (byte)(even ? 40 : 210);
            px[i + 2] = (byte)(even ? 230 : 60);
        }
        // The array is edited in place, so the change has to be announced before the texture is
        // drawn.
        _blinker.MarkChanged();
        Quad(list, _blinker, null, BlendMode.Alpha, 510, 18, 24, 24, White);
    }

    /// <summary>The screen size and what the player is doing, with a cross where the mouse is.</summary>
    private void DrawInput(RenderList list)
    {
        var input = _engine.Input;
        if (Math.Abs(input.Wheel) > 0f)
            _lastWheel = input.Wheel;
        // When several keys go down in one frame, the one latest in enum value order is kept.
        foreach (var key in Enum.GetValues<KeyCode>())
            if (input.GetKeyDown(key))
                _lastKey = key;
        var down = input.GetMouseButton(0);
        // Already in screen pixels, so the cross below uses it directly and does not go through
        // At, which expects design units.
        var m = input.MousePosition;
        // The wheel format has parts for positive, negative and zero: 1 shows as +1.0, -1 as -1.0
        // and 0 as a bare 0.
        var status = $"{list.ScreenWidth}x{list.ScreenHeight}  mouse {m.X:0},{m.Y:0}{(down ? " down" : "")}  wheel {_lastWheel:+0.0;-0.0;0}  key {_lastKey}" +
                     (_engine.IsPaused ? "  paused" : "");
        Text(list, _regular, status, 20, 64, 13, Grey);

        var color = down ? new Color32(255, 60, 60, 255) : new Color32(255, 255, 255, 200);
        var arm = 8f * _scale;
        // Each bar reaches 8 design units either way from the mouse but stays one pixel thick at
        // any scale.
        list.AddQuad(null, null, BlendMode.Alpha, m + new Vector2(-arm, -0.5f), m + new Vector2(arm, -0.5f), m + new Vector2(arm, 0.5f),
            m + new Vector2(-arm, 0.5f), new Rect(0, 0, 1, 1), color);
        list.AddQuad(null, null, BlendMode.Alpha, m + new Vector2(-0.5f, -arm), m + new Vector2(0.5f, -arm), m + new Vector2(0.5f, arm),
            m + new Vector2(-0.5f, arm), new Rect(0, 0, 1, 1), color);
    }

    private void DrawBlendModes(RenderList list)
    {
        var modes = new[] { (BlendMode.Alpha, "alpha"), (BlendMode.Additive, "additive"), (BlendMode.Multiply, "multiply") };
        for (var i = 0; i < modes.Length; i++)
        {
            // Columns start at 20, 210 and 400. Each is 180 wide, so the gaps are 10 and the last
            // one ends at 580, inside the page.
            var x = 20f + i * 190f;
            Quad(list, _checker, null, BlendMode.Alpha, x, 70, 180, 110, White);
            Quad(list, null, null, modes[i].Item1, x + 30, 90, 120, 70, Color32.From(CheckTextures.Orange));
            // A soft white disc shows how each mode treats transparent edges.
            Quad(list, _disc, null, modes[i].Item1, x + 110, 120, 60, 60, new Color32(120, 200, 255, 255));
            Text(list, _regular, modes[i].Item2, x, 203, 18, Grey);
        }
    }

    private void DrawTextures(RenderList list)
    {
        Quad(list, _corners, null, BlendMode.Alpha, 20, 225, 130, 130, White);
        Quad(list, _cornersSmall, null, BlendMode.Alpha, 165, 225, 130, 130, White);
        Quad(list, _disc, _outline, BlendMode.Alpha, 305, 225, 130, 130, new Color32(80, 160, 255, 255));
        Quad(list, _corners, _grayscale, BlendMode.Alpha, 450, 225, 130, 130, White);
        Text(list, _regular, "bilinear", 20, 378, 16, Grey);
        Text(list, _regular, "point", 165, 378, 16, Grey);
        Text(list, _regular, "outline", 305, 378, 16, Grey);
        Text(list, _regular, "grayscale", 450, 378, 16, Grey);
    }

    private void DrawClearAndScissor(RenderList list)
    {
        list.AddClear(Box(20, 392, 560, 50), new Color(0.1f, 0.3f, 0.32f));
        // The scissor spans x 20 to 300 while the quad below runs from 40 to 560, so exactly its
        // left half stays visible, fading from red towards purple at the cut.
        list.SetScissor(Box(20, 392, 280, 50));
        // Reserves 4 vertices and 6 indices, which must match what is added below. The result is
        // the index of the first vertex, so each index is offset by it.
        var b = list.BeginGeometry(null, null, BlendMode.Alpha, 4, 6);
        var red = new Color32(230, 40, 40, 255);
        var blue = new Color32(40, 80, 230, 255);
        // Corners run bottom left, bottom right, top right, top left; the indices split them into
        // two triangles along the diagonal from corner 0 to corner 2.
        list.AddVertex(At(40, 432), Vector2.Zero, red);
        list.AddVertex(At(560, 432), Vector2.Zero, blue);
        list.AddVertex(At(560, 402), Vector2.Zero, blue);
        list.AddVertex(At(40, 402), Vector2.Zero, red);
        foreach (var i in new[] { 0, 1, 2, 0, 2, 3 })
            list.AddIndex(b + i);
        // Without this reset the label, which starts at x 320, would fall outside the clipped
        // area, as would much of what is drawn later.
        list.SetScissor(null);
        Text(list, _regular, "cut at the middle", 320, 423, 16, Grey);
    }

    private void DrawLanguages(RenderList list)
    {
        for (var i = 0; i < SampleTexts.Lines.Count; i++)
        {
            var (language, text) = SampleTexts.Lines[i];
            // Rows are 38 units apart: the twelfth sits at 478 + 11 * 38 = 896, clear of the bold
            // samples at 942.
            var baseline = 478 + i * 38;
            Text(list, _regular, language, 20, baseline, 14, Grey);
            var width = Text(list, _regular, text, 90, baseline, 22, White);
            // With no regular face there are no metrics to read, and indexing the empty list would
            // throw.
            if (_regular.Count > 0)
            {
                var ascent = TextLine.Ascent(_regular[0], 22) / _scale;
                Mark(list, 90, baseline, width, BaselineMark);
                Mark(list, 90, baseline - ascent, width, LineTopMark);
            }
        }
        Text(list, _regular, "bold:", 20, 942, 14, Grey);
        // Thickened from the regular faces through the bold flag, while the next line uses the
        // real bold font file, so the two can be compared.
        Text(list, _regular, "Найдите 7 отличий! 找出7处不同", 90, 942, 22, White, bold: true);
        Text(list, _bold, "Bold face: Größe", 90, 978, 22, White);
    }

    /// <summary>
    /// Takes design units, lays the text out in pixels, and divides the width back by _scale so
    /// callers can go on reckoning in design units. With no faces loaded it draws nothing and
    /// returns 0.
    /// </summary>
    private float Text(RenderList list, List<FontFace> faces, string text, float x, float baselineFromTop, float size, Color32 color,
        bool bold = false)
    {
        if (faces.Count == 0)
            return 0f;
        return TextLine.Add(list, faces, text, At(x, baselineFromTop), size * _scale, color, bold) / _scale;
    }

    /// <summary>A one-pixel line along a text line, in design units.</summary>
    private void Mark(RenderList list, float x, float yFromTop, float width, Color32 color)
    {
        // Just the length is scaled; the one-pixel thickness is added upwards, since screen y
        // grows up.
        var p = At(x, yFromTop);
        var q = p + new Vector2(width * _scale, 0);
        list.AddQuad(null, null, BlendMode.Alpha, p, q, q + new Vector2(0, 1), p + new Vector2(0, 1), new Rect(0, 0, 1, 1), color);
    }

    private void Quad(RenderList list, Texture? texture, Material? material, BlendMode blend, float x, float yTop, float width, float height,
        Color32 color, Rect? uv = null)
    {
        var r = Box(x, yTop, width, height);
        // Corners go bottom left, bottom right, top right, top left, as in the other quads here.
        // Without a uv the whole texture is used.
        list.AddQuad(texture, material, blend, r.Min, new Vector2(r.XMax, r.YMin), r.Max, new Vector2(r.XMin, r.YMax),
            uv ?? new Rect(0, 0, 1, 1), color);
    }

    /// <summary>A design-space box (y measured down from the top) as a screen rectangle.</summary>
    private Rect Box(float x, float yTop, float width, float height) =>
        Rect.FromMinMax(At(x, yTop + height), At(x + width, yTop));

    /// <summary>A design-space point (y measured down from the top) in screen pixels (origin bottom left).</summary>
    private Vector2 At(float x, float yFromTop) => _origin + new Vector2(x, DesignHeight - yFromTop) * _scale;

    private void AddFace(List<FontFace> faces, string name, string relativePath)
    {
        var face = Face(name, relativePath);
        if (face != null)
            faces.Add(face);
    }

    private FontFace? Face(string name, string relativePath)
    {
        var path = _engine.Assets.PathOf(relativePath);
        var info = TrueTypeFontInfo.Load(path, out var error);
        if (info == null)
        {
            // Logs and returns null instead of throwing; both callers skip a null face.
            _engine.Log.Error(error ?? $"Font <{path}> cannot be used");
            return null;
        }
        return new FontFace(new EngineFont(name, path), info);
    }
}
