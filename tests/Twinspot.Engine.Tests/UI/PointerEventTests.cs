/*
 * Feeds simulated mouse and touch input into a UI host and checks which components receive which
 * pointer events, and in what order. Tests place images on canvases, attach recorder components
 * through Handler, then drive _ui.Host with taps, drags or separate down, move and up calls.
 * Recorders write "Object:Event" strings into the shared _journal, which is compared with the
 * expected sequence. Where input is sent piece by piece, a Step follows each piece so that the
 * engine handles it before the next one arrives. xUnit builds a new instance for each test case,
 * so the fixture, canvas and journal start afresh.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Logging;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Matched against the part of a journal entry after the colon. Enter, Exit and Scroll are left
    /// out, so tests that go through Presses need not account for hovering.
    /// </summary>
    private static readonly string[] PressKinds = ["Down", "Up", "Click", "BeginDrag", "Drag", "EndDrag"];

    private readonly UIFixture _ui = new();
    /// <summary>
    /// One list for all recorders, so entries of different objects stand in delivery order. Tests
    /// that use an index from here to read recorder.Snapshots attach a single recorder, because the
    /// two lists must run in step.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly Canvas _canvas;

    public PointerEventTests() => _canvas = _ui.PixelCanvas();

    /// <summary>
    /// Adds the component to the graphic's scene object and hands it the shared journal. A type
    /// without a case in the switch is still added but gets no journal, so a new recorder type
    /// needs its own case.
    /// </summary>
    private T Handler<T>(Graphic g) where T : Component, new()
    {
        var c = g.SceneObject.AddComponent<T>();
        switch (c)
        {
            case EventRecorder r: r.Journal = _journal; break;
            case ClickRecorder r: r.Journal = _journal; break;
            case PressRecorder r: r.Journal = _journal; break;
        }
        return c;
    }

    /// <summary>
    /// Relies on each entry having the form "Object:Event": an entry without a colon would throw
    /// here, and a colon in an object name would shift the event out of position 1.
    /// </summary>
    private List<string> Presses() => _journal.Where(j => PressKinds.Contains(j.Split(':')[1])).ToList();

    /// <summary>
    /// Merges neighbouring repeats and nothing else: Drag, Drag, Up, Drag becomes Drag, Up, Drag.
    /// The order therefore stays checkable when the number of repeats is of no interest.
    /// </summary>
    private List<string> Collapsed(IEnumerable<string> entries)
    {
        var result = new List<string>();
        foreach (var e in entries)
            if (result.Count == 0 || result[^1] != e)
                result.Add(e);
        return result;
    }

    [Fact]
    public void Tap_delivers_down_up_and_click_in_order()
    {
        var target = _ui.ImageAt(_canvas.SceneObject, "Target", 100, 100, 200, 200);
        Handler<EventRecorder>(target);

        _ui.Host.Tap(new Vector2(150, 150), pointerId: 3);

        Assert.Equal(["Target:Enter", "Target:Down", "Target:Up", "Target:Click", "Target:Exit"], _journal);
    }

    /// <summary>
    /// The pointer travels 100 pixels in 10 steps, which is expected to give 10 Drag entries.
    /// Collapsed folds them into one for the order check, and the count is checked separately on
    /// the raw journal.
    /// </summary>
    [Fact]
    public void Drag_past_threshold_begins_drag_delivers_up_before_end_drag_and_no_click()
    {
        var target = _ui.ImageAt(_canvas.SceneObject, "Target", 100, 100, 300, 200);
        var recorder = Handler<EventRecorder>(target);

        _ui.Host.Drag(new Vector2(150, 150), new Vector2(250, 150), steps: 10);

        Assert.Equal(["Target:Down", "Target:BeginDrag", "Target:Drag", "Target:Up", "Target:EndDrag"], Collapsed(Presses()));
        Assert.Equal(10, _journal.Count(j => j == "Target:Drag"));
        // The position in the journal selects the matching snapshot. PressPosition must still be
        // the point where the pointer went down, not the point where the drag was recognised.
        var begin = recorder.Snapshots[_journal.IndexOf("Target:BeginDrag")];
        Assert.Equal(new Vector2(150, 150), begin.PressPosition);
    }

    /// <summary>
    /// The limit is inclusive: with a threshold of 10, a move of 9 stays a click while a move of 10
    /// drags. With a threshold of 0, a move of 1 is enough.
    /// </summary>
    [Theory]
    [InlineData(9f, 10, false)]
    [InlineData(10f, 10, true)]
    [InlineData(25f, 30, false)]
    [InlineData(31f, 30, true)]
    [InlineData(1f, 0, true)]
    public void Drag_begins_only_once_the_threshold_is_reached(float distance, int threshold, bool drags)
    {
        _ui.UI.DragThreshold = threshold;
        var target = _ui.ImageAt(_canvas.SceneObject, "Target", 100, 100, 300, 300);
        Handler<EventRecorder>(target);
        var from = new Vector2(200, 200);
        var to = from + new Vector2(0, distance);

        _ui.Host.PointerDown(from);
        _ui.Host.Step();
        _ui.Host.PointerMove(to);
        _ui.Host.Step();
        _ui.Host.PointerUp(to);
        _ui.Host.Step();

        // Drag and click exclude each other, so the same flag decides both: a press that never
        // became a drag must end as a click, and one that did must not.
        Assert.Equal(drags, _journal.Contains("Target:BeginDrag"));
        Assert.Equal(!drags, _journal.Contains("Target:Click"));
    }

    /// <summary>
    /// Pointer 7 moves up on the left image while pointer 8 moves down on the right one. Each
    /// tracker must see its own pointer alone, so the state of a press and drag has to be kept per
    /// pointer.
    /// </summary>
    [Fact]
    public void Two_pointers_drag_two_objects_at_once()
    {
        var left = _ui.ImageAt(_canvas.SceneObject, "Left", 0, 0, 300, 1000).SceneObject.AddComponent<DragTracker>();
        var right = _ui.ImageAt(_canvas.SceneObject, "Right", 300, 0, 300, 1000).SceneObject.AddComponent<DragTracker>();

        _ui.Host.Pinch(new Vector2(100, 500), new Vector2(100, 800), new Vector2(500, 500), new Vector2(500, 200), steps: 5, idA: 7, idB: 8);

        // Assert.All also passes on an empty list; the checks of the event kinds further down make
        // sure that events arrived at all.
        Assert.All(left.Events, e => Assert.Equal(7, e.Pointer));
        Assert.All(right.Events, e => Assert.Equal(8, e.Pointer));
        // Distinct yields the kinds by first appearance, so this checks the order in which they
        // start, not how often Drag repeats.
        Assert.Equal(["BeginDrag", "Drag", "EndDrag"], left.Events.Select(e => e.Kind).Distinct());
        Assert.Equal(["BeginDrag", "Drag", "EndDrag"], right.Events.Select(e => e.Kind).Distinct());
        Assert.Equal(new Vector2(100, 800), left.Events.Last(e => e.Kind == "Drag").Position);
        Assert.Equal(new Vector2(500, 200), right.Events.Last(e => e.Kind == "Drag").Position);
    }

    /// <summary>
    /// The leaf covers 100 to 300 on both axes, so the tap at (200, 200) hits it. It handles clicks
    /// alone, so Down and Up climb past Middle, which has no handler, to Parent. Parent could take
    /// the click as well but does not get it, since the leaf is nearer.
    /// </summary>
    [Fact]
    public void Each_event_kind_goes_to_its_nearest_handler_up_the_parents()
    {
        var parent = _ui.ImageAt(_canvas.SceneObject, "Parent", 0, 0, 400, 400);
        var middle = _ui.ImageAt(parent.SceneObject, "Middle", 50, 50, 300, 300);
        var leaf = _ui.ImageAt(middle.SceneObject, "Leaf", 50, 50, 200, 200);
        Handler<EventRecorder>(parent);
        Handler<ClickRecorder>(leaf);

        _ui.Host.Tap(new Vector2(200, 200));

        Assert.Equal(["Parent:Down", "Parent:Up", "Leaf:Click"], Presses());
    }

    /// <summary>
    /// The press lands on A and the release at x = 400 lies on B, which spans 300 to 500. Up still
    /// belongs to A, and as press and release hit different objects, neither click recorder may
    /// write an entry.
    /// </summary>
    [Fact]
    public void Pointer_up_goes_to_the_pressed_object_even_when_released_elsewhere_and_then_no_click()
    {
        var a = _ui.ImageAt(_canvas.SceneObject, "A", 0, 0, 200, 200);
        var b = _ui.ImageAt(_canvas.SceneObject, "B", 300, 0, 200, 200);
        Handler<PressRecorder>(a);
        Handler<ClickRecorder>(a);
        Handler<ClickRecorder>(b);

        _ui.Host.PointerDown(new Vector2(100, 100));
        _ui.Host.Step();
        _ui.Host.PointerUp(new Vector2(400, 100));
        _ui.Host.Step();

        Assert.Equal(["A:Down", "A:Up"], _journal);
    }

    /// <summary>
    /// The strings double as case names and as the switch in the test body, where anything other
    /// than the first text takes the canvas group branch. A third case would need a branch of its
    /// own.
    /// </summary>
    public static TheoryData<string> PassThroughCases => ["raycast target off", "canvas group not blocking"];

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void A_graphic_that_does_not_take_pointers_lets_them_through(string how)
    {
        var below = _ui.ImageAt(_canvas.SceneObject, "Below", 0, 0, 400, 400);
        // Covers the same area as Below and is created later, so it would take the tap if it still
        // accepted pointers.
        var above = _ui.ImageAt(_canvas.SceneObject, "Above", 0, 0, 400, 400);
        Handler<ClickRecorder>(below);
        Handler<ClickRecorder>(above);
        if (how == "raycast target off")
            above.RaycastTarget = false;
        else
            above.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        _ui.Host.Tap(new Vector2(100, 100));

        Assert.Equal(["Below:Click"], _journal);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_blocks_again()
    {
        var outer = _ui.UI.CreateRect("Outer", _canvas.SceneObject);
        outer.FillParent();
        outer.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var inner = _ui.ImageAt(outer.SceneObject, "Inner", 0, 0, 100, 100);
        Handler<ClickRecorder>(inner);
        // BlocksRaycasts keeps its default on this group. Cutting the link to the parent groups
        // makes that default count again in place of the outer group's false.
        var group = inner.SceneObject.AddComponent<CanvasGroup>();
        group.IgnoreParentGroups = true;

        _ui.Host.Tap(new Vector2(50, 50));

        Assert.Equal(["Inner:Click"], _journal);
    }

    /// <summary>
    /// The first tap goes to Low (5 against 1), the second to High (9 against 5), and the third to
    /// High again because it was enabled after Low at equal order. The canvas from the constructor
    /// holds no image here and cannot interfere.
    /// </summary>
    [Fact]
    public void The_top_most_canvas_wins_by_sort_order_then_by_the_order_canvases_were_enabled()
    {
        var low = _ui.PixelCanvas("Low", sortOrder: 5);
        var high = _ui.PixelCanvas("High", sortOrder: 1);
        Handler<ClickRecorder>(_ui.ImageAt(low.SceneObject, "OnLow", 0, 0, 300, 300));
        Handler<ClickRecorder>(_ui.ImageAt(high.SceneObject, "OnHigh", 0, 0, 300, 300));

        _ui.Host.Tap(new Vector2(10, 10));
        high.SortOrder = 9;
        _ui.Host.Tap(new Vector2(10, 10));
        high.SortOrder = 5; // a tie: the canvas enabled later is on top
        _ui.Host.Tap(new Vector2(10, 10));

        Assert.Equal(["OnLow:Click", "OnHigh:Click", "OnHigh:Click"], _journal);
    }

    /// <summary>
    /// Siblings are hit in reverse order of their place under the parent. Moving Second to the
    /// front of the list puts First on top, so the same tap changes its target.
    /// </summary>
    [Fact]
    public void The_later_sibling_is_hit_before_the_earlier_one_in_one_canvas()
    {
        Handler<ClickRecorder>(_ui.ImageAt(_canvas.SceneObject, "First", 0, 0, 300, 300));
        var second = _ui.ImageAt(_canvas.SceneObject, "Second", 0, 0, 300, 300);
        Handler<ClickRecorder>(second);

        _ui.Host.Tap(new Vector2(10, 10));
        second.Transform.SetAsFirstSibling();
        _ui.Host.Tap(new Vector2(10, 10));

        Assert.Equal(["Second:Click", "First:Click"], _journal);
    }

    public static TheoryData<string> SwitchedOffRaycasterCases => ["component disabled", "component destroyed"];

    [Theory]
    [MemberData(nameof(SwitchedOffRaycasterCases))]
    public void A_switched_off_raycaster_stops_pointer_input_to_its_canvas(string how)
    {
        var top = _ui.PixelCanvas("Top", sortOrder: 10);
        // An EventRecorder also writes Enter and Exit, so the single expected entry proves that
        // hovering is cut off together with the clicks.
        Handler<EventRecorder>(_ui.ImageAt(top.SceneObject, "OnTop", 0, 0, 600, 1000));
        Handler<ClickRecorder>(_ui.ImageAt(_canvas.SceneObject, "OnBottom", 0, 0, 600, 1000));
        var raycaster = top.GetComponent<GraphicRaycaster>()!;
        if (how == "component disabled")
            raycaster.Enabled = false;
        else
            _ui.Engine.DestroyImmediate(raycaster);

        _ui.Host.Tap(new Vector2(300, 300));

        Assert.Equal(["OnBottom:Click"], _journal);
    }

    /// <summary>
    /// Two taps but one entry: the first reaches the nested canvas through its parent's raycaster,
    /// and the second finds that raycaster disabled. Overriding the sort order does not free the
    /// nested canvas from this dependence.
    /// </summary>
    [Fact]
    public void A_canvas_without_raycaster_gets_no_pointers_and_a_nested_canvas_uses_its_parents()
    {
        var nested = _ui.UI.CreateRect("Nested", _canvas.SceneObject);
        nested.FillParent();
        var nestedCanvas = nested.SceneObject.AddComponent<Canvas>();
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortOrder = 3;
        Handler<ClickRecorder>(_ui.ImageAt(nested.SceneObject, "InNested", 0, 0, 100, 100));

        _ui.Host.Tap(new Vector2(50, 50));
        _canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        _ui.Host.Tap(new Vector2(50, 50));

        Assert.Equal(["InNested:Click"], _journal);
    }

    /// <summary>
    /// The panel lies over the background and carries the nested canvas itself. The tap at (50, 50)
    /// falls through it to the background, and the one at (300, 300) shows that the parent's
    /// raycaster still serves the rest.
    /// </summary>
    [Fact]
    public void A_switched_off_raycaster_on_an_inline_nested_canvas_blocks_only_its_subtree()
    {
        Handler<ClickRecorder>(_ui.ImageAt(_canvas.SceneObject, "Background", 0, 0, 600, 1000));
        var panel = _ui.ImageAt(_canvas.SceneObject, "Panel", 0, 0, 100, 100);
        Handler<ClickRecorder>(panel);
        panel.SceneObject.AddComponent<Canvas>();
        panel.SceneObject.AddComponent<GraphicRaycaster>().Enabled = false;

        _ui.Host.Tap(new Vector2(50, 50));
        _ui.Host.Tap(new Vector2(300, 300));

        Assert.Equal(["Background:Click", "Background:Click"], _journal);
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        Handler<ClickRecorder>(_ui.ImageAt(_canvas.SceneObject, "Background", 0, 0, 600, 1000));
        var viewport = _ui.UI.CreateRect("Viewport", _canvas.SceneObject);
        UIFixture.PlaceBottomLeft(viewport, 100, 100, 200, 200);
        viewport.SceneObject.AddComponent<RectMask>();
        // Placed relative to the viewport at (100, 100), the content spans y from -200 to 600 on
        // screen, while the mask lets through 100 to 300. The tap at y = 450 is thus on the
        // content but clipped, and falls to the background.
        Handler<ClickRecorder>(_ui.ImageAt(viewport.SceneObject, "Content", 0, -300, 200, 800));

        _ui.Host.Tap(new Vector2(150, 150)); // inside the viewport
        _ui.Host.Tap(new Vector2(150, 450)); // on the content, outside the viewport

        Assert.Equal(["Content:Click", "Background:Click"], _journal);
    }

    /// <summary>
    /// The first move lands on the icon and enters it, then its parent. At (300, 300) the pointer
    /// is still on the panel, so the icon alone is left and the panel gets no second Enter. The
    /// last point is outside both.
    /// </summary>
    [Fact]
    public void Hovering_mouse_enters_and_exits_the_objects_under_it_and_their_parents()
    {
        var panel = _ui.ImageAt(_canvas.SceneObject, "Panel", 0, 0, 400, 400);
        var icon = _ui.ImageAt(panel.SceneObject, "Icon", 0, 0, 100, 100);
        Handler<EventRecorder>(panel);
        Handler<EventRecorder>(icon);

        _ui.Host.PointerMove(new Vector2(50, 50));
        _ui.Host.Step();
        _ui.Host.PointerMove(new Vector2(300, 300));
        _ui.Host.Step();
        _ui.Host.PointerMove(new Vector2(500, 900));
        _ui.Host.Step();

        Assert.Equal(["Icon:Enter", "Panel:Enter", "Icon:Exit", "Panel:Exit"], _journal);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_releases_the_pressed_child_at_once_and_cancels_its_click()
    {
        var list = _ui.ImageAt(_canvas.SceneObject, "List", 0, 0, 600, 1000);
        list.SceneObject.AddComponent<DragTracker>();
        var item = _ui.ImageAt(list.SceneObject, "Item", 100, 100, 200, 100);
        Handler<PressRecorder>(item);
        Handler<ClickRecorder>(item);

        _ui.Host.PointerDown(new Vector2(150, 150));
        _ui.Host.Step();
        // The new point is still on the item, whose top edge is at y = 200. The early Up therefore
        // comes from the list taking over the drag, not from the pointer leaving the item.
        _ui.Host.PointerMove(new Vector2(150, 180));
        _ui.Host.Step();
        // A copy is needed because the journal keeps growing; a plain reference would show the
        // state after the release in the first assertion.
        var afterDragStart = _journal.ToList();
        // Releases on the item at the very point of the press. Even so no click may follow, and Up
        // must not arrive a second time.
        _ui.Host.PointerUp(new Vector2(150, 150));
        _ui.Host.Step();

        Assert.Equal(["Item:Down", "Item:Up"], afterDragStart);
        Assert.Equal(["Item:Down", "Item:Up"], _journal);
    }

    /// <summary>
    /// The exception from the Down handler must end up in the log without breaking the tap, so the
    /// click recorder on the same object still gets its event.
    /// </summary>
    [Fact]
    public void A_failing_handler_is_logged_and_the_next_events_still_arrive()
    {
        var target = _ui.ImageAt(_canvas.SceneObject, "Target", 0, 0, 200, 200);
        target.SceneObject.AddComponent<ThrowingDownHandler>();
        Handler<ClickRecorder>(target);

        _ui.Host.Tap(new Vector2(100, 100));

        Assert.Equal(["Target:Click"], _journal);
        Assert.True(_ui.Host.LogSink.Contains("OnPointerDown of ThrowingDownHandler on <Target> failed", LogLevel.Error));
    }

    [Fact]
    public void Destroying_the_pressed_object_before_release_is_harmless()
    {
        var target = _ui.ImageAt(_canvas.SceneObject, "Target", 0, 0, 200, 200);
        Handler<EventRecorder>(target);

        _ui.Host.PointerDown(new Vector2(100, 100));
        _ui.Host.Step();
        // Destroyed between press and release, with a Step in between, so the release meets a
        // pressed object that is gone. Neither Up, Click nor Exit may follow, and nothing may be
        // logged as an error.
        _ui.Engine.Destroy(target.SceneObject);
        _ui.Host.Step();
        _ui.Host.PointerUp(new Vector2(100, 100));
        _ui.Host.Step();

        Assert.Equal(["Target:Enter", "Target:Down"], _journal);
        Assert.Empty(_ui.Host.LogSink.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The second tap follows at once and counts as 2. After a pause of one second the series is
    /// over and the count starts again at 1.
    /// </summary>
    [Fact]
    public void Quick_taps_on_one_object_count_as_a_click_series()
    {
        var target = _ui.ImageAt(_canvas.SceneObject, "Target", 0, 0, 200, 200);
        var recorder = Handler<EventRecorder>(target);

        _ui.Host.Tap(new Vector2(100, 100));
        _ui.Host.Tap(new Vector2(100, 100));
        _ui.Host.StepSeconds(1f);
        _ui.Host.Tap(new Vector2(100, 100));

        // Pairs each entry with its index before filtering, because the index must still refer to
        // the full journal when it is used on Snapshots.
        var counts = _journal.Select((j, i) => (j, i)).Where(x => x.j == "Target:Click").Select(x => recorder.Snapshots[x.i].ClickCount);
        Assert.Equal([1, 2, 1], counts);
    }

    [Fact]
    public void The_wheel_scrolls_the_object_under_the_mouse()
    {
        var target = _ui.ImageAt(_canvas.SceneObject, "Target", 0, 0, 200, 200);
        var recorder = Handler<EventRecorder>(target);
        _ui.Engine.Input.SetMousePosition(new Vector2(100, 100));

        _ui.Host.Wheel(2f);

        // Scroll is expected alone, without an Enter before it, so the snapshot at index 0 belongs
        // to the scroll event.
        Assert.Equal(["Target:Scroll"], _journal);
        Assert.Equal(new Vector2(0, 2), recorder.Snapshots[0].ScrollDelta);
    }

    /// <summary>
    /// The class name is part of the log message expected by the test that uses it, so renaming it
    /// breaks that assertion.
    /// </summary>
    private sealed class ThrowingDownHandler : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
