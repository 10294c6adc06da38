/*
 * Checks how UIManager shuts off input. Block and Unblock are counted, the raycaster is disabled
 * while blocks are open, and the overlay appears when a Block asks for it. The constructor gives
 * the manager its canvas's raycaster and a fake overlay that records only whether it is visible.
 */
using Twinspot.Engine.UI.Events;
using Twinspot.Game.Core;

namespace Twinspot.Game.Tests.Core;

public class UIManagerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly UIManager _ui;
    private readonly GraphicRaycaster _raycaster;
    private readonly Overlay _overlay = new();

    public UIManagerTests()
    {
        var canvas = _game.Host.Engine.UI.CreateCanvas("Canvas");
        _raycaster = canvas.SceneObject.GetComponent<GraphicRaycaster>()!;
        _ui = canvas.SceneObject.AddComponent<UIManager>(u =>
        {
            u.Raycaster = _raycaster;
            u.LoadingOverlay = _overlay;
        });
    }

    public void Dispose()
    {
        _game.Host.Engine.DestroyImmediate(_ui.SceneObject);
        _game.Dispose();
    }

    [Fact]
    public void Overlay_shown_by_a_block_stays_until_the_last_unblock()
    {
        _ui.Block(true);
        // This block does not ask for the overlay, but it must not hide the one already shown. Two
        // blocks are open now, so the first Unblock changes nothing.
        _ui.Block(false);
        Assert.False(_raycaster.Enabled);
        _ui.Unblock();
        Assert.True(_overlay.Visible);
        Assert.False(_raycaster.Enabled);
        _ui.Unblock();
        Assert.False(_overlay.Visible);
        Assert.True(_raycaster.Enabled);
        Assert.False(_ui.Blocked);
    }

    [Fact]
    public void Unbalanced_unblock_warns_once_and_stays_at_zero()
    {
        _ui.Unblock();
        Assert.Single(_game.Log.Messages(Twinspot.Engine.Logging.LogLevel.Warning), m => m == "Unblock() does not match Block()");
        Assert.True(_raycaster.Enabled);
        // Had the extra Unblock left the count at -1, this Block would only bring it back to 0 and
        // input would stay open.
        _ui.Block(false);
        Assert.True(_ui.Blocked);
    }

    [Fact]
    public void A_second_manager_replaces_the_first_after_an_error()
    {
        var second = _game.Host.Engine.CreateObject("second").AddComponent<UIManager>();
        Assert.True(_game.Log.Contains("UIManager::Instance already created"));
        Assert.Same(second, UIManager.Instance);
        // Dispose destroys only the manager from the constructor, so this test removes its own.
        _game.Host.Engine.DestroyImmediate(second.SceneObject);
    }

    private sealed class Overlay : ILoadingOverlay
    {
        public bool Visible { get; private set; }
        public void Show() => Visible = true;
        public void Hide() => Visible = false;
    }
}
