using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.Gameplay;

/// <summary>
/// Keeps a panel's controls in one row between its bounds without touching one another, whatever the
/// window's shape and the interface size: where their design places and sizes do not fit, the controls
/// slide inward and, if that is not enough, shrink together (never grow past their design size).
/// A slot may hold alternatives that share one place (the invite and share buttons); the shown one
/// is measured and all of them are placed alike.
/// </summary>
public class PanelRow : Component
{
    /// <summary>Space kept between two controls and at the row's ends, in canvas units.</summary>
    public const float Gap = 16f;

    /// <summary>The row's slots, left to right.</summary>
    public readonly List<RectTransform[]> Slots = new();

    /// <summary>Panel children the row stays to the right of (their right edges) or to the left of (their left edges).</summary>
    public readonly List<RectTransform> LeftOf = new();
    public readonly List<RectTransform> RightOf = new();

    // Kept in classes and arrays rather than in collections of tuples: the library's collections of value types are
    // compiled when first used, even in a build compiled ahead, and the row is first laid out in the level's first frames.
    private readonly Dictionary<RectTransform, Design> _design = new();

    private sealed record Design(Vector2 Position, Vector3 Scale);

    private readonly record struct Measured(RectTransform[] Slot, float Centre, float Left, float Right);

    /// <summary>Lays the row out for the panel's present size; call after every change of the window or of the interface size.</summary>
    public void Apply()
    {
        var panel = GetComponent<RectTransform>();
        if (panel == null || panel.Rect.Width <= 0f)
            return;
        var panelScreen = panel.GetScreenRect();
        var px = panelScreen.Width / panel.Rect.Width; // screen pixels per canvas unit
        if (px <= 0f || !float.IsFinite(px))
            return;

        // Measure at the design places and sizes, in screen pixels.
        var measured = new Measured[Slots.Count];
        var count = 0;
        foreach (var slot in Slots)
        {
            foreach (var control in slot)
                Restore(control);
            var shown = Array.Find(slot, c => c is { IsDestroyed: false } && c.SceneObject.ActiveInHierarchy);
            if (shown == null)
                continue;
            var bounds = Extent(shown);
            var centre = shown.GetScreenRect().Center.X;
            measured[count++] = new Measured(slot, centre, centre - bounds.XMin, bounds.XMax - centre);
        }
        if (count == 0)
            return;

        var gap = Gap * px;
        var low = panelScreen.XMin + gap;
        foreach (var r in RightOf)
            low = Math.Max(low, r.GetScreenRect().XMax + gap);
        var high = panelScreen.XMax - gap;
        foreach (var r in LeftOf)
            high = Math.Min(high, r.GetScreenRect().XMin - gap);

        var widths = 0f;
        for (var i = 0; i < count; i++)
            widths += measured[i].Left + measured[i].Right;
        var room = high - low - gap * (count - 1);
        var shrink = widths > 0f ? Math.Clamp(room / widths, 0.05f, 1f) : 1f;

        // Push right past the left bound and each left neighbour, then pull back left of the right bound.
        var at = new float[count];
        for (var i = 0; i < count; i++)
        {
            var min = i == 0 ? low + measured[i].Left * shrink : at[i - 1] + (measured[i - 1].Right + measured[i].Left) * shrink + gap;
            at[i] = Math.Max(measured[i].Centre, min);
        }
        for (var i = count - 1; i >= 0; i--)
        {
            var max = i == count - 1 ? high - measured[i].Right * shrink : at[i + 1] - (measured[i + 1].Left + measured[i].Right) * shrink - gap;
            at[i] = Math.Min(at[i], max);
        }

        for (var i = 0; i < count; i++)
        {
            var shift = (at[i] - measured[i].Centre) / px;
            foreach (var control in measured[i].Slot)
            {
                if (control is not { IsDestroyed: false } || !_design.TryGetValue(control, out var design))
                    continue;
                control.AnchoredPosition = design.Position + new Vector2(shift, 0f);
                control.Transform.LocalScale = new Vector3(design.Scale.X * shrink, design.Scale.Y * shrink, design.Scale.Z);
            }
        }
    }

    /// <summary>Back to the place and size the control was built with (remembered the first time).</summary>
    private void Restore(RectTransform? control)
    {
        if (control is not { IsDestroyed: false })
            return;
        if (!_design.TryGetValue(control, out var design))
        {
            _design[control] = new Design(control.AnchoredPosition, control.Transform.LocalScale);
            return;
        }
        control.AnchoredPosition = design.Position;
        control.Transform.LocalScale = design.Scale;
    }

    /// <summary>What the control draws on screen: its own rectangle and every shown drawing under it (badges stick out).</summary>
    private static Rect Extent(RectTransform control)
    {
        var box = control.GetScreenRect();
        var graphics = new List<Graphic>();
        control.SceneObject.GetComponentsInChildren(graphics);
        foreach (var g in graphics)
        {
            if (!g.SceneObject.ActiveInHierarchy || g.GetComponent<RectTransform>() is not { } r)
                continue;
            if (g is Label { Text.Length: 0 })
                continue;
            var s = r.GetScreenRect();
            box = Rect.FromMinMax(Vector2.Min(box.Min, s.Min), Vector2.Max(box.Max, s.Max));
        }
        return box;
    }
}
