using System.Numerics;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Drawing;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.UI;

/// <summary>
/// Canvases and the event system: delivers pointer events to the graphics under them, top-most
/// canvas first, and draws the canvases over the cameras in sort order.
/// </summary>
public sealed class UISystem : IFrameDrawer
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<CanvasWalker.Target> _targets = new();
    private readonly CanvasWalker _walker;
    private readonly PointerDispatcher _pointers;
    private long _registrations;
    private int _dragThreshold = 10;

    internal UISystem(GameEngine engine)
    {
        _engine = engine;
        _walker = new CanvasWalker(engine);
        _pointers = new PointerDispatcher(this, new EventRouter(engine));
        engine.Screen.Resized += OnScreenResized;
    }

    public int DrawOrder => 1000;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = Math.Max(0, value);
    }

    /// <summary>Longest pause, in real seconds, between clicks that count as one series (<see cref="PointerEventData.ClickCount"/>).</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>The font family of labels that have none of their own.</summary>
    public FontFamily? DefaultFont { get; set; }

    /// <summary>Enabled canvases in drawing order (a nested canvas without its own sorting draws with its parent).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>Raised after the canvases were laid out for a new screen size.</summary>
    public event Action<int, int>? ScreenResized;

    internal float Now => _engine.Time.RealtimeSinceStartup;

    /// <summary>Creates a root canvas with a raycaster, scaling from <paramref name="referenceResolution"/> (the current screen size when null).</summary>
    public Canvas CreateCanvas(string name, int sortOrder = 0, Vector2? referenceResolution = null, float matchWidthOrHeight = 0f,
        SceneObject? parent = null)
    {
        var obj = _engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.ReferenceResolution = referenceResolution ?? new Vector2(_engine.Screen.Width, _engine.Screen.Height);
            c.MatchWidthOrHeight = matchWidthOrHeight;
        });
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>Creates a child object with a rectangle.</summary>
    public RectTransform CreateRect(string name, SceneObject parent)
    {
        var obj = _engine.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The top-most graphic under a screen position among canvases that receive pointers.</summary>
    public RaycastResult RaycastTop(Vector2 screenPosition)
    {
        Raycast(screenPosition, null, out var top);
        return top;
    }

    /// <summary>Every graphic under a screen position, top-most first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => Raycast(screenPosition, results, out _);

    /// <summary>
    /// Walks the graphics under a screen position, top-most canvas and graphic first: stops at the first
    /// with it in <paramref name="top"/> when <paramref name="results"/> is null, else adds each to it.
    /// </summary>
    private void Raycast(Vector2 screenPosition, List<RaycastResult>? results, out RaycastResult top)
    {
        SortCanvases();
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!ReceivesPointers(canvas))
                continue;
            _targets.Clear();
            _walker.CollectTargets(canvas, _targets);
            for (var i = _targets.Count - 1; i >= 0; i--)
            {
                var t = _targets[i];
                if ((t.Clip is { } clip && !clip.Contains(screenPosition)) || !Hits(t.Graphic, screenPosition))
                    continue;
                var hit = new RaycastResult(t.Graphic, canvas, screenPosition, i);
                if (results == null)
                {
                    top = hit;
                    return;
                }
                results.Add(hit);
            }
        }
        top = new RaycastResult(null, null, screenPosition, -1);
    }

    /// <summary>True when a graphic that receives pointers lies under the position.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => RaycastTop(screenPosition).IsValid;

    /// <summary>The state of a pointer that has been seen, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.Get(pointerId);

    /// <summary>Delivers this frame's pointer events to the canvases.</summary>
    internal void ProcessPointers(InputState input)
    {
        if (input.FramePointerEvents.Count == 0 && input.Wheel == 0f)
            return;
        _pointers.Process(input);
    }

    public void Draw(RenderList list)
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsSortingCanvas)
                _walker.Draw(canvas, list);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.RegistrationOrder = ++_registrations;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private bool ReceivesPointers(Canvas canvas)
    {
        if (!canvas.IsActiveAndEnabled || !canvas.IsSortingCanvas)
            return false;
        // a nested canvas uses its own raycaster, or the nearest one of the canvases above it
        for (Canvas? c = canvas; c != null; c = c.ParentCanvas)
        {
            var raycaster = c.GetComponent<GraphicRaycaster>();
            if (raycaster != null)
                return raycaster.IsActiveAndEnabled;
        }
        return false;
    }

    private static bool Hits(Graphic g, Vector2 screenPosition)
    {
        try
        {
            return g.IsRaycastHit(screenPosition);
        }
        catch (Exception e)
        {
            g.Engine.Log.Error($"Hit test of {g.GetType().Name} on <{g.Name}> failed: {e}");
            return false;
        }
    }

    /// <summary>Ascending sort order; canvases of equal order keep the order they were enabled in. No allocation.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);

    /// <summary>Lays every canvas out again and tells the <see cref="ScreenResized"/> listeners, as a new screen size does (for a change of interface scale).</summary>
    public void RefreshLayout() => OnScreenResized(_engine.Screen.Width, _engine.Screen.Height);

    private void OnScreenResized(int width, int height)
    {
        foreach (var canvas in _canvases.ToArray())
            if (canvas.IsRootCanvas)
                canvas.RefreshLayout();
        if (ScreenResized == null)
            return;
        foreach (var handler in ScreenResized.GetInvocationList())
        {
            try
            {
                ((Action<int, int>)handler)(width, height);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"Screen resize handler failed: {e}");
            }
        }
    }
}
