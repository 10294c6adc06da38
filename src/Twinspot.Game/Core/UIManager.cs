using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Events;

namespace Twinspot.Game.Core;

/// <summary>A full-screen loading overlay that the input block can show.</summary>
public interface ILoadingOverlay
{
    void Show();
    void Hide();
}

/// <summary>
/// The input block counter: while any block is held the user interface's ray caster is off, so no
/// control receives touches. Nested blocks are safe; every Block is paired with one Unblock.
/// </summary>
public class UIManager : Component
{
    public GraphicRaycaster? Raycaster;

    /// <summary>The scene's loading overlay, if it has one.</summary>
    public ILoadingOverlay? LoadingOverlay;

    private int _BlockCounter;
    private bool _ShowLoader;

    private static readonly InstanceSlot<UIManager> _instance = new();
    public static UIManager? Instance => _instance.Current;

    public bool Blocked => _BlockCounter > 0;
    public int BlockCount => _BlockCounter;

    protected override void OnCreated()
    {
        _instance.Register(this, "UIManager::Instance already created");
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    public void Block(bool showLoader)
    {
        _BlockCounter++;
        if (Raycaster != null)
            Raycaster.Enabled = false;
        if (showLoader && LoadingOverlay != null)
        {
            _ShowLoader = true;
            LoadingOverlay.Show();
        }
    }

    public void Unblock()
    {
        _BlockCounter--;
        if (_BlockCounter < 0)
        {
            GameLog.Warning("Unblock() does not match Block()");
            _BlockCounter = 0;
        }
        if (_BlockCounter > 0)
            return;
        if (Raycaster != null)
            Raycaster.Enabled = true;
        if (_ShowLoader && LoadingOverlay != null)
        {
            _ShowLoader = false;
            LoadingOverlay.Hide();
        }
    }
}
