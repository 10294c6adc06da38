using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Input;

/// <summary>
/// Keyboard and gamepad in the dialog in front: Enter presses its primary button, Tab and Shift+Tab
/// (arrows, d-pad) move a ring between its buttons and switches, Space (gamepad A) presses the one
/// with the ring, or the primary button while none has it. Keys act only on presses made after the
/// dialog came to the front and while input is not blocked, so a key held while a dialog opens never
/// acts on it. A <see cref="KeySurface"/> (purchase sheet, advertisement) takes these keys in front of
/// every dialog, and its back action too. One per scene with a user interface.
/// </summary>
public class DialogFocus : Component
{
    public const float RingWidth = 8f;
    public const float RingMargin = 14f;
    public static readonly Color RingColor = new(1f, 0.82f, 0.1f);

    private Dialog? _dialog;
    private SceneObject? _front;
    private SceneObject? _focused;
    private SceneObject? _ring;

    private static readonly InstanceSlot<DialogFocus> _instance = new();
    public static DialogFocus? Instance => _instance.Current;

    private readonly List<ControlAction> _pressed = new();

    /// <summary>The dialog the keys act on, or null while only the level (or nothing) is on screen, or a <see cref="KeySurface"/> is in front.</summary>
    public Dialog? Dialog => _dialog;

    /// <summary>The control with the focus ring, or null.</summary>
    public SceneObject? Focused => _focused is { IsDestroyed: false } f && f.ActiveInHierarchy ? f : null;

    protected override void OnCreated() => _instance.Register(this);

    protected override void OnDestroyed() => _instance.Unregister(this);

    protected override void Update()
    {
        // A purchase sheet or an advertisement covers every dialog; otherwise the dialog shown last is in front.
        var surface = KeySurface.Top(Engine);
        var dialog = surface == null ? DialogStack.Top(Engine, d => d is Twinspot.Game.Gameplay.GameDialog) : null;
        var front = surface?.SceneObject ?? dialog?.SceneObject;
        if (front != _front)
        {
            // Something new in front: presses of this frame were meant for what was there before.
            _front = front;
            _dialog = dialog;
            SetFocus(null);
            return;
        }
        if (front == null)
            return;
        // The game's input block and tutorials hold the dialogs; a surface is drawn over the block and keeps its keys.
        if (dialog != null && (UIManager.Instance is { Blocked: true } || dialog.TutorialMode))
            return;
        var input = Engine.Input;
        if (surface != null && (input.GetKeyDown(KeyCode.Back) || input.GetGamepadButtonDown(GamepadButton.B)))
        {
            surface.Back?.Invoke();
            return;
        }
        var actions = _pressed;
        ControlMap.Pressed(input, ControlMap.DialogKeys, ControlMap.DialogPad, zoomed: false, actions);
        if (actions.Count == 0)
            return;
        var targets = FocusTarget.Collect(front, Engine.Screen.Width * (float)Engine.Screen.Height);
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
                case ControlAction.Resume when dialog is PauseDialog:
                    dialog.CloseDialog();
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
        FocusTarget.ScrollIntoView(control, RingMargin + RingWidth);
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
