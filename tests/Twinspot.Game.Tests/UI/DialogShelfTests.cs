/*
 * Tests a shelf that keeps places for dialogs among their siblings and builds them later, either
 * at once through Build or one a frame after the scene has run a while and ArtMade has completed.
 * Shelf sets up the canvas, Modal notes each build in _built, and Children reads the order on the
 * canvas. Tests compare the two lists, because dialogs are built in one order and placed in
 * another. The last tests cover a builder that throws and an inactive parent.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Logging;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Tests.UI;

public class DialogShelfTests : IDisposable
{
    private readonly DialogFixture _game = new();
    /// <summary>
    /// Names in the order the builders ran, including a builder that failed, so a repeated attempt
    /// would show as a second entry.
    /// </summary>
    private readonly List<string> _built = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A canvas holding "First", then the shelf's "A" and "B", then "Last", as a scene would build it.</summary>
    private DialogShelf Shelf(Func<UIBuilder, SceneObject, Dialog>? buildB = null)
    {
        var parent = _game.Parent;
        _game.Ui.Rect("First", parent, Vector2.Zero, Vector2.One);
        var shelf = DialogShelf.On(_game.Ui, parent);
        // Later only registers a builder. Registering between "First" and "Last" fixes the place
        // the dialog must take, although it is built when "Last" already exists.
        shelf.Later("A", (ui, p) => Modal(ui, p, "A"));
        shelf.Later("B", buildB ?? ((ui, p) => Modal(ui, p, "B")));
        _game.Ui.Rect("Last", parent, Vector2.Zero, Vector2.One);
        return shelf;
    }

    private ModalDialog Modal(UIBuilder ui, SceneObject parent, string name)
    {
        _built.Add(name);
        var frame = DialogFrame.Create(ui, parent, name, new Vector2(800f, 600f));
        var dialog = frame.Attach<ModalDialog>(d => d.Anim = frame.Anim);
        // Hooks that look at the whole dialog see it complete, as with a dialog built with its scene.
        frame.Root.AddComponent<ChildCounter>();
        // Added after the counter, so if the dialog were enabled while still being built, the
        // counter would have seen fewer children than ChildCount gives at the end.
        _game.Ui.Rect("Made after the dialog component", frame.Root, Vector2.Zero, Vector2.One);
        return dialog;
    }

    /// <summary>
    /// Keeps only the four names under test, so other objects under the parent do not disturb the
    /// comparison.
    /// </summary>
    private string[] Children() =>
        _game.Parent.Transform.Children.Select(c => c.SceneObject.Name).Where(n => n is "First" or "A" or "B" or "Last").ToArray();

    [Fact]
    public async Task A_dialog_asked_for_early_is_built_at_once_in_its_place_hidden_and_opens()
    {
        var shelf = Shelf();
        _game.Host.Step();

        var b = Assert.IsType<ModalDialog>(shelf.Build("B"));
        Assert.Equal(new[] { "B" }, _built);
        Assert.False(b.IsVisible); // its first-frame hook has run: it has hidden itself
        Assert.Equal(new[] { "First", "B", "Last" }, Children());
        Assert.Equal(b.SceneObject.Transform.ChildCount, b.GetComponent<ChildCounter>()!.SeenWhenEnabled);

        // Asking again returns the dialog already built and runs no builder; a name that was never
        // registered gives null.
        Assert.Same(b, shelf.Build("B"));
        Assert.Null(shelf.Build("C"));
        b.Show();
        _game.Settle();
        Assert.True(b.IsVisible);

        // "A" goes before "B", which was built first.
        await shelf.ArtMade.WaitAsync(TimeSpan.FromSeconds(30));
        // Beyond the wait, one frame is needed to build "A" and one more to put it in its place.
        _game.Host.Step(DialogShelf.FramesBeforeBuilding + 2);
        Assert.Equal(new[] { "B", "A" }, _built);
        Assert.Equal(new[] { "First", "A", "B", "Last" }, Children());
    }

    [Fact]
    public async Task Once_the_scene_plays_and_the_art_is_made_the_dialogs_are_built_one_a_frame_last_first_and_placed_hidden_the_next()
    {
        var shelf = Shelf();
        // After exactly this many frames nothing may be built. The wait for ArtMade then passes in
        // real time without running a frame, so the next Step is the first with both conditions
        // met. Its timeout makes the test fail instead of hanging.
        _game.Host.Step(DialogShelf.FramesBeforeBuilding);
        Assert.Empty(_built);
        await shelf.ArtMade.WaitAsync(TimeSpan.FromSeconds(30));
        _game.Host.Step();
        Assert.Equal(new[] { "B" }, _built);
        Assert.Equal(new[] { "First", "Last" }, Children()); // made, put in its place a frame later
        _game.Host.Step();
        Assert.Equal(new[] { "B", "A" }, _built);
        // This frame placed "B" and made "A", so "A" is in _built but not yet among the children.
        Assert.Equal(new[] { "First", "B", "Last" }, Children());
        Assert.False(shelf.Build("B")!.IsVisible);
        // "A" has been made but not placed. Asking for it finishes that at once, so the last check
        // needs no further Step.
        Assert.False(shelf.Build("A")!.IsVisible);
        Assert.Equal(0, shelf.Pending);
        Assert.Equal(new[] { "First", "A", "B", "Last" }, Children());
    }

    [Fact]
    public void A_dialog_whose_build_fails_is_logged_left_out_and_not_built_again()
    {
        // Notes the attempt and leaves a half-made object before throwing, so the test can count
        // the tries and see that the leftovers are removed.
        var shelf = Shelf((ui, p) =>
        {
            _built.Add("B");
            ui.Rect("Half of B", p, Vector2.Zero, Vector2.One);
            throw new InvalidOperationException("no art");
        });
        _game.Host.Step();

        Assert.Null(shelf.Build("B"));
        // The failure is remembered: the second request also gives null, and _built still holds a
        // single "B".
        Assert.Null(shelf.Build("B"));
        Assert.Equal(new[] { "B" }, _built);
        Assert.Contains(_game.Log.Messages(LogLevel.Error), m => m.Contains("<B>") && m.Contains("no art"));
        Assert.Null(_game.Parent.Transform.FindDeep("Half of B"));
        Assert.NotNull(shelf.Build("A"));
    }

    [Fact]
    public void A_shelf_whose_scene_is_going_builds_nothing()
    {
        var shelf = Shelf();
        _game.Host.Step();
        // An inactive parent is how the shelf sees its scene going. Even a registered name then
        // gives null and its builder does not run.
        _game.Parent.SetActive(false);
        Assert.Null(shelf.Build("A"));
        Assert.Empty(_built);
    }

    /// <summary>
    /// Notes how many children its object has when it is enabled. The value stays -1 until then, so
    /// "not enabled yet" cannot be taken for "no children".
    /// </summary>
    private sealed class ChildCounter : Component
    {
        public int SeenWhenEnabled { get; private set; } = -1;

        protected override void OnEnabled() => SeenWhenEnabled = Transform.ChildCount;
    }
}
