using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.Animation.Flying;

/// <summary>What flies, drawn in code: a four-pointed sparkle with a soft glow, white so that its image tints it.</summary>
public static class FlyingArt
{
    public const float DefaultSize = 56f;

    public static readonly Color Gold = new(1f, 0.83f, 0.3f);

    private const int TextureSize = 64;

    private static Texture? _sparkle;

    public static Texture Sparkle => _sparkle ??= SparkleTexture();

    /// <summary>A flying copy for a canvas: a sparkle image under a canvas group, with a clip player for its flight.</summary>
    public static ObjectTemplate SparkleTemplate(Color? color = null, float size = DefaultSize) => new("FlyingSparkle", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        root.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        root.AddComponent<Image>(i =>
        {
            i.Texture = Sparkle;
            i.Color = color ?? Gold;
            i.RaycastTarget = false;
        });
        root.AddComponent<ClipPlayer>();
    });

    /// <summary>The sparkle's alpha at a point of its square, both coordinates in [-1, 1].</summary>
    public static float AlphaAt(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        // Four thin rays along the axes, thinning towards their tips, over a round glow.
        var ray = MathF.Max(Ray(x, y), Ray(y, x));
        var glow = 0.55f * MathF.Pow(Mathf.Clamp01(1f - r / 0.75f), 2f);
        var core = Mathf.Clamp01((0.22f - r) / 0.06f);
        return Mathf.Clamp01(MathF.Max(MathF.Max(ray, core), glow));
    }

    private static float Ray(float along, float across)
    {
        var reach = 1f - MathF.Abs(along);
        if (reach <= 0f)
            return 0f;
        var halfWidth = 0.16f * reach * reach + 0.01f;
        return Mathf.Clamp01((halfWidth - MathF.Abs(across)) / 0.03f) * Mathf.Clamp01(reach / 0.1f);
    }

    private static Texture SparkleTexture()
    {
        var colors = new Color[TextureSize * TextureSize];
        var half = TextureSize / 2f;
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
                colors[y * TextureSize + x] = new Color(1f, 1f, 1f, AlphaAt((x + 0.5f - half) / half, (y + 0.5f - half) / half));
        return Texture.FromColors("flying-sparkle", TextureSize, TextureSize, colors);
    }
}
