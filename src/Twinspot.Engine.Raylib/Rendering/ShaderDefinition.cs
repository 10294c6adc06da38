using System.Numerics;

namespace Twinspot.Engine.Raylib.Rendering;

public enum ShaderUniformKind
{
    Float,
    Vector,
}

/// <summary>A uniform a shader declares, with the value it takes when the material does not set it.</summary>
public readonly record struct ShaderUniform(string Name, ShaderUniformKind Kind, Vector4 Default)
{
    public static ShaderUniform Float(string name, float value) => new(name, ShaderUniformKind.Float, new Vector4(value, 0f, 0f, 0f));
    public static ShaderUniform Vector(string name, Vector4 value) => new(name, ShaderUniformKind.Vector, value);
}

/// <summary>A named GLSL 330 fragment program and its declared uniforms.</summary>
public sealed class ShaderDefinition
{
    public ShaderDefinition(string name, string fragmentSource, params ShaderUniform[] uniforms)
    {
        Name = name;
        FragmentSource = fragmentSource;
        Uniforms = uniforms;
    }

    public string Name { get; }
    public string FragmentSource { get; }
    public IReadOnlyList<ShaderUniform> Uniforms { get; }
}
