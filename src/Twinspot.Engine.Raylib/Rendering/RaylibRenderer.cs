using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Raylib.Text;
using Twinspot.Engine.Rendering;
using EngineBlend = Twinspot.Engine.Rendering.BlendMode;
using RL = Raylib_cs.Raylib;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;
using RlDrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace Twinspot.Engine.Raylib.Rendering;

/// <summary>
/// Replays the engine's render list in the open window: clears, scissor rectangles, textured
/// triangles in three blend modes (optionally through a named shader) and glyph runs. Triangles
/// and glyphs without a shader of their own go through one blend program, whatever their blend
/// mode and texture, so that they reach the driver in few draws.
/// A triangle's colour is its vertex colour times its material's colour times its texture.
/// Engine positions have their origin at the bottom left; the window's at the top left.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IGlyphPreloader, ITexturePreloader, IDisposable
{
    public const int DefaultFontBaseSize = 64;

    private const int GlZero = 0;
    private const int GlDstColor = 0x0306;
    private const int GlFuncAdd = 0x8006;
    private const int TrianglesPerBatch = 1024;
    private const int FramesBetweenTextureSweeps = 600;

    /// <summary>The time a frame spends on uploads queued ahead, past its first band.</summary>
    internal const double UploadAheadMilliseconds = 2;

    /// <summary>The most bytes of a texture uploaded ahead at once: a larger one goes up in bands of rows over several calls.</summary>
    internal const long UploadAheadBandBytes = 512 * 1024;

    private readonly Log _log;
    private readonly string? _graphicsRenderer;
    private readonly TextureCache _textures;
    private readonly ConcurrentQueue<Twinspot.Engine.Assets.Texture> _uploadsAhead = new();
    private readonly FontLibrary _fonts;
    private readonly HashSet<string> _reportedErrors = new(StringComparer.Ordinal);
    private FontAtlas?[] _glyphAtlases = new FontAtlas?[256];
    private Rect? _scissor;
    private CompiledShader? _runningShader;
    private readonly uint[] _units = new uint[BlendProgram.MostUnits];
    private int _unitCount;
    private BlendProgram? _blendProgram;
    private bool _blendProgramTried;
    private bool _blendProgramRunning;
    private Color32? _emittedColor;
    private int _screenHeight;
    private bool _disposed;

    /// <param name="graphicsRenderer">The OpenGL renderer's name, which tells how sprites are best drawn on it.</param>
    public RaylibRenderer(Log log, int fontBaseSize = DefaultFontBaseSize, string? graphicsRenderer = null)
    {
        _log = log;
        _graphicsRenderer = graphicsRenderer;
        _textures = new TextureCache(log);
        _fonts = new FontLibrary(log, fontBaseSize);
        Shaders = new ShaderRegistry(log);
    }

    /// <summary>Named shaders that materials can ask for; "outline", "grayscale" and "tint" are built in.</summary>
    public ShaderRegistry Shaders { get; }

    /// <summary>Font files that draw the codepoints a glyph's own font lacks, tried in order.</summary>
    public IList<string> FallbackFontPaths => _fonts.FallbackPaths;

    /// <summary>Reads and rasterises these fonts' starting atlases on a worker; the first frame that writes with them uploads them.</summary>
    public void PreloadFonts(IEnumerable<string> paths) => _fonts.Preload(paths);

    public void PreloadGlyphs(Twinspot.Engine.Assets.Fonts.FontFamily family, Func<string> text, bool waitWhenDrawn) =>
        _fonts.PreloadText(family, text, waitWhenDrawn);

    public void PreloadTextures(IEnumerable<Twinspot.Engine.Assets.Texture> textures)
    {
        foreach (var texture in textures)
            _uploadsAhead.Enqueue(texture);
    }

    /// <summary>Textures queued ahead and not uploaded yet.</summary>
    internal int TexturesQueuedAhead => _uploadsAhead.Count;

    /// <summary>How many times a glyph atlas was rasterised while a frame was drawn, rather than ahead on a worker.</summary>
    internal int AtlasesRasterisedInFrames => _fonts.RasterisedInFrames;

    /// <summary>How long frames waited for glyph atlases made ahead, and spent building and uploading atlases, in all.</summary>
    internal (double Waited, double Built) GlyphAtlasMilliseconds => (_fonts.WaitedMilliseconds, _fonts.BuildMilliseconds);

    /// <summary>Whether the atlas that draws this font's codepoint holds its glyph now.</summary>
    internal bool GlyphReady(Twinspot.Engine.Assets.Font font, int codepoint) => _fonts.Holds(font, codepoint);

    /// <summary>Whether glyph atlases asked for ahead are still being made.</summary>
    internal bool MakingGlyphsAhead => _fonts.MakingAhead;

    /// <summary>The bytes of the glyph atlases' pixels with their mipmaps, as uploaded.</summary>
    internal long GlyphAtlasBytes => _fonts.AtlasBytes;

    public int FramesPresented { get; private set; }

    /// <summary>
    /// Sends every triangle on its own in the fixed blend modes, each shadow command in a shader run
    /// of its own: the plain way of drawing, which the blend program and the merged quads must match
    /// pixel for pixel.
    /// </summary>
    internal bool Unbatched { get; set; }

    /// <summary>Draws without the blend program, in the fixed blend modes with merged quads and shared shadow runs.</summary>
    internal bool WithoutBlendProgram { get; set; }

    /// <summary>Textures currently held on the GPU.</summary>
    public int UploadedTextureCount => _textures.Count;

    public void Present(RenderList list)
    {
        if (_disposed)
            return;
        try
        {
            _screenHeight = RL.GetScreenHeight();
            UploadAhead();
            PrepareGlyphs(list);
            BeginFrame();
            _unitCount = 0;
            foreach (ref readonly var command in list.Commands)
            {
                switch (command.Kind)
                {
                    case RenderCommandKind.Clear:
                        Clear(command.Rect, command.ClearColor);
                        break;
                    case RenderCommandKind.Scissor:
                        SetScissor(command.HasRect ? command.Rect : null);
                        break;
                    case RenderCommandKind.Geometry:
                        DrawGeometry(list, command);
                        break;
                    case RenderCommandKind.Text:
                        DrawText(list, command);
                        break;
                }
            }
        }
        catch (Exception e)
        {
            ReportOnce($"Drawing the frame failed: {e.Message}", e.ToString());
        }
        finally
        {
            EndFrame();
        }
        FramesPresented++;
        _textures.EndFrame();
        if (FramesPresented % FramesBetweenTextureSweeps == 0)
            _textures.ReleaseCollected();
    }

    /// <summary>Uploads textures queued ahead, a band and then more while the frame's budget lasts; one drawn before already is skipped.</summary>
    private void UploadAhead()
    {
        if (_uploadsAhead.IsEmpty)
            return;
        var start = Stopwatch.GetTimestamp();
        while (_uploadsAhead.TryPeek(out var texture))
        {
            if (_textures.UploadAhead(texture, UploadAheadBandBytes))
                _uploadsAhead.TryDequeue(out _);
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= UploadAheadMilliseconds)
                break;
        }
    }

    private static void BeginFrame()
    {
        // Sprites and meshes are two-sided.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
    }

    private void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        _runningShader = null;
        _blendProgramRunning = false;
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        _scissor = null;
    }

    /// <summary>Finds the atlas of every glyph and rasterises any codepoint not yet in its atlas, once per frame.</summary>
    private void PrepareGlyphs(RenderList list)
    {
        _fonts.BeginFrame();
        var glyphs = list.Glyphs;
        if (_glyphAtlases.Length < glyphs.Length)
            _glyphAtlases = new FontAtlas?[Math.Max(glyphs.Length, _glyphAtlases.Length * 2)];
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            _glyphAtlases[i] = g.Font == null || IsBlank(g.Codepoint) ? null : _fonts.Resolve(g.Font, g.Codepoint);
        }
        _fonts.BuildPending();
    }

    private static bool IsBlank(int codepoint) =>
        codepoint <= 0x20 || (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint)) || codepoint is 0x200B or 0xFEFF;

    private void Clear(Rect rect, Color color)
    {
        var target = _scissor is { } s ? Intersect(rect, s) : rect;
        if (target.Width <= 0 || target.Height <= 0)
            return;
        Flush();
        Rlgl.EnableScissorTest();
        ApplyScissorRect(target);
        RL.ClearBackground(ToRl(color));
        if (_scissor is { } keep)
            ApplyScissorRect(keep);
        else
            Rlgl.DisableScissorTest();
    }

    private void SetScissor(Rect? rect)
    {
        Flush();
        _scissor = rect;
        if (rect is { } r)
        {
            Rlgl.EnableScissorTest();
            ApplyScissorRect(r);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>Draws what has been queued; the blend program's texture units are free again after it.</summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _unitCount = 0;
    }

    /// <summary>The framebuffer's scissor origin is its bottom left, as the engine's.</summary>
    private static void ApplyScissorRect(Rect r)
    {
        var x0 = (int)MathF.Round(r.XMin);
        var y0 = (int)MathF.Round(r.YMin);
        var x1 = (int)MathF.Round(r.XMax);
        var y1 = (int)MathF.Round(r.YMax);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawGeometry(RenderList list, in RenderCommand command)
    {
        if (command.IndexCount < 3)
            return;
        var material = command.Material;
        var texture = command.Texture ?? material?.MainTexture;
        var textureId = texture != null ? _textures.Resolve(texture) : 0u;
        if (textureId == 0)
            textureId = Rlgl.GetTextureIdDefault();
        CompiledShader? shader = null;
        if (material?.Shader is { Length: > 0 } name)
            shader = Shaders.Get(name);
        if (shader == null && !Unbatched && !WithoutBlendProgram && StartBlendProgram())
        {
            DrawThroughBlendProgram(list, command, textureId, material);
            return;
        }
        EndBlendProgram();
        // The multiply program reads nothing from the material, so a run of shadows shares one shader run.
        var sharedRun = false;
        if (shader == null && command.Blend == EngineBlend.Multiply)
        {
            shader = Shaders.Get(BuiltInShaders.MultiplyName);
            sharedRun = !Unbatched;
        }

        if (_runningShader != null && (_runningShader != shader || !sharedRun))
            EndShaderRun();
        ApplyBlend(command.Blend);
        if (shader != null && _runningShader == null)
        {
            RL.BeginShaderMode(shader.Shader);
            shader.Apply(material, texture?.Width ?? 1, texture?.Height ?? 1);
            _runningShader = shader;
        }

        var tint = material != null ? Color32.From(material.Color) : Color32.White;
        EmitTriangles(list, command, textureId, tint, code: null);
        Rlgl.SetTexture(0);

        // Other programs may take values from the next command's material.
        if (_runningShader != null && !sharedRun)
            EndShaderRun();
    }

    private static bool Exists(int index, ReadOnlySpan<RenderVertex> vertices) => (uint)index < (uint)vertices.Length;

    /// <summary>Uses the blend program that reads its texture units by index (true) or through a switch (false).</summary>
    internal bool UseBlendProgram(bool indexedUnits)
    {
        EndBlendProgram();
        _blendProgram?.Dispose();
        _blendProgram = BlendProgram.Compile(indexedUnits);
        _blendProgramTried = true;
        return _blendProgram != null;
    }

    /// <summary>Runs the blend program with its blend factors; false when it is not available.</summary>
    private bool StartBlendProgram()
    {
        if (_blendProgramRunning)
            return true;
        if (!_blendProgramTried)
        {
            _blendProgramTried = true;
            if (BlendProgram.ShadesOnePrimitiveAtATime(_graphicsRenderer))
                _blendProgram = BlendProgram.Compile(indexedUnits: true);
            _blendProgram ??= BlendProgram.Compile(indexedUnits: false);
            if (_blendProgram == null)
                _log.Warning("The sprite blend program does not compile; drawing each blend mode on its own");
        }
        if (_blendProgram == null)
            return false;
        if (_runningShader != null)
            EndShaderRun();
        RL.BeginShaderMode(_blendProgram.Shader);
        Rlgl.SetBlendFactors(BlendProgram.GlOne, BlendProgram.GlSrc1Color, BlendProgram.GlFuncAdd);
        Rlgl.SetBlendMode(RlBlend.Custom);
        _blendProgramRunning = true;
        return true;
    }

    private void EndBlendProgram()
    {
        if (!_blendProgramRunning)
            return;
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        _blendProgramRunning = false;
    }

    /// <summary>
    /// The texture unit <paramref name="textureId"/> is bound to for the blend program; when every
    /// unit is taken, what has been queued is drawn first and the units are handed out again.
    /// Unit 0 is the batch's own texture.
    /// </summary>
    private int UnitOf(uint textureId)
    {
        for (var u = 0; u < _unitCount; u++)
            if (_units[u] == textureId)
                return u;
        if (_unitCount == _blendProgram!.Units)
            Flush();
        var unit = _unitCount++;
        _units[unit] = textureId;
        if (unit > 0)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(textureId);
            Rlgl.ActiveTextureSlot(0);
        }
        return unit;
    }

    private void DrawThroughBlendProgram(RenderList list, in RenderCommand command, uint textureId, Material? material)
    {
        var code = BlendProgram.Code(UnitOf(textureId), command.Blend);
        var tint = material != null ? Color32.From(material.Color) : Color32.White;
        EmitTriangles(list, command, _units[0], tint, code);
    }

    /// <summary>
    /// Sends a command's triangles as quads, in batches of the batcher's size. With a blend program
    /// <paramref name="code"/> names the texture unit and blend mode each vertex carries.
    /// </summary>
    private void EmitTriangles(RenderList list, in RenderCommand command, uint batchTexture, Color32 tint, float? code)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        var end = Math.Min(command.IndexStart + command.IndexCount, indices.Length);
        var i = command.IndexStart;
        while (i + 2 < end)
        {
            var triangles = Math.Min(TrianglesPerBatch, (end - i) / 3);
            BeginQuads(batchTexture, triangles * 4);
            var last = i + triangles * 3;
            _emittedColor = null;
            while (i + 2 < last)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if (!Exists(a, vertices) || !Exists(b, vertices) || !Exists(c, vertices))
                {
                    ReportOnce("A triangle refers to a vertex that does not exist", null);
                    i += 3;
                    continue;
                }
                EmitVertex(vertices[a], tint, code);
                EmitVertex(vertices[b], tint, code);
                EmitVertex(vertices[c], tint, code);
                // Two triangles (a, b, c) and (a, c, d) are the quad (a, b, c, d), which the batcher
                // splits the same way; a lone triangle is a quad whose last corner repeats the third.
                if (!Unbatched && i + 5 < last && indices[i + 3] == a && indices[i + 4] == c && Exists(indices[i + 5], vertices))
                {
                    EmitVertex(vertices[indices[i + 5]], tint, code);
                    i += 6;
                }
                else
                {
                    EmitVertex(vertices[c], tint, code);
                    i += 3;
                }
            }
            Rlgl.End();
        }
    }

    private void EmitVertex(in RenderVertex v, Color32 tint, float? code)
    {
        if (code is { } value)
            EmitVertex(v, tint, value);
        else
            EmitVertex(v, tint);
    }

    private void EmitVertex(in RenderVertex v, Color32 tint, float code)
    {
        var c = v.Color;
        if (tint != Color32.White)
            c = new Color32(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
        if (_emittedColor != c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _emittedColor = c;
        }
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex3f(v.Position.X, _screenHeight - v.Position.Y, code);
    }

    private void EndShaderRun()
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        _runningShader = null;
    }

    private void EmitVertex(in RenderVertex v, Color32 tint)
    {
        var c = v.Color;
        if (tint != Color32.White)
            c = new Color32(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
        // The batcher keeps the colour for the vertices that follow, so an unchanged one is not sent again.
        if (Unbatched || _emittedColor != c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _emittedColor = c;
        }
        // Engine textures are stored top row first but addressed from the bottom.
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, _screenHeight - v.Position.Y);
    }

    private void DrawText(RenderList list, in RenderCommand command)
    {
        if (_runningShader != null)
            EndShaderRun();
        var throughProgram = !Unbatched && !WithoutBlendProgram && StartBlendProgram();
        if (!throughProgram)
            ApplyBlend(EngineBlend.Alpha);
        var glyphs = list.Glyphs;
        var end = Math.Min(command.GlyphStart + command.GlyphCount, glyphs.Length);
        for (var i = command.GlyphStart; i < end; i++)
        {
            var atlas = _glyphAtlases[i];
            ref readonly var g = ref glyphs[i];
            if (atlas == null || g.PixelSize <= 0f || !atlas.TryGetGlyph(g.Codepoint, out var cell))
                continue;
            var quad = GlyphPlacement.Place(g.Position, g.PixelSize, cell, atlas.Metrics);
            var textureId = atlas.TextureId;
            var code = float.NaN;
            if (throughProgram)
            {
                code = BlendProgram.Code(UnitOf(textureId), EngineBlend.Alpha);
                textureId = _units[0];
            }
            EmitGlyph(textureId, quad, 0f, g.Color, code);
            if (g.Bold)
                EmitGlyph(textureId, quad, GlyphPlacement.BoldOffset(g.PixelSize), g.Color, code);
        }
        if (!throughProgram)
            Rlgl.SetTexture(0);
    }

    /// <summary>A glyph's quad; through the blend program when <paramref name="code"/> is a number.</summary>
    private void EmitGlyph(uint textureId, in GlyphQuad q, float dx, Color32 color, float code)
    {
        var top = _screenHeight - q.Top;
        var bottom = _screenHeight - q.Bottom;
        BeginQuads(textureId, 4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(q.U0, q.VTop);
        Corner(q.Left + dx, top, code);
        Rlgl.TexCoord2f(q.U0, q.VBottom);
        Corner(q.Left + dx, bottom, code);
        Rlgl.TexCoord2f(q.U1, q.VBottom);
        Corner(q.Right + dx, bottom, code);
        Rlgl.TexCoord2f(q.U1, q.VTop);
        Corner(q.Right + dx, top, code);
        Rlgl.End();
    }

    private static void Corner(float x, float y, float code)
    {
        if (float.IsNaN(code))
            Rlgl.Vertex2f(x, y);
        else
            Rlgl.Vertex3f(x, y, code);
    }

    /// <summary>
    /// Everything is drawn as quads: the batcher forgets the bound texture whenever the primitive
    /// kind changes, and keeps it as long as the kind stays the same.
    /// </summary>
    private static void BeginQuads(uint textureId, int vertexCount)
    {
        Rlgl.CheckRenderBatchLimit(vertexCount);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlDrawMode.Quads);
        Rlgl.SetTexture(textureId);
    }

    private static void ApplyBlend(EngineBlend blend)
    {
        switch (blend)
        {
            case EngineBlend.Additive:
                Rlgl.SetBlendMode(RlBlend.Additive);
                break;
            case EngineBlend.Multiply:
                // The multiply program writes white where the source is transparent.
                Rlgl.SetBlendFactors(GlDstColor, GlZero, GlFuncAdd);
                Rlgl.SetBlendMode(RlBlend.Custom);
                break;
            default:
                Rlgl.SetBlendMode(RlBlend.Alpha);
                break;
        }
    }

    private void ReportOnce(string message, string? detail)
    {
        if (_reportedErrors.Add(message))
            _log.Error(detail == null ? message : message + Environment.NewLine + detail);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _blendProgram?.Dispose();
        Shaders.Dispose();
        _fonts.Dispose();
        _uploadsAhead.Clear();
        _textures.Dispose();
    }
}
