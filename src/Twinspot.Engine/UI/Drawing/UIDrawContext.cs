using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;

namespace Twinspot.Engine.UI.Drawing;

/// <summary>
/// What a graphic needs to add itself to the frame: the render list, the mapping from its
/// rectangle's space to screen pixels and the opacity inherited from canvas groups.
/// </summary>
public sealed class UIDrawContext
{
    internal UIDrawContext(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }
    public RenderList List { get; internal set; } = null!;

    /// <summary>From the graphic's rectangle space to screen pixels.</summary>
    public Matrix3x2 ToScreen { get; internal set; }

    /// <summary>Product of the canvas groups' opacities above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Screen pixels per unit of the graphic's rectangle space (canvas scale times local scales).</summary>
    public float PixelScale { get; internal set; } = 1f;

    public Vector2 Screen(Vector2 local) => Vector2.Transform(local, ToScreen);

    public Vector2 Screen(float x, float y) => Vector2.Transform(new Vector2(x, y), ToScreen);

    /// <summary>A colour with the inherited opacity applied, packed for vertices.</summary>
    public Color32 Pack(Color color) => Color32.From(color.WithAlpha(color.A * Alpha));

    /// <summary>A quad covering <paramref name="local"/> with texture coordinates <paramref name="uv"/>.</summary>
    public void Quad(Texture? texture, Material? material, Rect local, Rect uv, Color32 color) =>
        List.AddQuad(texture, material, material?.Blend ?? BlendMode.Alpha,
            Screen(local.XMin, local.YMin), Screen(local.XMax, local.YMin),
            Screen(local.XMax, local.YMax), Screen(local.XMin, local.YMax), uv, color);
}
