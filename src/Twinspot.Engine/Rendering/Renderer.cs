using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Rendering;

/// <summary>
/// Something the cameras draw. A renderer is known to the camera system while it is enabled and
/// its object is active, so drawing never walks the scene.
/// </summary>
public abstract class Renderer : Component, IHasColor
{
    internal int SystemSlot = -1;
    internal int RegistrationOrder;
    internal bool FailureReported;

    private protected Renderer()
    {
    }

    /// <summary>Lower orders draw first, under higher ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Blend mode, shader and properties; null draws with plain alpha blending.</summary>
    public Material? Material { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The blend mode the backend applies: the material's, else alpha.</summary>
    public BlendMode Blend => Material?.Blend ?? BlendMode.Alpha;

    /// <summary>The world rectangle covered by what this renderer draws; false when it draws nothing.</summary>
    public abstract bool TryGetWorldBounds(out Rect bounds);

    /// <summary>Adds the geometry to <paramref name="list"/>, mapped to pixels by <paramref name="worldToScreen"/>.</summary>
    internal abstract void Emit(RenderList list, in Matrix3x2 worldToScreen);

    /// <summary>The tint written into vertices: the renderer's colour times the material's.</summary>
    private protected Color VertexTint => Material == null ? Color : Color * Material.Color;

    protected internal override void OnEnabled() => Engine.Cameras.Register(this);

    protected internal override void OnDisabled() => Engine.Cameras.Unregister(this);

    /// <summary>The axis-aligned world box around a local rectangle under this object's transform.</summary>
    private protected Rect WorldBoundsOf(Rect local)
    {
        var m = Transform.LocalToWorld;
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        var c = Vector2.Transform(local.Max, m);
        var d = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
