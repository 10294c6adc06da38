using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Rendering;

public enum BlendMode
{
    Alpha,
    Additive,
    Multiply,
}

/// <summary>A colour packed into bytes for vertices.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    public static Color32 From(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }
}

public struct RenderVertex
{
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 Position;

    /// <summary>Texture coordinates, (0, 0) at the bottom left of the texture.</summary>
    public Vector2 Uv;

    public Color32 Color;
}

public enum RenderCommandKind
{
    /// <summary>Fill <see cref="RenderCommand.Rect"/> with <see cref="RenderCommand.ClearColor"/>.</summary>
    Clear,

    /// <summary>Limit following commands to <see cref="RenderCommand.Rect"/>, or lift the limit when <see cref="RenderCommand.HasRect"/> is false.</summary>
    Scissor,

    /// <summary>Triangles from the shared vertex and index buffers.</summary>
    Geometry,

    /// <summary>Glyphs from the shared glyph buffer.</summary>
    Text,
}

public struct RenderCommand
{
    public RenderCommandKind Kind;
    public Rect Rect;
    public bool HasRect;
    public Color ClearColor;
    public Texture? Texture;
    public Material? Material;
    public BlendMode Blend;
    public int IndexStart;
    public int IndexCount;
    public int GlyphStart;
    public int GlyphCount;
}

/// <summary>One glyph to draw: its pen position on the baseline in screen pixels.</summary>
public struct GlyphInstance
{
    public Font Font;
    public int Codepoint;
    public Vector2 Position;
    public float PixelSize;
    public Color32 Color;
    public bool Bold;
}

/// <summary>
/// Everything a frame draws, in order, already in screen pixels. The engine fills it; a backend
/// replays it. Buffers are reused from frame to frame.
/// </summary>
public sealed class RenderList
{
    private RenderCommand[] _commands = new RenderCommand[256];
    private RenderVertex[] _vertices = new RenderVertex[4096];
    private int[] _indices = new int[8192];
    private GlyphInstance[] _glyphs = new GlyphInstance[1024];

    public int CommandCount { get; private set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int GlyphCount { get; private set; }

    public ReadOnlySpan<RenderCommand> Commands => _commands.AsSpan(0, CommandCount);
    public ReadOnlySpan<RenderVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public ReadOnlySpan<GlyphInstance> Glyphs => _glyphs.AsSpan(0, GlyphCount);

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    public void Clear()
    {
        Array.Clear(_commands, 0, CommandCount);
        Array.Clear(_glyphs, 0, GlyphCount);
        CommandCount = 0;
        VertexCount = 0;
        IndexCount = 0;
        GlyphCount = 0;
    }

    public void AddClear(Rect rect, Color color) =>
        Push(new RenderCommand { Kind = RenderCommandKind.Clear, Rect = rect, HasRect = true, ClearColor = color });

    public void SetScissor(Rect? rect) =>
        Push(new RenderCommand { Kind = RenderCommandKind.Scissor, Rect = rect ?? default, HasRect = rect.HasValue });

    /// <summary>Appends vertices to the geometry batch for this texture, material and blend mode; returns the index of the first new vertex.</summary>
    public int BeginGeometry(Texture? texture, Material? material, BlendMode blend, int vertexCount, int indexCount)
    {
        ref var last = ref LastCommand();
        if (CommandCount == 0 || last.Kind != RenderCommandKind.Geometry || last.Texture != texture ||
            last.Material != material || last.Blend != blend)
        {
            Push(new RenderCommand
            {
                Kind = RenderCommandKind.Geometry, Texture = texture, Material = material, Blend = blend, IndexStart = IndexCount,
            });
        }
        EnsureVertices(VertexCount + vertexCount);
        EnsureIndices(IndexCount + indexCount);
        return VertexCount;
    }

    public void AddVertex(Vector2 position, Vector2 uv, Color32 color) =>
        _vertices[VertexCount++] = new RenderVertex { Position = position, Uv = uv, Color = color };

    public void AddIndex(int index)
    {
        _indices[IndexCount++] = index;
        _commands[CommandCount - 1].IndexCount++;
    }

    /// <summary>Adds a textured quad; corners go bottom-left, bottom-right, top-right, top-left.</summary>
    public void AddQuad(Texture? texture, Material? material, BlendMode blend,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect uv, Color32 color)
    {
        var b = BeginGeometry(texture, material, blend, 4, 6);
        AddVertex(p0, new Vector2(uv.XMin, uv.YMin), color);
        AddVertex(p1, new Vector2(uv.XMax, uv.YMin), color);
        AddVertex(p2, new Vector2(uv.XMax, uv.YMax), color);
        AddVertex(p3, new Vector2(uv.XMin, uv.YMax), color);
        AddIndex(b);
        AddIndex(b + 1);
        AddIndex(b + 2);
        AddIndex(b);
        AddIndex(b + 2);
        AddIndex(b + 3);
    }

    public void AddGlyph(in GlyphInstance glyph)
    {
        ref var last = ref LastCommand();
        if (CommandCount == 0 || last.Kind != RenderCommandKind.Text)
            Push(new RenderCommand { Kind = RenderCommandKind.Text, GlyphStart = GlyphCount, Blend = BlendMode.Alpha });
        if (GlyphCount == _glyphs.Length)
            Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[GlyphCount++] = glyph;
        _commands[CommandCount - 1].GlyphCount++;
    }

    private ref RenderCommand LastCommand() => ref _commands[Math.Max(0, CommandCount - 1)];

    private void Push(in RenderCommand command)
    {
        if (CommandCount == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = command;
    }

    private void EnsureVertices(int n)
    {
        if (n > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(n, _vertices.Length * 2));
    }

    private void EnsureIndices(int n)
    {
        if (n > _indices.Length)
            Array.Resize(ref _indices, Math.Max(n, _indices.Length * 2));
    }
}

/// <summary>Replays a frame's render list on a real screen.</summary>
public interface IRenderBackend
{
    void Present(RenderList list);
}

/// <summary>Adds a part of the frame to the render list; lower orders draw first.</summary>
public interface IFrameDrawer
{
    int DrawOrder { get; }
    void Draw(RenderList list);
}
