/*
 * Checks which controls FocusTarget.Collect offers to the focus ring, and how far ScrollIntoView
 * moves the list around a row. Build makes the scene and runs one frame so that the layout is done
 * before anything is measured. The rule under test is that a row scrolled out of a list still
 * counts, because the list can bring it back, while a control outside a plain mask does not.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Input;
using Twinspot.Game.Tests.Widgets;
using Twinspot.Game.UI.Widgets.Lists;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.Tests.UI;

/// <summary>Which controls the focus ring may go to, and controls in a scrolling list shown when it does.</summary>
public sealed class FocusTargetTests : IDisposable
{
    private readonly WidgetFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The row hangs from its parent's top edge with its pivot at its own top, so `top` is the
    /// distance downwards: a value of 480 covers 480 to 580. It is 100 high and 40 narrower than
    /// the parent.
    /// </summary>
    private Button Row(SceneObject parent, string name, float top)
    {
        var rect = _f.H.Engine.UI.CreateRect(name, parent);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-40f, 100f);
        rect.AnchoredPosition = new Vector2(0f, -top);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>Six rows of 100 in a list that shows 250 of them, and a row a plain mask cuts off entirely.</summary>
    private (ScrollView List, List<Button> Rows, Button Cut) Build()
    {
        var list = _f.Widgets.ScrollView(_f.Canvas, "List", new Vector2(400f, 250f));
        // Rows of 100 start every 120, so six of them make 720 of content, of which 250 show at a
        // time.
        list.SetContentLength(6 * 120f);
        var rows = Enumerable.Range(0, 6).Select(i => Row(list.Content!.SceneObject, "Row" + i, i * 120f)).ToList();
        var frame = _f.H.Engine.UI.CreateRect("Frame", _f.Canvas);
        frame.AnchorMin = frame.AnchorMax = new Vector2(0.5f, 0.1f);
        frame.SizeDelta = new Vector2(400f, 100f);
        frame.SceneObject.AddComponent<RectMask>();
        // The frame is 100 high and this row starts 150 below its top, so none of it lies inside
        // the mask.
        var cut = Row(frame.SceneObject, "Cut", 150f);
        _f.H.Step();
        return (list, rows, cut);
    }

    [Fact]
    public void Rows_scrolled_out_of_a_list_keep_their_turn_and_a_control_a_mask_hides_takes_none()
    {
        var (_, rows, cut) = Build();

        var targets = FocusTarget.Collect(_f.Canvas, WidgetFixture.Width * WidgetFixture.Height);

        // Comparing whole sequences checks the order too: top to bottom, including rows 3 to 5,
        // which start at 360 or lower and lie wholly outside the 250 shown.
        Assert.Equal(rows.Select(r => r.SceneObject), targets.Select(t => t.SceneObject));
        Assert.DoesNotContain(targets, t => t.Is(cut));
    }

    [Fact]
    public void A_row_taking_the_ring_is_scrolled_into_the_list_with_room_for_the_ring_down_and_back_up()
    {
        var (list, rows, _) = Build();
        var view = list.Viewport!.GetScreenRect();

        FocusTarget.ScrollIntoView(rows[4].SceneObject, 10f);
        var shown = rows[4].GetComponent<RectTransform>()!.GetScreenRect();
        Assert.InRange(shown.YMin, view.YMin + 9f, view.YMin + 11f); // just in at the bottom
        // Row 4 ends at 480 + 100 = 580; with 10 of room that is 590, and less the 250 shown the
        // offset is 340.
        Assert.Equal(4 * 120f + 100f + 10f - 250f, list.Offset, 2);

        // At offset 340 the list shows 340 to 590. Row 3 with its room needs 350 to 470, which
        // fits, so nothing may move.
        FocusTarget.ScrollIntoView(rows[3].SceneObject, 10f); // already in view: stays
        Assert.Equal(4 * 120f + 100f + 10f - 250f, list.Offset, 2);

        // Row 0 with its room would need offset -10, which is below the start of the list.
        FocusTarget.ScrollIntoView(rows[0].SceneObject, 10f);
        Assert.Equal(0f, list.Offset, 2); // the top row, clamped at the list's start
    }
}
