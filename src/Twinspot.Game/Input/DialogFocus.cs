using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI;
using Twinspot.Game.Core;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Input;

/// <summary>
/// Keyboard and gamepad in the dialog in front: Enter presses its primary button, Tab and Shift+Tab
/// (arrows, d-pad) move a ring between its buttons and switches, Space (gamepad A) presses the one
/// with the ring, or the primary button while none has it. Keys act only on presses made after the
/// dialog came to the front and while input is not blocked, so a key held while a dialog opens never
/// acts on it. One per scene with a user interface.
/// </summary>
public class DialogFocus : Component
{
    public const float RingWidth = 8f;
    public const float RingMargin = 14f;
    public static readonly Color RingColor = new(1f, 0.82f, 0.1f);

    private Dialog? _dialog;
    private readonly List<ControlAction> _actions = new();
    private SceneObject? _focused;
    private SceneObject? _ring;

    public static DialogFocus? Instance { get; private set; }

    /// <summary>The dialog the keys act on, or null while only the level (or nothing) is on screen.</summary>
    public Dialog? Dialog => _dialog;

    /// <summary>The control with the focus ring, or null.</summary>
    public SceneObject? Focused => _focused is { IsDestroyed: false } f && f.ActiveInHierarchy ? f : null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Update()
    {
        var top = DialogStack.Top(Engine, d => d is Twinspot.Game.Game.GameDialog);
        if (top != _dialog)
        {
            // A new dialog in front: presses of this frame were meant for what was there before.
            _dialog = top;
            SetFocus(null);
            return;
        }
        if (top == null || UIManager.Instance is { Blocked: true } || top.TutorialMode)
            return;
        var actions = _actions;
        ControlMap.Pressed(Engine.Input, ControlMap.DialogKeys, ControlMap.DialogPad, zoomed: false, actions);
        if (actions.Count == 0)
            return;
        var targets = FocusTarget.Collect(top.SceneObject, Engine.Screen.Width * (float)Engine.Screen.Height);
        var index = targets.FindIndex(t => t.SceneObject == Focused);
        if (index < 0)
            SetFocus(null);
        foreach (var action in actions)
        {
            switch (action)
            {
                case ControlAction.FocusNext when targets.Count > 0:
                    index = index < 0 ? 0 : (index + 1) % targets.Count;
                    SetFocus(targets[index].SceneObject);
                    break;
                case ControlAction.FocusPrevious when targets.Count > 0:
                    index = index < 0 ? targets.Count - 1 : (index - 1 + targets.Count) % targets.Count;
                    SetFocus(targets[index].SceneObject);
                    break;
                case ControlAction.Confirm:
                    (targets.Find(t => t.IsPrimary) ?? (index >= 0 ? targets[index] : null))?.Press();
                    return;
                case ControlAction.PressFocused:
                    (index >= 0 ? targets[index] : targets.Find(t => t.IsPrimary))?.Press();
                    return;
                case ControlAction.Resume when top is PauseDialog:
                    top.CloseDialog();
                    return;
            }
        }
    }

    private void SetFocus(SceneObject? control)
    {
        _focused = control;
        if (control == null)
        {
            if (_ring is { IsDestroyed: false })
                _ring.SetActive(false);
            return;
        }
        if (_ring is not { IsDestroyed: false })
            _ring = BuildRing(control);
        _ring.Transform.SetParent(control.Transform, false);
        _ring.Transform.SetAsLastSibling();
        _ring.SetActive(true);
    }

    /// <summary>A ring of four bars around its parent's rectangle, drawn over it and taking no pointers.</summary>
    private SceneObject BuildRing(SceneObject parent)
    {
        var ring = Engine.UI.CreateRect("FocusRing", parent);
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.One;
        ring.SizeDelta = new Vector2(2f * RingMargin, 2f * RingMargin);
        foreach (var (min, max) in new[]
                 {
                     (new Vector2(0f, 1f), Vector2.One), (Vector2.Zero, new Vector2(1f, 0f)),
                     (Vector2.Zero, new Vector2(0f, 1f)), (new Vector2(1f, 0f), Vector2.One),
                 })
        {
            var bar = Engine.UI.CreateRect("Edge", ring.SceneObject);
            bar.AnchorMin = min;
            bar.AnchorMax = max;
            bar.SizeDelta = new Vector2(RingWidth, RingWidth);
            bar.SceneObject.AddComponent<Image>(i =>
            {
                i.Color = RingColor;
                i.RaycastTarget = false;
            });
        }
        return ring.SceneObject;
    }
}
