using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Widgets.Lists;

/// <summary>
/// Keeps a long scrolling panel cheap: its items are grouped into blocks, and only the blocks that
/// overlap the visible range stay active. <see cref="Populate"/> and <see cref="FixMinMax"/> set the
/// blocks up once the panel's items are in place.
/// </summary>
public sealed class UIOptimizationComponent : Component
{
    /// <summary>The panel; its direct children are the items.</summary>
    public RectTransform? RT;

    public UIOptimizationRecord[] Records = [];

    /// <summary>Shows the blocks that overlap the visible range (world units) and hides the others.</summary>
    public void Scroll(Vector2 min, Vector2 max)
    {
        foreach (var record in Records)
            if (record is { IsDestroyed: false })
                record.SetVisible(min, max);
    }

    /// <summary>Sets each block's box from its own rectangle and moves every item under the block that holds its centre.</summary>
    public void Populate()
    {
        if (RT == null)
        {
            Engine.Log.Warning($"Panel of <{Name}> is not set");
            return;
        }
        var rects = new List<RectTransform>();
        RT.SceneObject.GetComponentsInChildren(rects, includeInactive: true);
        Engine.Log.Info($"Rects below <{RT.Name}>: {rects.Count}");

        foreach (var record in Records)
            SetOwnBox(record);

        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var child in RT.Transform.Children.ToArray())
        {
            Engine.Log.Info(child.SceneObject.Name);
            var rect = child.SceneObject.GetComponent<RectTransform>();
            if (rect == null || IsBlock(child))
                continue;
            rect.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) * 0.5f;
            var block = BlockAt(centre);
            if (block != null)
                MoveKeepingPlace(rect, block.GetComponent<RectTransform>() ?? block.AddComponent<RectTransform>());
        }
    }

    /// <summary>Sets each block's box from its own rectangle, grown to hold the boxes of its direct children.</summary>
    public void FixMinMax()
    {
        foreach (var record in Records)
        {
            SetOwnBox(record);
            foreach (var child in record.Transform.Children)
            {
                if (child.SceneObject.GetComponent<RectTransform>() is not { } rect)
                    continue;
                var (min, max) = UIOptimizationRecord.BoxOf(rect);
                record.Min = Vector2.Min(record.Min, min);
                record.Max = Vector2.Max(record.Max, max);
            }
        }
    }

    private static void SetOwnBox(UIOptimizationRecord record)
    {
        if (record.GetComponent<RectTransform>() is { } rect)
            (record.Min, record.Max) = UIOptimizationRecord.BoxOf(rect);
    }

    /// <summary>A child of the panel that is a block or holds one stays where it is.</summary>
    private bool IsBlock(Transform child)
    {
        foreach (var record in Records)
            if (record is { IsDestroyed: false } && record.Transform.IsChildOf(child))
                return true;
        return false;
    }

    /// <summary>The first block whose box holds the point, edges included.</summary>
    private UIOptimizationRecord? BlockAt(Vector2 point)
    {
        foreach (var record in Records)
        {
            if (record == null || record.IsDestroyed)
                continue;
            if (point.X >= record.Min.X && point.X <= record.Max.X && point.Y >= record.Min.Y && point.Y <= record.Max.Y)
                return record;
        }
        return null;
    }

    /// <summary>Puts an item under another rectangle without moving it on screen.</summary>
    private static void MoveKeepingPlace(RectTransform item, RectTransform parent)
    {
        var world = item.Transform.Position;
        var target = parent.Transform.InverseTransformPoint(new Vector2(world.X, world.Y));
        item.Transform.SetParent(parent.Transform);
        _ = item.Rect; // lay it out in the new parent first
        var now = item.Transform.LocalPosition;
        item.AnchoredPosition += target - new Vector2(now.X, now.Y);
    }
}
