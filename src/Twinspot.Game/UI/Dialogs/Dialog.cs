using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The base of every screen and dialog: a show/hide life cycle on its scene object and the back key.
/// While the back key goes down, each visible dialog whose per-frame hook is this one asks to close;
/// the requests are served in the same frame, the most recently shown dialog first, and a dialog
/// whose close blocks input leaves the key to nobody else.
/// </summary>
public class Dialog : Component
{
    private static long _showStamps;

    /// <summary>Raised by dialogs that report the end of their closing.</summary>
    public Action? HidedEvent;

    /// <summary>While set, the back key is ignored by this dialog.</summary>
    public bool TutorialMode;

    private bool _wasShown;

    public bool IsVisible => SceneObject.ActiveInHierarchy;

    /// <summary>Whether <see cref="Show"/> has been called since the dialog was made.</summary>
    protected bool WasShown => _wasShown;

    /// <summary>Grows each time a dialog becomes active; the back key serves higher stamps first.</summary>
    internal long ShowStamp { get; private set; }

    protected override void OnCreated() => Transform.LocalPosition = Vector3.Zero;

    protected override void OnEnabled()
    {
        ShowStamp = ++_showStamps;
        DialogStack.Add(this);
    }

    /// <summary>Places the dialog at its parent's origin and activates it.</summary>
    public virtual void Show() => DialogShow();

    public virtual void Hide() => DialogHide();

    /// <summary>What the back key does; nothing by default.</summary>
    public virtual void CloseDialog()
    {
    }

    /// <summary>Hides at once, through the virtual <see cref="Hide"/> so an animated close still runs.</summary>
    public virtual void CloseNow() => Hide();

    /// <summary>The base show: local origin, then active.</summary>
    protected void DialogShow()
    {
        _wasShown = true;
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.SetActive(true);
    }

    /// <summary>The base hide: deactivates the dialog's object.</summary>
    protected void DialogHide() => SceneObject.SetActive(false);

    /// <summary>Hides the dialog on its first frame unless it was shown before that.</summary>
    protected void HideUnlessShown()
    {
        if (!_wasShown)
            DialogHide();
    }

    protected override void Update() => RequestCloseOnBackKey();

    protected override void LateUpdate() => BackKeyRequests.Serve(Engine);

    /// <summary>The back-key check of the per-frame hook.</summary>
    protected void RequestCloseOnBackKey()
    {
        if (!(Engine.Input.GetKeyDown(KeyCode.Back) || Engine.Input.GetGamepadButtonDown(GamepadButton.B)) || InputBlock.IsBlocked || TutorialMode)
            return;
        var loader = LoaderDialog.Instance;
        if (loader != null && loader.IsVisible)
            return;
        BackKeyRequests.Add(this);
    }
}
