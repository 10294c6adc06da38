using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// Stacks the shop's rows from the top of its object, leaving out the rows that are hidden or whose
/// every part is hidden, and sizes the window to what is shown. Each row is anchored along the top
/// with its height in its size.
/// </summary>
public sealed class ShopRowStack : Component
{
    public readonly List<RectTransform> Rows = new();
    public float Gap = 20f;

    /// <summary>The window grown or shrunk with the rows; <see cref="Chrome"/> is its height around them.</summary>
    public RectTransform? Window;
    public float Chrome;

    /// <summary>The height the shown rows take, gaps included.</summary>
    public float Height { get; private set; }

    protected override void OnEnabled() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var y = 0f;
        var shown = 0;
        foreach (var row in Rows)
        {
            if (row.IsDestroyed || !IsShown(row.SceneObject))
                continue;
            if (shown++ > 0)
                y += Gap;
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1f);
            var position = new Vector2(0f, -y);
            if (row.AnchoredPosition != position)
                row.AnchoredPosition = position;
            y += row.SizeDelta.Y;
        }
        Height = y;
        if (Window != null && !Window.IsDestroyed && Window.SizeDelta.Y != Chrome + y)
            Window.SizeDelta = new Vector2(Window.SizeDelta.X, Chrome + y);
    }

    /// <summary>A row is shown when it is active and, if it only holds other parts, one of them is.</summary>
    private static bool IsShown(SceneObject row)
    {
        if (!row.ActiveSelf)
            return false;
        if (row.GetComponent<Graphic>() != null || row.Transform.ChildCount == 0)
            return true;
        var children = row.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf)
                return true;
        return false;
    }
}
