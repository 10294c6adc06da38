using System.Globalization;
using System.Text;
using Twinspot.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlShader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Twinspot.Engine.Raylib.Rendering;

/// <summary>
/// One program for sprites in all three blend modes and from up to <see cref="Units"/> textures at
/// once, so that a picture's layers (images over multiplied shadows) go to the driver in one draw.
/// The blender adds the program's first output to the destination times its second (dual-source
/// blending); the program turns colours into 8 bits and multiplies them as the software driver's
/// fixed blend modes do, so the pixels come out the same there (a GPU may round a few the other way).
/// A vertex carries its texture unit and blend mode in its z coordinate.
/// </summary>
internal sealed class BlendProgram : IDisposable
{
    /// <summary>Texture units a draw reads from where the driver has no more; every OpenGL 3.3 driver has this many.</summary>
    public const int FewestUnits = 16;

    /// <summary>The most texture units a draw reads from.</summary>
    public const int MostUnits = 32;

    public const int GlOne = 1;
    public const int GlSrc1Color = 0x88F9;
    public const int GlFuncAdd = 0x8006;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragCode;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragCode = int(vertexPosition.z + 0.5);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private BlendProgram(RlShader shader, int units)
    {
        Shader = shader;
        Units = units;
    }

    public RlShader Shader { get; }

    /// <summary>Texture units a draw reads from.</summary>
    public int Units { get; }

    /// <summary>The z coordinate that tells the program a vertex's texture unit and blend mode.</summary>
    public static float Code(int unit, BlendMode blend) => unit + MostUnits * (int)blend;

    /// <summary>
    /// Compiles the program. With <paramref name="indexedUnits"/> it reads the unit by index, which a
    /// driver that shades one primitive at a time (Mesa's software rasterisers) does with one texture
    /// read; otherwise it chooses among the units with a switch, as any OpenGL 3.3 driver allows.
    /// </summary>
    public static BlendProgram? Compile(bool indexedUnits) =>
        (indexedUnits ? Compile(true, MostUnits) : null) ?? Compile(indexedUnits, FewestUnits);

    /// <summary>The program reading <paramref name="units"/> texture units; null where the driver has fewer.</summary>
    private static unsafe BlendProgram? Compile(bool indexedUnits, int units)
    {
        var vs = Encoding.UTF8.GetBytes(VertexSource + "\0");
        var fs = Encoding.UTF8.GetBytes(FragmentSource(indexedUnits, units) + "\0");
        RlShader shader;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            shader = RL.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        for (var unit = 0; unit < units; unit++)
        {
            var location = RL.GetShaderLocation(shader, $"units[{unit}]");
            if (location >= 0)
                RL.SetShaderValue(shader, location, unit, UniformType.Sampler2D);
        }
        return new BlendProgram(shader, units);
    }

    /// <summary>Whether the driver named <paramref name="graphicsRenderer"/> shades the fragments of one primitive at a time.</summary>
    public static bool ShadesOnePrimitiveAtATime(string? graphicsRenderer) =>
        graphicsRenderer != null &&
        (graphicsRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || graphicsRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    private static string FragmentSource(bool indexedUnits, int units)
    {
        var precise = indexedUnits ? "precise " : "";
        var read = new StringBuilder();
        if (indexedUnits)
        {
            read.Append("    return texture(units[unit], fragTexCoord);\n");
        }
        else
        {
            read.Append("    switch (unit)\n    {\n");
            for (var unit = 0; unit < units; unit++)
                read.Append(CultureInfo.InvariantCulture, $"        case {unit}: return texture(units[{unit}], fragTexCoord);\n");
            read.Append("    }\n    return vec4(1.0);\n");
        }
        return (indexedUnits ? "#version 400\n" : "#version 330\n") + $$"""
            in vec2 fragTexCoord;
            in vec4 fragColor;
            flat in int fragCode;
            uniform sampler2D units[{{units}}];
            uniform vec4 colDiffuse;
            layout(location = 0, index = 0) out vec4 finalColor;
            layout(location = 0, index = 1) out vec4 blendFactor;

            vec4 texel(int unit)
            {
            {{read}}}

            // x * 255 rounded, as the driver turns an output into 8 bits.
            ivec4 unorm8(vec4 x)
            {
                {{precise}}vec4 scaled = x * (255.0 / 256.0);
                {{precise}}vec4 biased = scaled + 32768.0;
                return floatBitsToInt(biased) & 255;
            }

            // a * b / 255, as the blender multiplies 8-bit values.
            ivec4 mul8(ivec4 a, ivec4 b)
            {
                ivec4 t = a * b;
                return (t + (t >> 8) + 128) >> 8;
            }

            void main()
            {
                int mode = fragCode / {{MostUnits}};
                vec4 t = texel(fragCode % {{MostUnits}});
                if (mode == {{(int)BlendMode.Multiply}})
                {
                    // The destination times the colour, faded to white where the source is transparent.
                    vec4 c = t * fragColor * colDiffuse;
                    finalColor = vec4(0.0);
                    blendFactor = vec4(mix(vec3(1.0), c.rgb, c.a), 1.0);
                }
                else
                {
                    // The colour times its alpha, over the destination times one minus alpha (or as it is, adding).
                    vec4 c = t * colDiffuse * fragColor;
                    ivec4 c8 = unorm8(clamp(c, 0.0, 1.0));
                    ivec4 a8 = ivec4(c8.a);
                    finalColor = vec4(mul8(c8, a8)) / 255.0;
                    blendFactor = mode == {{(int)BlendMode.Additive}} ? vec4(1.0) : vec4(255 - a8) / 255.0;
                }
            }
            """;
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
