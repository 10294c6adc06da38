/*
 * Checks a strip whose wide content is cut into blocks, each a UIOptimizationRecord holding a
 * Min/Max box and switched on or off as the strip scrolls. The tests take the pieces in turn: the
 * overlap rule of a single record, Populate handing loose items to blocks, FixMinMax measuring the
 * boxes, and a drag that runs the whole path. The boxes have to be measured before scrolling can
 * judge what is in view, so the drag test calls FixMinMax before its first step. The tests build
 * on a WidgetFixture and place their rects through one helper.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Logging;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Widgets.Lists;

namespace Twinspot.Game.Tests.Widgets;

public sealed class BlockPanelTests : IDisposable
{
    private readonly WidgetFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Anchors the rect to the middle of its parent's left edge, so x is the distance from that
    /// edge to the rect's centre. A rect with x 250 and width 500 therefore covers 0 to 500 of its
    /// parent.
    /// </summary>
    private RectTransform Rect(string name, SceneObject parent, float x, float width, float height = 100f)
    {
        var rect = _f.H.Engine.UI.CreateRect(name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, 0f);
        return rect;
    }

    [Theory]
    [InlineData(0f, 100f, 100f, 300f, 0f, true)] // touching on the left
    [InlineData(300f, 400f, 100f, 300f, 0f, true)] // touching on the right
    [InlineData(150f, 200f, 100f, 300f, -5000f, true)] // far below, overlapping in x
    [InlineData(0f, 99f, 100f, 300f, 0f, false)]
    [InlineData(301f, 400f, 100f, 300f, 0f, false)]
    public void A_block_is_active_exactly_while_its_x_range_overlaps_the_view(float min, float max, float viewMin, float viewMax, float y,
        bool visible)
    {
        var record = _f.H.Engine.CreateObject("Block").AddComponent<UIOptimizationRecord>(r =>
        {
            // Only x decides visibility. The box is 10 high starting at y, which lets the -5000
            // row sit far outside the view's 0 to 100 in height and still count as visible.
            r.Min = new Vector2(min, y);
            r.Max = new Vector2(max, y + 10f);
        });

        record.SetVisible(new Vector2(viewMin, 0f), new Vector2(viewMax, 100f));

        Assert.Equal(visible, record.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Populating_moves_each_item_under_the_block_that_holds_its_centre_without_moving_it_on_screen()
    {
        var panel = _f.Widgets.BlockPanel(_f.Canvas, "Strip", new Vector2(500f, 120f), 2000f);
        var content = panel.RT!.SceneObject;
        var left = Rect("Left", content, 250f, 500f).SceneObject.AddComponent<UIOptimizationRecord>();
        var right = Rect("Right", content, 750f, 500f).SceneObject.AddComponent<UIOptimizationRecord>();
        var first = Rect("First", content, 100f, 80f);
        var second = Rect("Second", content, 600f, 80f);
        // The blocks cover 0 to 500 and 500 to 1000, so a centre at 1500 falls in neither and the
        // item has to stay directly under the content.
        var stray = Rect("Stray", content, 1500f, 80f);
        // ToArray reads the positions now. Left lazy, the query would run after Populate and
        // compare the new positions with themselves.
        var before = new[] { first, second, stray }.Select(r => r.GetScreenRect()).ToArray();
        panel.Records = [left, right];

        panel.Populate();

        Assert.Same(left.Transform, first.Transform.Parent);
        Assert.Same(right.Transform, second.Transform.Parent);
        Assert.Same(content.Transform, stray.Transform.Parent);
        Assert.Same(content.Transform, right.Transform.Parent); // blocks stay blocks
        var after = new[] { first, second, stray }.Select(r => r.GetScreenRect()).ToArray();
        for (var i = 0; i < after.Length; i++)
        {
            Assert.Equal(before[i].X, after[i].X, 2);
            Assert.Equal(before[i].Y, after[i].Y, 2);
        }
        var info = _f.Log.Messages(LogLevel.Information).ToList();
        // Five rects are created above, so the expected 6 counts one more than those. The stray
        // item is also logged by name.
        Assert.Contains("Rects below <Content>: 6", info);
        Assert.Contains("Stray", info);
    }

    [Fact]
    public void Fixing_the_boxes_grows_each_block_to_hold_its_items()
    {
        var panel = _f.Widgets.BlockPanel(_f.Canvas, "Strip", new Vector2(500f, 120f), 2000f);
        var block = Rect("Block", panel.RT!.SceneObject, 250f, 500f, 100f);
        var record = block.SceneObject.AddComponent<UIOptimizationRecord>();
        // Centred 520 from the block's left edge and 60 wide, it spans 490 to 550 and so sticks
        // out 50 past the 500 wide block. It is also 300 high against the block's 100.
        var tall = Rect("Tall", block.SceneObject, 520f, 60f, 300f);
        panel.Records = [record];

        panel.FixMinMax();

        var tallCentre = tall.Transform.Position;
        var blockCentre = block.Transform.Position;
        // The left side still comes from the block, half its width of 500 from its centre. The
        // other three sides come from the tall item, at half its width (30) or half its height
        // (150) from its own centre.
        Assert.Equal(blockCentre.X - 250f, record.Min.X, 2);
        Assert.Equal(tallCentre.X + 30f, record.Max.X, 2);
        Assert.Equal(tallCentre.Y - 150f, record.Min.Y, 2);
        Assert.Equal(tallCentre.Y + 150f, record.Max.Y, 2);
    }

    [Fact]
    public void Dragging_the_strip_switches_off_the_blocks_that_leave_the_view_and_on_those_that_enter()
    {
        var panel = _f.Widgets.BlockPanel(_f.Canvas, "Strip", new Vector2(500f, 120f), 1500f);
        // The blocks cover 10 to 490, 510 to 990 and 1010 to 1490. The gaps matter because
        // touching counts as visible: a block starting exactly at 500 would be on from the start.
        var records = Enumerable.Range(0, 3)
            .Select(i => Rect("Block" + i, panel.RT!.SceneObject, 250f + 500f * i, 480f).SceneObject.AddComponent<UIOptimizationRecord>())
            .ToArray();
        panel.Records = records;
        panel.FixMinMax();
        _f.H.Step();
        Assert.Equal(new[] { true, false, false }, records.Select(r => r.SceneObject.ActiveSelf));

        var view = panel.RT!.SceneObject.Parent!.GetComponent<ScrollView>()!;
        // Without inertia the strip stops where the drag ends, so the offset can be compared with
        // the drag's length.
        view.Inertia = false;
        var centre = WidgetFixture.At(view);
        // Dragging 600 to the left moves the view to 600 to 1100, past the first block and over
        // parts of the other two. The content's 1500 less the view's 500 leaves 1000 of travel, so
        // the drag is not cut short.
        _f.H.Drag(centre, centre - new Vector2(600f, 0f), steps: 6);

        Assert.Equal(600f, view.Offset, 2);
        Assert.Equal(new[] { false, true, true }, records.Select(r => r.SceneObject.ActiveSelf));
    }
}
