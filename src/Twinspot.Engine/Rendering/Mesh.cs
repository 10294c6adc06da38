using System.Numerics;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Rendering;

/// <summary>
/// Triangles for a mesh renderer: vertex positions, optional per-vertex colours and texture
/// coordinates, and indices, three per triangle. Setting any of them bumps <see cref="Version"/>;
/// after editing an array in place call <see cref="MarkDirty"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private Rect _bounds;
    private int _boundsVersion = -1;
    private int _validVersion = -1;
    private bool _valid;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Increases on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Positions in the renderer's local space; z is ignored.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; MarkDirty(); }
    }

    /// <summary>One colour per vertex, or empty for white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? []; MarkDirty(); }
    }

    /// <summary>One texture coordinate per vertex ((0, 0) at the texture's bottom left), or empty for (0, 0).</summary>
    public Vector2[] Uvs
    {
        get => _uvs;
        set { _uvs = value ?? []; MarkDirty(); }
    }

    /// <summary>Vertex indices, three per counter-clockwise triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; MarkDirty(); }
    }

    public int VertexCount => _vertices.Length;

    public void MarkDirty() => Version++;

    public void Clear()
    {
        _vertices = [];
        _colors = [];
        _uvs = [];
        _triangles = [];
        MarkDirty();
    }

    /// <summary>The local rectangle around every vertex.</summary>
    public Rect Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = ComputeBounds();
                _boundsVersion = Version;
            }
            return _bounds;
        }
    }

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public string? Problem()
    {
        if (_colors.Length != 0 && _colors.Length != _vertices.Length)
            return $"{_colors.Length} colours for {_vertices.Length} vertices";
        if (_uvs.Length != 0 && _uvs.Length != _vertices.Length)
            return $"{_uvs.Length} texture coordinates for {_vertices.Length} vertices";
        if (_triangles.Length % 3 != 0)
            return $"{_triangles.Length} indices is not a whole number of triangles";
        foreach (var i in _triangles)
            if ((uint)i >= (uint)_vertices.Length)
                return $"index {i} is outside its {_vertices.Length} vertices";
        return null;
    }

    /// <summary>True when <see cref="Problem"/> finds nothing; checked once per version.</summary>
    internal bool IsValid
    {
        get
        {
            if (_validVersion != Version)
            {
                _valid = Problem() == null;
                _validVersion = Version;
            }
            return _valid;
        }
    }

    private Rect ComputeBounds()
    {
        if (_vertices.Length == 0)
            return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in _vertices)
        {
            var p = new Vector2(v.X, v.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }
}
