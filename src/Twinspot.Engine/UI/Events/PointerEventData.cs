using System.Numerics;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.UI.Events;

/// <summary>The state of one pointer, handed to every handler it reaches. One instance per pointer id, reused.</summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> Hovered = new();

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn for scroll events, positive away from the player.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The object that received the pointer-down event (or, if none, the click handler under the press).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object the graphic hit at the press belongs to.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that handles dragging for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>False once a drag began: the release is then no click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clicks in a row on the same object, each within the double-click time of the last.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last click, in seconds since start.</summary>
    public float ClickTime { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    internal SceneObject? ClickHandler;
    internal SceneObject? LastClicked;
    internal bool UpDelivered;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} pressed={IsPressed} dragging={IsDragging} press=<{PointerPress?.Name}> drag=<{PointerDrag?.Name}>";
}
