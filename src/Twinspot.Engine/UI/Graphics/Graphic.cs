using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Drawing;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.UI.Graphics;

/// <summary>
/// Something a canvas draws inside its object's rectangle. A graphic with <see cref="RaycastTarget"/>
/// set can be hit by pointers; the hit object is where pointer events start looking for handlers.
/// </summary>
public abstract class Graphic : Component, IHasColor
{
    private RectTransform? _rect;

    /// <summary>The graphic's own colour, set by game code, clips and tweens.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier kept apart from <see cref="Color"/>, driven by controls such as buttons.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public Material? Material { get; set; }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = Canvas.RectOf(SceneObject);

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Adds the graphic to the frame; the context maps its rectangle space to the screen.</summary>
    protected internal abstract void Draw(UIDrawContext context);

    /// <summary>Whether a pointer at a screen position hits this graphic; by default, its rectangle.</summary>
    public virtual bool IsRaycastHit(Vector2 screenPosition) => RectTransform.ContainsScreenPoint(screenPosition);

    protected internal override void OnCreated() => _ = RectTransform;
}
