using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Widgets;
using EngineButton = Twinspot.Engine.UI.Button;
using WidgetButton = Twinspot.Game.UI.Widgets.Button;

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
            if (r.Width <= 0f || r.Height <= 0f || (c is TapArea && r.Width * r.Height >= screenArea * 0.5f))
                continue;
            targets.Add(target);
        }
        return ReadingOrder(targets);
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
