using System.Numerics;

namespace Twinspot.Engine.Raylib.Rendering;

/// <summary>
/// Fragment programs the renderer knows by name. They run after the rasteriser's default vertex
/// program, so they read <c>fragTexCoord</c> (origin top left), <c>fragColor</c>, <c>texture0</c> and
/// <c>colDiffuse</c>. Every draw also sets <c>_TexelSize</c> = (1/width, 1/height, width, height).
/// </summary>
public static class BuiltInShaders
{
    /// <summary>Used for the multiply blend mode: the colour fades to white where the source is transparent.</summary>
    internal const string MultiplyName = "__multiply";

    public const string Outline = "outline";
    public const string Grayscale = "grayscale";
    public const string Tint = "tint";
    public const string Opacity = "opacity";

    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _TexelSize;
        out vec4 finalColor;

        """;

    /// <summary>
    /// Draws the sprite over an outline of its alpha. "_OutlineColor" (default opaque white) and
    /// "_OutlineWidth" (texels, default 2). "_SpriteUVs" = (xMin, yMin, xMax, yMax) in texture
    /// coordinates with the origin at the bottom left limits sampling to the sprite's own cell of an atlas.
    /// With those set, "_Size" (default 1) says how many times the sprite the drawn quad is, centred on
    /// the sprite's cell, so that the outline has room outside the sprite's own edges.
    /// </summary>
    public static readonly ShaderDefinition OutlineShader = new(Outline, Header + """
        uniform vec4 _OutlineColor;
        uniform float _OutlineWidth;
        uniform vec4 _SpriteUVs;
        uniform float _Size;

        bool limited()
        {
            return _SpriteUVs.z > _SpriteUVs.x && _SpriteUVs.w > _SpriteUVs.y;
        }

        float alphaAt(vec2 uv)
        {
            vec2 e = vec2(uv.x, 1.0 - uv.y);
            if (limited() && (e.x < _SpriteUVs.x || e.x > _SpriteUVs.z || e.y < _SpriteUVs.y || e.y > _SpriteUVs.w))
                return 0.0;
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0)
                return 0.0;
            return texture(texture0, uv).a;
        }

        // The quad is _Size times the sprite about the cell's centre: map back into the cell.
        vec2 spriteCoord(vec2 uv)
        {
            if (!limited() || _Size <= 0.0)
                return uv;
            vec2 centre = vec2(_SpriteUVs.x + _SpriteUVs.z, 2.0 - _SpriteUVs.y - _SpriteUVs.w) * 0.5;
            return centre + (uv - centre) * _Size;
        }

        void main()
        {
            vec4 tint = fragColor * colDiffuse;
            vec2 uv = spriteCoord(fragTexCoord);
            vec4 texel = texture(texture0, uv);
            texel.a = alphaAt(uv);
            vec4 base = texel * tint;
            float reach = 0.0;
            vec2 radius = _TexelSize.xy * _OutlineWidth;
            for (int ring = 1; ring <= 2; ring++)
            {
                for (int i = 0; i < 16; i++)
                {
                    float a = 6.28318530718 * float(i) / 16.0;
                    reach = max(reach, alphaAt(uv + vec2(cos(a), sin(a)) * radius * (float(ring) * 0.5)));
                }
            }
            float outlineAlpha = _OutlineColor.a * reach * tint.a;
            float alpha = base.a + outlineAlpha * (1.0 - base.a);
            vec3 rgb = alpha > 0.0 ? (base.rgb * base.a + _OutlineColor.rgb * outlineAlpha * (1.0 - base.a)) / alpha : vec3(0.0);
            finalColor = vec4(rgb, alpha);
        }
        """,
        ShaderUniform.Vector("_OutlineColor", Vector4.One),
        ShaderUniform.Float("_OutlineWidth", 2f),
        ShaderUniform.Vector("_SpriteUVs", Vector4.Zero),
        ShaderUniform.Float("_Size", 1f));

    /// <summary>Removes colour: "_Amount" 0 leaves the sprite as it is, 1 (default) makes it fully grey.</summary>
    public static readonly ShaderDefinition GrayscaleShader = new(Grayscale, Header + """
        uniform float _Amount;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), clamp(_Amount, 0.0, 1.0)), c.a);
        }
        """,
        ShaderUniform.Float("_Amount", 1f));

    /// <summary>Pulls the colour towards "_TintColor" (default white) by "_Amount" (default 0.5), keeping the alpha.</summary>
    public static readonly ShaderDefinition TintShader = new(Tint, Header + """
        uniform vec4 _TintColor;
        uniform float _Amount;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(mix(c.rgb, _TintColor.rgb, clamp(_Amount * _TintColor.a, 0.0, 1.0)), c.a);
        }
        """,
        ShaderUniform.Vector("_TintColor", Vector4.One),
        ShaderUniform.Float("_Amount", 0.5f));

    /// <summary>Draws the texture as it is with its alpha multiplied by "_Opacity" (default 1), for overlays that fade.</summary>
    public static readonly ShaderDefinition OpacityShader = new(Opacity, Header + """
        uniform float _Opacity;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * clamp(_Opacity, 0.0, 1.0));
        }
        """,
        ShaderUniform.Float("_Opacity", 1f));

    internal static readonly ShaderDefinition MultiplyShader = new(MultiplyName, Header + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(mix(vec3(1.0), c.rgb, c.a), 1.0);
        }
        """);

    public static IEnumerable<ShaderDefinition> Public => [OutlineShader, GrayscaleShader, TintShader, OpacityShader];
}
