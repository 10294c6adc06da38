using System.Numerics;
using Twinspot.Engine.Core;

namespace Twinspot.Game.UI.Widgets.Lists;

/// <summary>One block of a long panel: its box in world units and whether it is in view.</summary>
public sealed class UIOptimizationRecord : Component
{
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>The block is active exactly when its x range overlaps the visible one (touching counts; y is not tested).</summary>
    public void SetVisible(Vector2 screenMin, Vector2 screenMax) =>
        SceneObject.SetActive(!(Max.X < screenMin.X || screenMax.X < Min.X));

    /// <summary>The box of a rectangle: its world position plus and minus half its size.</summary>
    internal static (Vector2 Min, Vector2 Max) BoxOf(Twinspot.Engine.UI.Layout.RectTransform rect)
    {
        var position = rect.Transform.Position;
        var half = rect.Rect.Size * 0.5f;
        var centre = new Vector2(position.X, position.Y);
        return (centre - half, centre + half);
    }
}
