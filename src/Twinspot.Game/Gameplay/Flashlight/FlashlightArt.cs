using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;

namespace Twinspot.Game.Gameplay.Flashlight;

/// <summary>
/// The overlay's look, drawn in code: a dark square with a soft round hole. The spot's two triangles
/// show the whole square; the frame's triangles only ever sample its edges, which are fully dark.
/// </summary>
public static class FlashlightArt
{
    public const string ShaderName = "opacity";

    /// <summary>How dark the overlay is where nothing shows through.</summary>
    public const float Darkness = 0.78f;

    /// <summary>Where the hole starts to close and where it is closed, as fractions of the square's half-size.</summary>
    public const float HoleInner = 0.72f;
    public const float HoleOuter = 0.94f;

    private const int TextureSize = 128;

    private static Texture? _spot;

    public static Texture Spot => _spot ??= SpotTexture();

    /// <summary>A material showing <see cref="Spot"/> with its alpha scaled by "_Opacity", transparent to begin with.</summary>
    public static Material CreateMaterial()
    {
        var material = new Material("Flashlight", BlendMode.Alpha, ShaderName) { MainTexture = Spot };
        material.SetFloat(HogFlashlight.OpacityProperty, 0f);
        return material;
    }

    /// <summary>The overlay's alpha at a distance from the hole's centre, in half-sizes of the square.</summary>
    public static float AlphaAt(float distance)
    {
        var k = Mathf.Clamp01((distance - HoleInner) / (HoleOuter - HoleInner));
        return Darkness * k * k * (3f - 2f * k);
    }

    private static Texture SpotTexture()
    {
        var colors = new Color[TextureSize * TextureSize];
        var half = TextureSize / 2f;
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                colors[y * TextureSize + x] = new Color(1f, 1f, 1f, AlphaAt(MathF.Sqrt(dx * dx + dy * dy)));
            }
        return Texture.FromColors("flashlight-spot", TextureSize, TextureSize, colors);
    }
}
