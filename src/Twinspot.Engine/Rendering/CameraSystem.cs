/*
 * Turns the registered cameras and renderers into render-list commands on each Draw call. Draw
 * sorts the cameras; for each one DrawCamera clears and sets the scissor, Gather collects the
 * renderers it can see, and EmitSafely has them write their commands in sorted order. The camera
 * and item buffers are shared by all passes, so Draw must not be called from within itself, and
 * the used part is cleared afterwards so that the buffers do not keep removed objects alive.
 */
using System.Numerics;

namespace Twinspot.Engine.Rendering;

/// <summary>
/// Draws every enabled camera's layers into its viewport, in depth order. Cameras and renderers
/// register here while they are enabled and active; each frame reuses the same buffers.
/// </summary>
public sealed class CameraSystem : IFrameDrawer
{
    private static readonly Comparison<Camera> ByDepth = CompareCameras;
    private static readonly Comparison<DrawItem> ByDrawOrder = CompareItems;

    private readonly GameEngine _engine;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private Camera[] _cameraOrder = new Camera[4];
    private DrawItem[] _items = new DrawItem[256];
    /// <summary>
    /// One counter numbers cameras and renderers alike; enabling again takes a new number, so an
    /// object that comes back draws after its equals.
    /// </summary>
    private int _nextRegistration;

    internal CameraSystem(GameEngine engine) => _engine = engine;

    public int DrawOrder => 0;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled renderers, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The first enabled camera on an object tagged <see cref="Camera.MainCameraTag"/>.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in _cameras)
                if (c.SceneObject.Tag == Camera.MainCameraTag)
                    return c;
            return null;
        }
    }

    internal void Register(Camera camera)
    {
        if (_cameras.Contains(camera))
            return;
        camera.RegistrationOrder = _nextRegistration++;
        _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(Renderer renderer)
    {
        if (renderer.SystemSlot >= 0)
            return;
        renderer.SystemSlot = _renderers.Count;
        renderer.RegistrationOrder = _nextRegistration++;
        _renderers.Add(renderer);
    }

    /// <summary>
    /// Removes without shifting the list by moving the last renderer into the freed slot: from A,
    /// B, C, removing A leaves C, B. SystemSlot must match the list index, hence the update of the
    /// moved one; -1 marks a renderer as not registered.
    /// </summary>
    internal void Unregister(Renderer renderer)
    {
        var slot = renderer.SystemSlot;
        if (slot < 0)
            return;
        var last = _renderers.Count - 1;
        if (slot != last)
        {
            var moved = _renderers[last];
            _renderers[slot] = moved;
            moved.SystemSlot = slot;
        }
        _renderers.RemoveAt(last);
        renderer.SystemSlot = -1;
    }

    public void Draw(RenderList list)
    {
        var count = _cameras.Count;
        if (count == 0)
            return;
        if (_cameraOrder.Length < count)
            _cameraOrder = new Camera[Math.Max(count, _cameraOrder.Length * 2)];
        // Sorting a copy keeps _cameras in the order of enabling, which Main relies on to find the
        // first.
        _cameras.CopyTo(_cameraOrder);
        var order = _cameraOrder.AsSpan(0, count);
        order.Sort(ByDepth);
        foreach (var camera in order)
            DrawCamera(camera, list);
        order.Clear();
    }

    private void DrawCamera(Camera camera, RenderList list)
    {
        var pixels = camera.PixelRect;
        if (pixels.Width <= 0f || pixels.Height <= 0f)
            return;
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
            list.AddClear(pixels, camera.BackgroundColor);
        list.SetScissor(pixels);
        var visible = Gather(camera);
        var items = _items.AsSpan(0, visible);
        items.Sort(ByDrawOrder);
        var worldToScreen = camera.WorldToScreenMatrix;
        foreach (ref readonly var item in items)
            EmitSafely(item.Renderer, list, worldToScreen);
        items.Clear();
        list.SetScissor(null);
    }

    /// <summary>
    /// Fills the front of _items with what the camera should draw and returns how many entries are
    /// valid. The array may be replaced as it grows, so the caller must take its span after this
    /// call.
    /// </summary>
    private int Gather(Camera camera)
    {
        var view = camera.WorldRect;
        var n = 0;
        foreach (var r in _renderers)
        {
            if (!camera.DrawsLayer(r.SceneObject.Layer) || !r.IsActiveAndEnabled)
                continue;
            if (!r.TryGetWorldBounds(out var bounds) || !bounds.Overlaps(view))
                continue;
            if (n == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
            _items[n++] = new DrawItem(r, r.SortingOrder, r.Transform.Position.Z, r.RegistrationOrder);
        }
        return n;
    }

    /// <summary>
    /// An exception from one renderer is caught here so the remaining ones still draw; while
    /// FailureReported is set, its further failures are not logged, which would otherwise repeat
    /// every frame.
    /// </summary>
    private void EmitSafely(Renderer renderer, RenderList list, in Matrix3x2 worldToScreen)
    {
        try
        {
            renderer.Emit(list, worldToScreen);
        }
        catch (Exception e)
        {
            if (renderer.FailureReported)
                return;
            renderer.FailureReported = true;
            _engine.Log.Error($"Drawing {renderer.GetType().Name} on <{renderer.SceneObject.Name}> failed: {e}");
        }
    }

    private static int CompareCameras(Camera a, Camera b)
    {
        var byDepth = a.Depth.CompareTo(b.Depth);
        return byDepth != 0 ? byDepth : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    /// <summary>
    /// Compares sorting order, then depth, then registration: at equal sorting order, z 5 is drawn
    /// before z 2, which lands on top. The last key is needed because Span.Sort is not stable, so
    /// ties could otherwise change places between frames.
    /// </summary>
    private static int CompareItems(DrawItem a, DrawItem b)
    {
        if (a.SortingOrder != b.SortingOrder)
            return a.SortingOrder.CompareTo(b.SortingOrder);
        if (a.Z != b.Z)
            return b.Z.CompareTo(a.Z); // farther (greater z) first
        return a.Registration.CompareTo(b.Registration);
    }

    private readonly record struct DrawItem(Renderer Renderer, int SortingOrder, float Z, int Registration);
}
