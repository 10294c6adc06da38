using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Game.UI.Widgets.Colors;

/// <summary>Colours the graphic on its object with a shade of the control's theme colour.</summary>
public sealed class DynamicColor : Component, IDynamicColor
{
    /// <summary>Keep the graphic's own alpha instead of making it opaque.</summary>
    public bool keepAlpha;
    public float vFactor = 1f;
    public float sFactor = 1f;
    public SceneObject? parentObject;

    public SceneObject? ParentObject => parentObject;

    public void UpdateColor(Color color)
    {
        var shade = ColorHsv.Shade(color, sFactor, vFactor);
        var graphic = GetComponent<Graphic>();
        if (graphic == null)
            return;
        graphic.Color = keepAlpha ? shade.WithAlpha(graphic.Color.A) : shade;
    }
}
