using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Lists;
using EngineButton = Twinspot.Engine.UI.Controls.Button;
using WidgetButton = Twinspot.Game.UI.Widgets.Controls.Button;

namespace Twinspot.Game.Input;

/// <summary>Marks the button that Enter presses in its dialog.</summary>
public sealed class PrimaryAction : Component
{
}

/// <summary>One control of a dialog that the keyboard and the gamepad can focus and press: a button, a switch or a tappable link.</summary>
public sealed class FocusTarget
{
    private readonly Component _control;

    private FocusTarget(Component control) => _control = control;

    public SceneObject SceneObject => _control.SceneObject;

    public bool IsPrimary => _control.GetComponent<PrimaryAction>() != null;

    public Rect ScreenRect => _control.GetComponent<RectTransform>()?.GetScreenRect() ?? default;

    /// <summary>Makes the control do what a click or a release on it does.</summary>
    public void Press()
    {
        switch (_control)
        {
            case EngineButton b:
                b.Press();
                break;
            case WidgetButton b:
                b.Press();
                break;
            case ToggleWidget t:
                t.Flip();
                break;
            case TapArea t:
                t.Tapped?.Invoke();
                break;
        }
    }

    public bool Is(Component control) => ReferenceEquals(_control, control);

    /// <summary>
    /// The usable controls under <paramref name="root"/>, in reading order: rows from the top, each from
    /// the left. Hidden or switched-off controls are left out, and so is a tappable area the size of the
    /// screen (a dialog's dimmed background).
    /// </summary>
    public static List<FocusTarget> Collect(SceneObject root, float screenArea)
    {
        var found = new List<Component>();
        root.GetComponentsInChildren(found);
        var targets = new List<FocusTarget>();
        foreach (var c in found)
        {
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !Usable(c))
                continue;
            var target = new FocusTarget(c);
            var r = target.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f || (c is TapArea && r.Width * r.Height >= screenArea * 0.5f) || Clipped(c.SceneObject, r))
                continue;
            targets.Add(target);
        }
        return ReadingOrder(targets);
    }

    /// <summary>
    /// Whether a mask above the control hides all of it. A scrolling view's mask does not count: its
    /// controls keep their place in the order and are scrolled into view when they take the ring.
    /// </summary>
    private static bool Clipped(SceneObject control, Rect rect)
    {
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<RectMask>() is not { } mask || o.GetComponent<ScrollView>() != null)
                continue;
            var visible = mask.RectTransform.GetScreenRect();
            if (rect.XMax <= visible.XMin || rect.XMin >= visible.XMax || rect.YMax <= visible.YMin || rect.YMin >= visible.YMax)
                return true;
        }
        return false;
    }

    /// <summary>Scrolls every scrolling view above the control until the control and <paramref name="margin"/> around it show.</summary>
    public static void ScrollIntoView(SceneObject control, float margin)
    {
        var rect = control.GetComponent<RectTransform>();
        if (rect == null)
            return;
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is not { Viewport: { } viewport } view || viewport.Rect.Height <= 0f)
                continue;
            var shown = viewport.GetScreenRect();
            var px = shown.Height / viewport.Rect.Height; // screen pixels per unit of the view
            var r = rect.GetScreenRect();
            var m = margin * px;
            if (view.Axis == Axis.Vertical)
            {
                // A larger offset moves the content up and shows what lies lower.
                if (r.YMax + m > shown.YMax)
                    view.Offset -= (r.YMax + m - shown.YMax) / px;
                else if (r.YMin - m < shown.YMin)
                    view.Offset += (shown.YMin - (r.YMin - m)) / px;
            }
            else if (r.XMax + m > shown.XMax)
            {
                view.Offset += (r.XMax + m - shown.XMax) / px;
            }
            else if (r.XMin - m < shown.XMin)
            {
                view.Offset -= (shown.XMin - (r.XMin - m)) / px;
            }
        }
    }

    private static bool Usable(Component c) => c switch
    {
        EngineButton b => b.IsInteractable(),
        WidgetButton b => b.IsInteractable,
        ToggleWidget t => t.IsInteractable,
        TapArea t => t.Tapped != null && CanvasGroup.AllowsInteraction(t.SceneObject),
        _ => false,
    };

    private static List<FocusTarget> ReadingOrder(List<FocusTarget> targets)
    {
        var byHeight = targets.Select(t => (Target: t, Rect: t.ScreenRect)).OrderByDescending(t => t.Rect.Center.Y).ToList();
        var result = new List<FocusTarget>();
        var i = 0;
        while (i < byHeight.Count)
        {
            // A row: every control whose middle lies within the first one's height band.
            var first = byHeight[i].Rect;
            var j = i + 1;
            while (j < byHeight.Count && byHeight[j].Rect.Center.Y >= first.Y && byHeight[j].Rect.Center.Y <= first.YMax)
                j++;
            result.AddRange(byHeight.Skip(i).Take(j - i).OrderBy(t => t.Rect.Center.X).Select(t => t.Target));
            i = j;
        }
        return result;
    }
}
