/*
 * Checks a list of 100 items that shows them through a handful of reused blocks. Make builds the
 * list with callbacks that count the blocks made and note which item each one was last bound to,
 * and AssertBlocksMatchItems compares those notes with what the list reports as visible. The tests
 * scroll by drag, wheel or fling, change the item count, or make block creation fail. Inertia is
 * off unless a test turns it on, so offsets match the drags exactly.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Lists;

namespace Twinspot.Game.Tests.Widgets;

public sealed class ListTests : IDisposable
{
    // Blocks of 90 with gaps of 10 in a view of 400: four blocks in view at a time.
    private const float Extent = 90f;
    private const float Gap = 10f;
    private const float View = 400f;
    private const int Count = 100;

    private readonly WidgetFixture _f = new();
    /// <summary>
    /// The item each block was bound to last. Reusing a block overwrites its entry, so a stale
    /// binding shows up as a wrong index.
    /// </summary>
    private readonly Dictionary<SceneObject, int> _bound = new();
    private int _made;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// With no padding, item i starts at i * 100, the extent plus the gap, and the expected ranges
    /// below count on this. A test can pass its own create callback, but _made then grows only if
    /// that callback calls Block.
    /// </summary>
    private RecyclingList Make(Func<SceneObject, SceneObject>? create = null)
    {
        var list = _f.Widgets.List(_f.Canvas, "Levels", new Vector2(300f, View), Extent, Count, create ?? Block,
            (block, index) => _bound[block] = index, spacing: Gap, padding: 0f);
        list.Scroll!.Inertia = false;
        _f.H.Step();
        return list;
    }

    private SceneObject Block(SceneObject content)
    {
        _made++;
        return _f.H.Engine.UI.CreateRect("Block", content).SceneObject;
    }

    /// <summary>
    /// A positive distance drags upwards and raises the scroll offset by the same amount, until the
    /// end of the list holds it.
    /// </summary>
    private void Drag(RecyclingList list, float by)
    {
        var from = WidgetFixture.At(list, 0.5f, 0.3f);
        _f.H.Drag(from, from + new Vector2(0f, by), steps: 8); // the content follows the finger from where it pressed
    }

    /// <summary>Checks that every shown block sits where its item belongs and shows that item.</summary>
    private void AssertBlocksMatchItems(RecyclingList list)
    {
        // Needs at least one visible item. An empty list reports -1 for both ends, and the loop
        // would then run once for item -1.
        for (var i = list.FirstVisible; i <= list.LastVisible; i++)
        {
            var block = list.BlockOf(i)!;
            Assert.True(block.ActiveSelf);
            Assert.Equal(i, _bound[block]);
            Assert.Equal(-i * (Extent + Gap), block.GetComponent<RectTransform>()!.AnchoredPosition.Y, 2);
        }
    }

    /// <summary>
    /// A drag of 250 puts the view over 250 to 650, from block 2 (200 to 290) to block 6 (600 to
    /// 690). A block that only touches the edge is not shown: with no drag the view ends at 400,
    /// just where block 4 starts, and the last one shown is 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 3)]
    [InlineData(250f, 2, 6)]
    [InlineData(195f, 2, 5)] // the view starts in the gap after block 1
    [InlineData(10000f, 96, 99)] // held at the end
    public void Scrolling_shows_exactly_the_blocks_that_overlap_the_view(float drag, int first, int last)
    {
        var list = Make();

        if (drag > 0f)
            Drag(list, drag);

        Assert.Equal(Math.Min(drag, list.Scroll!.MaxOffset), list.Scroll.Offset, 2);
        Assert.Equal((first, last), (list.FirstVisible, list.LastVisible));
        // Blocks out of view may be kept for reuse, so only the active ones have to match the
        // range.
        Assert.Equal(last - first + 1, list.Blocks.Count(b => b.ActiveSelf));
        AssertBlocksMatchItems(list);
    }

    [Fact]
    public void Scrolling_the_whole_list_reuses_the_few_blocks_it_made()
    {
        var list = Make();
        var firstBlock = list.BlockOf(0)!;
        // The wheel acts on what lies under the pointer, so the pointer is put over the list
        // first.
        _f.H.Engine.Input.SetMousePosition(WidgetFixture.At(list));

        // Range takes a start and a count. The list is still at its start, so the last index plus
        // one is the number of items in view.
        var seen = new HashSet<int>(Enumerable.Range(list.FirstVisible, list.LastVisible + 1));
        // The limit of 80 turns ends the loop even if the list stops moving; the check on
        // LastVisible afterwards then fails.
        for (var turn = 0; turn < 80 && list.LastVisible < Count - 1; turn++)
        {
            _f.H.Wheel(-1f);
            for (var i = list.FirstVisible; i <= list.LastVisible; i++)
                seen.Add(i);
            AssertBlocksMatchItems(list);
        }

        Assert.Equal(Count - 1, list.LastVisible);
        Assert.Equal(Count, seen.Count);
        // With a block every 100 units, a view of 400 overlaps at most five at once, so five
        // blocks are enough for all 100 items.
        Assert.True(_made <= 5, $"made {_made} blocks");
        Assert.Equal(_made, list.Blocks.Count);
        Assert.True(_bound[firstBlock] > 90, "the first block went on to show a late item");
    }

    [Fact]
    public void The_wheel_moves_the_content_one_step_per_notch_and_stops_at_the_start()
    {
        var list = Make();
        _f.H.Engine.Input.SetMousePosition(WidgetFixture.At(list));

        _f.H.Wheel(-2f);
        Assert.Equal(2f * list.Scroll!.WheelStep, list.Scroll.Offset);
        // Five notches back from two would lead to three steps before the start, and the offset is
        // held at 0 instead.
        _f.H.Wheel(5f);
        Assert.Equal(0f, list.Scroll.Offset);
        Assert.Equal(0, list.FirstVisible);
    }

    [Fact]
    public void A_fling_glides_on_after_the_release_and_comes_to_rest()
    {
        var list = Make();
        // Make turned inertia off, and the glide after the release depends on it.
        list.Scroll!.Inertia = true;
        var from = WidgetFixture.At(list, 0.5f, 0.2f);

        _f.H.Drag(from, from + new Vector2(0f, 200f), steps: 4);
        var released = list.Scroll.Offset;
        _f.H.Step(5);
        Assert.True(list.Scroll.Offset > released);

        // Six seconds are enough for the glide to end. The velocity must then be exactly 0 and not
        // just small.
        _f.H.StepSeconds(6f);
        Assert.Equal(0f, list.Scroll.Velocity);
        AssertBlocksMatchItems(list);
    }

    [Fact]
    public void Changing_the_item_count_shrinks_the_range_and_binds_the_blocks_again()
    {
        var list = Make();
        Drag(list, 500f);

        // Three items take up at most 300, less than the view's 400, so nothing is left to scroll
        // and the offset falls from 500 to 0. No step follows, so the setter itself must update
        // the range and bind the blocks.
        list.ItemCount = 3;

        Assert.Equal(0f, list.Scroll!.Offset);
        Assert.Equal((0, 2), (list.FirstVisible, list.LastVisible));
        AssertBlocksMatchItems(list);

        list.ItemCount = 0;
        Assert.Equal((-1, -1), (list.FirstVisible, list.LastVisible));
        Assert.DoesNotContain(list.Blocks, b => b.ActiveSelf);
    }

    [Fact]
    public void A_drag_that_starts_on_a_check_box_in_a_row_scrolls_without_ticking_it()
    {
        var boxes = new List<Checkbox>();
        var list = Make(content =>
        {
            var row = Block(content);
            // Each row built adds its check box here, so boxes[0] is in the first row built and
            // the last check covers the boxes of all rows.
            boxes.Add(_f.Widgets.Checkbox(row, "Done"));
            return row;
        });
        var box = boxes[0];

        _f.H.Drag(WidgetFixture.At(box), WidgetFixture.At(box) + new Vector2(0f, 150f), steps: 5);

        Assert.True(list.Scroll!.Offset > 100f);
        Assert.DoesNotContain(boxes, b => b.Value);
    }

    [Fact]
    public void A_block_that_fails_to_build_is_logged_and_the_list_goes_on()
    {
        // The exception must not escape from building the list or from the step in Make. The
        // visible range still starts at 0, no broken block is kept, and the exception's message
        // reaches the error log.
        var list = Make(_ => throw new InvalidOperationException("no art"));

        Assert.Equal(0, list.FirstVisible);
        Assert.Empty(list.Blocks);
        Assert.Contains(_f.Log.Messages(Engine.Logging.LogLevel.Error), m => m.Contains("no art"));
    }
}
