/*
 * Process takes the frame's pointer events in order and drives each pointer id through Press, Move
 * and Release, keeping what must last between events in that id's PointerEventData. Press fixes
 * which objects may get the click and the drag, Move starts and feeds the drag, and Release sends
 * up, then click or end drag, and clears the press. Hits come from the UISystem's raycast, and
 * calls go through EventRouter, which logs a handler's exception so that the state changes after
 * the call still happen.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;

namespace Twinspot.Engine.UI.Events;

/// <summary>
/// Turns raw pointer events into handler calls: down, up, click, enter, exit, begin drag, drag and
/// end drag, each pointer id with its own press and drag state.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly UISystem _ui;
    private readonly EventRouter _router;
    /// <summary>
    /// Entries are created on first use and kept, so the click history of an id survives from one
    /// press to the next.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    /// <summary>
    /// Scratch list for UpdateHover, from the hovered object up to its root. All pointers share it,
    /// so it means nothing between calls.
    /// </summary>
    private readonly List<SceneObject> _chain = new();

    public PointerDispatcher(UISystem ui, EventRouter router)
    {
        _ui = ui;
        _router = router;
    }

    /// <summary>
    /// Null until the id has had its first event.
    /// </summary>
    public PointerEventData? Get(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public void Process(InputState input)
    {
        var events = input.FramePointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    Press(Data(e.PointerId), e.Position);
                    break;
                case PointerPhase.Move:
                    Move(Data(e.PointerId), e.Position);
                    break;
                case PointerPhase.Up:
                case PointerPhase.Cancel:
                    var data = Data(e.PointerId);
                    // Moving first brings the hit, hover and drag up to the final position, which
                    // Release then compares with the pressed object.
                    Move(data, e.Position);
                    Release(data, e.Phase == PointerPhase.Cancel);
                    break;
            }
        }
        if (input.Wheel != 0f)
            Scroll(Data(InputState.PrimaryPointer), input.MousePosition, input.Wheel);
    }

    private PointerEventData Data(int id)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(id);
            _pointers[id] = data;
        }
        return data;
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        if (data.IsPressed)
            Release(data, cancelled: true); // a second down without an up: finish the first press
        var hit = _ui.RaycastTop(position);
        data.Position = position;
        data.Delta = Vector2.Zero;
        data.PointerCurrentRaycast = hit;
        // Enter goes out before down. A finger hovers nowhere until it lands, and Button turns
        // Pressed only when the pointer is both inside and down.
        UpdateHover(data, hit.SceneObject);

        data.IsPressed = true;
        data.PressPosition = position;
        data.PointerPressRaycast = hit;
        data.RawPointerPress = hit.SceneObject;
        data.EligibleForClick = true;
        data.IsDragging = false;
        data.UpDelivered = false;
        // Click and drag targets are chosen at press time and hold until release, wherever the
        // pointer goes meanwhile.
        data.ClickHandler = EventRouter.FindHandler<IPointerClickHandler>(hit.SceneObject);
        data.PointerDrag = FindDragHandler(hit.SceneObject);

        var now = _ui.Now;
        var pressed = _router.Bubble<IPointerDownHandler>(hit.SceneObject, data, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
        // Without a down handler the click handler counts as the pressed object, so repeated
        // clicks can still be recognised; null if there is neither.
        data.PointerPress = pressed ?? data.ClickHandler;
        // Time runs from the last click's release to this press. With a limit of 0.3, a click at
        // 1.0 and a press on the same object at 1.2 count as 2, while a press at 1.5 starts again
        // at 1.
        if (data.PointerPress != null && data.PointerPress == data.LastClicked && now - data.ClickTime <= _ui.DoubleClickTime)
            data.ClickCount++;
        else
            data.ClickCount = 1;
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        // Must come before Position is overwritten.
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = _ui.RaycastTop(position);
        data.PointerCurrentRaycast = hit;
        // Only the primary pointer hovers without being pressed.
        if (data.IsPressed || data.PointerId == InputState.PrimaryPointer)
            UpdateHover(data, hit.SceneObject);
        if (!data.IsPressed)
            return;

        // Compares squares to avoid a root: with a threshold of 10, a move of (6, 8) gives 36 + 64
        // = 100 and just starts the drag.
        if (!data.IsDragging && data.PointerDrag != null &&
            Vector2.DistanceSquared(position, data.PressPosition) >= _ui.DragThreshold * (float)_ui.DragThreshold)
            BeginDrag(data);
        // The move that begins a drag also delivers its first OnDrag; a move without distance
        // delivers none.
        if (data.IsDragging && data.Delta != Vector2.Zero)
            _router.Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d), "OnDrag");
    }

    private void BeginDrag(PointerEventData data)
    {
        // Set before the handlers run, so they see the drag as begun, and the press can no longer
        // end in a click.
        data.IsDragging = true;
        data.EligibleForClick = false;
        _router.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d), "OnBeginDrag");
        // a pressed control that does not drag itself lets go when something else takes the drag
        var up = EventRouter.FindHandler<IPointerUpHandler>(data.RawPointerPress);
        // A Button inside a draggable parent gets its up here and leaves Pressed, and UpDelivered
        // keeps Release from sending a second one. If the dragged object is itself the up handler,
        // its up waits for the release.
        if (up != null && up != data.PointerDrag)
        {
            _router.Execute<IPointerUpHandler>(up, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
            data.UpDelivered = true;
            data.PointerPress = null;
        }
    }

    private void Release(PointerEventData data, bool cancelled)
    {
        if (!data.IsPressed)
            return;
        data.IsPressed = false;
        if (!data.UpDelivered)
            _router.Bubble<IPointerUpHandler>(data.RawPointerPress, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");

        // Handlers are compared, not the hit graphics, so pressing on one child of a button and
        // releasing on another still clicks it.
        var releasedOver = EventRouter.FindHandler<IPointerClickHandler>(data.PointerCurrentRaycast.SceneObject);
        if (!cancelled && data.EligibleForClick && data.ClickHandler != null && releasedOver == data.ClickHandler)
        {
            // Recorded for the next Press, which compares its PointerPress and time with these to
            // count repeated clicks.
            data.ClickTime = _ui.Now;
            data.LastClicked = data.PointerPress;
            _router.Execute<IPointerClickHandler>(data.ClickHandler, data, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
        }
        else if (data.EligibleForClick)
        {
            // A press that missed its click breaks the series, so the next one counts from 1.
            data.LastClicked = null;
        }

        // Has to run before PointerDrag is cleared below.
        if (data.IsDragging)
            _router.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d), "OnEndDrag");

        // Only the press is cleared; ClickTime, LastClicked and ClickCount stay for the next one.
        data.IsDragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.ClickHandler = null;
        if (data.PointerId != InputState.PrimaryPointer || cancelled)
            UpdateHover(data, null); // a lifted finger hovers nowhere
    }

    private void Scroll(PointerEventData data, Vector2 position, float wheel)
    {
        var hit = _ui.RaycastTop(position);
        data.ScrollDelta = new Vector2(0f, wheel);
        _router.Bubble<IScrollHandler>(hit.SceneObject, data, static (h, d) => h.OnScroll(d), "OnScroll");
        // The turn is valid only during the OnScroll call.
        data.ScrollDelta = Vector2.Zero;
    }

    /// <summary>The nearest object above <paramref name="start"/> that takes part in dragging.</summary>
    private static SceneObject? FindDragHandler(SceneObject? start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            // Any one of the three interfaces is enough, since Execute does nothing for a kind the
            // object lacks.
            if (EventRouter.Handles<IDragHandler>(o) || EventRouter.Handles<IBeginDragHandler>(o) || EventRouter.Handles<IEndDragHandler>(o))
                return o;
        }
        return null;
    }

    /// <summary>Exit for the objects the pointer left, deepest first, then enter for those it came over.</summary>
    private void UpdateHover(PointerEventData data, SceneObject? over)
    {
        if (over == data.PointerEnter && (over == null || !over.IsDestroyed))
            return;
        _chain.Clear();
        // Takes in all parents, so going from one child of a button to another sends exit and
        // enter to the children while the button, in both chains, gets neither.
        for (var t = over?.Transform; t != null; t = t.Parent)
            _chain.Add(t.SceneObject);
        var hovered = data.Hovered;
        for (var i = 0; i < hovered.Count; i++)
            if (!_chain.Contains(hovered[i]) && !hovered[i].IsDestroyed)
                _router.Execute<IPointerExitHandler>(hovered[i], data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
        // Changed between the two passes: exit handlers still see the old object, enter handlers
        // the new one.
        data.PointerEnter = over;
        for (var i = 0; i < _chain.Count; i++)
            if (!hovered.Contains(_chain[i]))
                _router.Execute<IPointerEnterHandler>(_chain[i], data, static (h, d) => h.OnPointerEnter(d), "OnPointerEnter");
        // Replaced only now because both passes compare against the old list; the contents are
        // copied since _chain is reused.
        hovered.Clear();
        hovered.AddRange(_chain);
    }
}
