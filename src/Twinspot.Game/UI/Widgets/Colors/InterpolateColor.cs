using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Game.UI.Widgets.Colors;

/// <summary>
/// Blends the graphic on its object from a fixed colour to a shade of the theme colour by
/// <see cref="ratio"/>. The ratio doubles as the object's opacity channel, so a clip's opacity
/// curve on this object drives the blend.
/// </summary>
public sealed class InterpolateColor : Component, IDynamicColor, IHasOpacity
{
    public float ratio;
    public Color colorA = Color.White;
    public Color colorB = Color.White;
    public SceneObject? parentObject;
    public float vFactor = 1f;
    public float sFactor = 1f;

    /// <summary>The colour applied last.</summary>
    public Color newColor;

    public float lastRatio = -1f;

    private Graphic? graphic;

    public SceneObject? ParentObject => parentObject;

    float IHasOpacity.Opacity
    {
        get => ratio;
        set => ratio = value;
    }

    public void UpdateColor(Color color)
    {
        graphic = GetComponent<Graphic>();
        colorB = ColorHsv.Shade(color, sFactor, vFactor);
        lastRatio = -1f;
        Step();
    }

    protected override void Update() => Step();

    private void Step()
    {
        if (ratio == lastRatio)
            return;
        graphic ??= GetComponent<Graphic>();
        if (graphic == null)
            return;
        lastRatio = ratio;
        newColor = Color.Lerp(colorA, colorB, Mathf.Clamp01(ratio)).WithAlpha(graphic.Color.A);
        graphic.Color = newColor;
    }
}
