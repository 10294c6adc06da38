/*
 * Holds draw settings as plain mutable state, with float and vector properties in two separate
 * name tables. RenderList.BeginGeometry compares materials by reference, so renderers that share
 * one instance can share a batch, while a clone with equal values starts another.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Rendering;

/// <summary>How something is drawn: blend mode, an optional shader by name and named properties.</summary>
public sealed class Material
{
    /// <summary>
    /// Names match by exact case, and one name may hold both a float and a vector.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name, BlendMode blend = BlendMode.Alpha, string? shader = null)
    {
        Name = name;
        Blend = blend;
        Shader = shader;
    }

    public string Name { get; set; }
    public BlendMode Blend { get; set; }

    /// <summary>Name of a shader the backend knows ("outline", ...); null draws plainly.</summary>
    public string? Shader { get; set; }

    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    /// <summary>
    /// Shares the vector table, so GetVector reads the colour back as R, G, B, A and SetVector with
    /// the same name replaces it.
    /// </summary>
    public void SetColor(string name, Color c) => _vectors[name] = new Vector4(c.R, c.G, c.B, c.A);

    public Material Clone(string? name = null)
    {
        // Both tables are copied entry by entry, so later property changes on either material
        // leave the other alone; the texture stays shared.
        var m = new Material(name ?? Name, Blend, Shader) { Color = Color, MainTexture = MainTexture };
        foreach (var (k, v) in _floats)
            m._floats[k] = v;
        foreach (var (k, v) in _vectors)
            m._vectors[k] = v;
        return m;
    }
}
