using System.Numerics;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.Tests.UI;

/// <summary>A headless host with helpers to build canvases and rectangles in screen pixels.</summary>
internal sealed class UIFixture
{
    public UIFixture(int width = 600, int height = 1000)
    {
        Host = new HeadlessHost(width, height);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public UISystem UI => Engine.UI;

    /// <summary>A canvas whose units are screen pixels (constant scale 1).</summary>
    public Canvas PixelCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = UI.CreateCanvas(name, sortOrder);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    /// <summary>An image whose rectangle is given in its parent's bottom-left-anchored coordinates.</summary>
    public Image ImageAt(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = UI.CreateRect(name, parent);
        PlaceBottomLeft(rect, x, y, width, height);
        return rect.SceneObject.AddComponent<Image>();
    }

    public static void PlaceBottomLeft(RectTransform rect, float x, float y, float width, float height)
    {
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }

    /// <summary>Fills the engine's render list as a drawing host would.</summary>
    public RenderList Draw()
    {
        Engine.Draw();
        return Engine.RenderList;
    }

    public static string AssetsFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "assets", "LICENSES.md")))
                    return Path.Combine(dir.FullName, "assets");
            throw new InvalidOperationException("assets folder not found above " + AppContext.BaseDirectory);
        }
    }

    public static string FontPath(string file) => Path.Combine(AssetsFolder, "fonts", file);

    /// <summary>The shipped fonts: Noto Sans regular and bold, Droid Sans Fallback for CJK.</summary>
    public static FontFamily ShippedFamily() =>
        FontFamily.FromFiles(Path.Combine(AssetsFolder, "fonts"), "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "DroidSansFallbackFull.ttf");
}

/// <summary>Writes every pointer event it receives, as "name:Kind", into a shared journal.</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Journal { get; set; } = new();
    /// <summary>The event data as it was at each call (the data object itself is reused).</summary>
    public List<PointerSnapshot> Snapshots { get; } = new();

    private void Note(string kind, PointerEventData e)
    {
        Journal.Add($"{Name}:{kind}");
        Snapshots.Add(new PointerSnapshot(e.PointerId, e.Position, e.PressPosition, e.ClickCount, e.ScrollDelta, e.IsDragging));
    }

    public void OnPointerDown(PointerEventData e) => Note("Down", e);
    public void OnPointerUp(PointerEventData e) => Note("Up", e);
    public void OnPointerClick(PointerEventData e) => Note("Click", e);
    public void OnPointerEnter(PointerEventData e) => Note("Enter", e);
    public void OnPointerExit(PointerEventData e) => Note("Exit", e);
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Note("Drag", e);
    public void OnEndDrag(PointerEventData e) => Note("EndDrag", e);
    public void OnScroll(PointerEventData e) => Note("Scroll", e);
}

internal readonly record struct PointerSnapshot(int PointerId, Vector2 Position, Vector2 PressPosition, int ClickCount,
    Vector2 ScrollDelta, bool IsDragging);

/// <summary>Handles only clicks.</summary>
internal sealed class ClickRecorder : Component, IPointerClickHandler
{
    public List<string> Journal { get; set; } = new();
    public void OnPointerClick(PointerEventData e) => Journal.Add($"{Name}:Click");
}

/// <summary>Handles presses and releases but not dragging.</summary>
internal sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler
{
    public List<string> Journal { get; set; } = new();
    public void OnPointerDown(PointerEventData e) => Journal.Add($"{Name}:Down");
    public void OnPointerUp(PointerEventData e) => Journal.Add($"{Name}:Up");
}

/// <summary>Records the position of each drag event of its pointer.</summary>
internal sealed class DragTracker : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<(int Pointer, string Kind, Vector2 Position)> Events { get; } = new();
    public void OnBeginDrag(PointerEventData e) => Events.Add((e.PointerId, "BeginDrag", e.Position));
    public void OnDrag(PointerEventData e) => Events.Add((e.PointerId, "Drag", e.Position));
    public void OnEndDrag(PointerEventData e) => Events.Add((e.PointerId, "EndDrag", e.Position));
}
