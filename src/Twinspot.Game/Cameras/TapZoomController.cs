/*
 * Turns pointer events and the mouse wheel into pans, zooms and taps on two world controllers. A
 * press claims a slot in a small array, and later events find that slot by pointer id, so a finger
 * without one is ignored. A press that never became a drag ends as a tap in OnPointerUp; a drag
 * runs through UpdateSlot, which frees the slot at its end. Nothing responds until both
 * controllers are initialized, since their zoom limits are set there.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Cameras;

/// <summary>
/// The gesture surface over both picture views: taps go to the view under the finger, one-finger
/// drags pan and two-finger pinches zoom the first view (the second follows), and the mouse wheel zooms.
/// </summary>
public class TapZoomController : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public WorldController? worldController1;
    public WorldController? worldController2;

    private RectTransform? _worldRect1;
    private RectTransform? _worldRect2;
    private PointerData[] _pointers = [];

    public sealed class PointerData
    {
        public bool Used;
        public int Id = int.MaxValue;
        public bool Drag;
        public Vector2 Position;
        public Vector2 Delta;

        /// <summary>
        /// Position and Delta keep their old values; in zoom mode OnPointerDown overwrites them
        /// before a pinch can read them.
        /// </summary>
        public void Clear()
        {
            Drag = false;
            Id = int.MaxValue;
            Used = false;
        }
    }

    public IReadOnlyList<PointerData> Pointers => _pointers;

    protected override void OnCreated()
    {
        _worldRect1 = worldController1?.RT;
        _worldRect2 = worldController2?.RT;
        // The array length sets how many fingers are tracked: a third finger, or a second without
        // zoom, finds no free slot.
        _pointers = Enumerable.Range(0, HogRules.UseZoom ? 2 : 1).Select(_ => new PointerData()).ToArray();
    }

    private bool Ready => worldController1 is { IsInitialized: true } && worldController2 is { IsInitialized: true };

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Ready)
            return;
        if (!HogRules.UseZoom)
        {
            if (!_pointers[0].Used)
            {
                _pointers[0].Used = true;
                _pointers[0].Id = eventData.PointerId;
            }
            return;
        }
        var slot = Array.Find(_pointers, p => !p.Used);
        if (slot == null)
            return;
        slot.Used = true;
        slot.Id = eventData.PointerId;
        slot.Position = eventData.Position;
        slot.Delta = eventData.Delta;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Ready)
            return;
        var slot = Find(eventData.PointerId);
        // A dragging slot is left alone here because OnEndDrag still has to find it by id, apply
        // the last movement and clear it.
        if (slot == null || slot.Drag)
            return;
        // The first view is tested first, so it wins where the two rectangles overlap.
        var target = Inside(_worldRect1, eventData.Position) ? worldController1
            : Inside(_worldRect2, eventData.Position) ? worldController2
            : null;
        if (target != null)
        {
            // The tapped view takes up the last small movement before the pick, not after it.
            if (HogRules.UseZoom)
                target.DragCamera(eventData.Delta);
            target.Tap(eventData.Position);
        }
        slot.Clear();
    }

    public void OnBeginDrag(PointerEventData eventData) => UpdateSlot(eventData, true);

    public void OnDrag(PointerEventData eventData) => UpdateSlot(eventData, true);

    public void OnEndDrag(PointerEventData eventData) => UpdateSlot(eventData, false);

    protected override void Update()
    {
        if (!Ready || !HogRules.UseZoom)
            return;
        var platform = GamePlatform.Get<IApplicationInfo>()?.Platform;
        if (platform is PlatformNames.Android or PlatformNames.IPhone)
            return;
        if (Engine.Input.GetAxis(InputState.ZoomAxis) * -100f == 0f)
            return;
        // Squared because ZoomFromWheel compares it with a squared distance: a drag threshold of
        // 10 pixels gives 100.
        var threshold = (float)Engine.UI.DragThreshold * Engine.UI.DragThreshold;
        var mouse = Engine.Input.MousePosition;
        if (Inside(_worldRect1, mouse))
            worldController1!.ZoomFromWheel(threshold);
        else if (Inside(_worldRect2, mouse))
            worldController2!.ZoomFromWheel(threshold);
    }

    /// <summary>
    /// Moves a dragging finger's slot. With two fingers down the first view zooms by the change in
    /// their distance around their midpoint; with one, it pans. A finger that lets go frees its slot.
    /// </summary>
    private void UpdateSlot(PointerEventData data, bool drag)
    {
        if (!Ready)
            return;
        var slot = Find(data.PointerId);
        if (slot == null)
            return;
        slot.Drag = drag;
        slot.Position = data.Position;
        slot.Delta = data.Delta;
        // This switch stops only the camera; the slot is still updated above and freed below.
        if (HogRules.CanDragCamera)
        {
            // The length check comes first because without zoom there is no second slot to index.
            if (_pointers.Length == 2 && _pointers[0].Used && _pointers[1].Used)
            {
                var (p0, p1) = (_pointers[0].Position, _pointers[1].Position);
                var (d0, d1) = (_pointers[0].Delta, _pointers[1].Delta);
                var current = Vector2.Distance(p0, p1);
                // Position minus delta is where a finger was before its move. With fingers at x =
                // 100 and 300, the second having moved by +20, the distance went from 180 to 200,
                // and the positive 20 makes PerformZoom shrink the camera size, which zooms in.
                var previous = Vector2.Distance(p0 - d0, p1 - d1);
                worldController1!.PerformZoom(current - previous, new Vector3((p0.X + p1.X) * 0.5f, (p0.Y + p1.Y) * 0.5f, 0f));
            }
            else
            {
                worldController1!.DragCamera(data.Delta);
            }
        }
        if (!drag)
            slot.Clear();
    }

    private PointerData? Find(int id) => Array.Find(_pointers, p => p.Used && p.Id == id);

    private static bool Inside(RectTransform? rect, Vector2 screen) => rect != null && rect.ContainsScreenPoint(screen);
}
