using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// Stacks the shop's rows from the top of its object, leaving out the rows that are hidden or whose
/// every part is hidden, and sizes the window to what is shown. Each row is anchored along the top
/// with its height in its size. While <see cref="Shape"/> is wide the rows stand in two columns, split
/// where the two come out most even.
/// </summary>
public sealed class ShopRowStack : Component
{
    public readonly List<RectTransform> Rows = new();
    public float Gap = 20f;

    /// <summary>The window grown or shrunk with the rows; <see cref="Chrome"/> is its height around them.</summary>
    public RectTransform? Window;
    public float Chrome;

    /// <summary>The window's arrangement; two columns while it is wide.</summary>
    public DialogShape? Shape;
    public float ColumnGap = 48f;

    private readonly List<RectTransform> _shown = new();

    /// <summary>The height the shown rows take, gaps included.</summary>
    public float Height { get; private set; }

    protected override void OnEnabled() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        _shown.Clear();
        foreach (var row in Rows)
            if (!row.IsDestroyed && IsShown(row.SceneObject))
                _shown.Add(row);
        var split = Shape is { IsWide: true } ? EvenSplit() : _shown.Count;
        var left = Column(0, split, split < _shown.Count ? 0 : -1);
        var right = Column(split, _shown.Count, 1);
        Height = Math.Max(left, right);
        if (Window != null && !Window.IsDestroyed && Window.SizeDelta.Y != Chrome + Height)
            Window.SizeDelta = new Vector2(Window.SizeDelta.X, Chrome + Height);
    }

    /// <summary>Stacks the shown rows from <paramref name="from"/> to before <paramref name="to"/>: across the whole width (side -1), the left half (0) or the right half (1).</summary>
    private float Column(int from, int to, int side)
    {
        var y = 0f;
        for (var i = from; i < to; i++)
        {
            var row = _shown[i];
            if (i > from)
                y += Gap;
            var anchorX = side < 0 ? (0f, 1f) : side == 0 ? (0f, 0.5f) : (0.5f, 1f);
            var min = new Vector2(anchorX.Item1, 1f);
            var max = new Vector2(anchorX.Item2, 1f);
            if (row.AnchorMin != min || row.AnchorMax != max)
            {
                row.AnchorMin = min;
                row.AnchorMax = max;
            }
            row.Pivot = new Vector2(0.5f, 1f);
            var width = side < 0 ? 0f : -ColumnGap / 2f;
            if (row.SizeDelta.X != width)
                row.SizeDelta = new Vector2(width, row.SizeDelta.Y);
            var position = new Vector2(side < 0 ? 0f : (side == 0 ? -1f : 1f) * ColumnGap / 4f, -y);
            if (row.AnchoredPosition != position)
                row.AnchoredPosition = position;
            y += row.SizeDelta.Y;
        }
        return y;
    }

    /// <summary>How many shown rows go to the left column so that the taller column is as short as it can be.</summary>
    private int EvenSplit()
    {
        var best = _shown.Count;
        var bestHeight = float.MaxValue;
        for (var k = 1; k < _shown.Count; k++)
        {
            var height = Math.Max(Span(0, k), Span(k, _shown.Count));
            if (height < bestHeight)
                (best, bestHeight) = (k, height);
        }
        return best;
    }

    private float Span(int from, int to)
    {
        var height = 0f;
        for (var i = from; i < to; i++)
            height += _shown[i].SizeDelta.Y + (i > from ? Gap : 0f);
        return height;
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
