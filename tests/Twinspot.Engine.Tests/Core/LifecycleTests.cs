/*
 * Checks when component hooks run, how transforms follow their parents, and how object templates
 * build instances. Recorder components write entries such as a:update to a shared journal, so
 * comparing it with a list proves both which hooks ran and in what order. Outside a scene builder,
 * created and enabled run inside the call that causes them, while started, update and late wait
 * for _host.Step, though StartNow can bring started forward. Tests often clear the journal after
 * the setup so that its entries do not count.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;

namespace Twinspot.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    private GameEngine Engine => _host.Engine;

    /// <summary>
    /// The callback sets the journal before the component's first hook runs; otherwise created
    /// would have nowhere to write.
    /// </summary>
    private Recorder Add(SceneObject o, string? label = null) =>
        o.AddComponent<Recorder>(r =>
        {
            r.Journal = _journal;
            r.Label = label ?? o.Name;
        });

    [Fact]
    public void Scene_load_runs_old_scene_teardown_then_all_created_hooks_before_any_start()
    {
        Engine.Scenes.Register("A", scene => Add(scene.CreateObject("a")));
        Engine.Scenes.Register("B", scene =>
        {
            var parent = scene.CreateObject("b1");
            Add(parent);
            Add(scene.CreateObject("b2", parent));
            // Nothing runs while the builder is still filling the scene.
            Assert.DoesNotContain(_journal, j => j.StartsWith('b'));
        });

        Engine.Scenes.LoadScene("A");
        _host.Step();
        // The first step applies the load of A at its end; this one lets a start, so only its
        // update and late are left for the next frame.
        _host.Step();
        _journal.Clear();

        Engine.Scenes.LoadScene("B");
        _host.Step(); // the load is applied at the end of this frame
        _host.Step();

        Assert.Equal(new[]
        {
            "a:update", "a:late", // frame of the request
            "a:disabled", "a:destroyed", "b1:created", "b1:enabled", "b2:created", "b2:enabled", // load
            "b1:started", "b2:started", "b1:update", "b2:update", "b1:late", "b2:late",
        }, _journal);
    }

    [Fact]
    public void Component_on_inactive_object_is_created_when_the_object_first_becomes_active()
    {
        var parent = Engine.CreateObject("parent");
        parent.SetActive(false);
        var child = Engine.CreateObject("child", parent);
        Add(child);
        _host.Step();
        Assert.Empty(_journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Created and enabled run inside SetActive; started waits for the next frame.
        Assert.Equal(new[] { "child:created", "child:enabled" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "child:created", "child:enabled", "child:started", "child:update", "child:late" }, _journal);

        _journal.Clear();
        parent.SetActive(false);
        _host.Step();
        Assert.Equal(new[] { "child:disabled" }, _journal);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_starts_once_when_enabled()
    {
        var o = Engine.CreateObject("o");
        var r = o.AddComponent<Recorder>(x =>
        {
            x.Journal = _journal;
            // Switched off before the first hook: created still runs, but enabled and started wait
            // until Enabled is set.
            x.Enabled = false;
        });
        _host.Step();
        Assert.Equal(new[] { "o:created" }, _journal);

        r.Enabled = true;
        _host.Step();
        // Off and on again repeats the disabled and enabled hooks but not started.
        r.Enabled = false;
        r.Enabled = true;
        _host.Step();
        Assert.Equal(new[]
        {
            "o:created", "o:enabled", "o:started", "o:update", "o:late",
            "o:disabled", "o:enabled", "o:update", "o:late",
        }, _journal);
    }

    [Fact]
    public void Start_now_runs_the_due_starts_of_one_subtree_in_order_and_leaves_the_rest_for_the_frame()
    {
        _host.Step();
        var dialog = Engine.CreateObject("dialog");
        Add(dialog);
        Add(Engine.CreateObject("button", dialog));
        var switchedOff = Add(Engine.CreateObject("off", dialog));
        // It was enabled when added, so its start is pending; while it is off, StartNow and the
        // next frame pass it over without losing the start.
        switchedOff.Enabled = false;
        Add(Engine.CreateObject("other"));
        _journal.Clear();

        Engine.StartNow(dialog);
        Assert.Equal(new[] { "dialog:started", "button:started" }, _journal);

        _journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "other:started", "dialog:update", "button:update", "other:update", "dialog:late", "button:late", "other:late" }, _journal);
        switchedOff.Enabled = true;
        _host.Step();
        Assert.Contains("off:started", _journal);
        Assert.DoesNotContain("dialog:started", _journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_covers_children()
    {
        var parent = Engine.CreateObject("p");
        var child = Engine.CreateObject("c", parent);
        Add(parent);
        Add(child);
        _host.Step();
        _journal.Clear();

        Engine.Destroy(parent);
        // Destroy only requests the removal, so the objects still get update and late in the
        // coming frame; then the whole subtree is disabled before any of it is destroyed.
        Assert.False(parent.IsDestroyed);
        _host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(new[] { "p:update", "c:update", "p:late", "c:late", "p:disabled", "c:disabled", "p:destroyed", "c:destroyed" },
            _journal);
        Assert.DoesNotContain(parent, Engine.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Never_activated_component_gets_no_destroyed_hook()
    {
        var o = Engine.CreateObject("o");
        o.SetActive(false);
        Add(o);
        // The object was never active, so created never ran and there is nothing for a destroyed
        // hook to match.
        Engine.DestroyImmediate(o);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_others_still_run()
    {
        var bad = Engine.CreateObject("bad");
        // Added before the good object, so its exception comes first in the frame and would stop
        // the other's update if it were not caught.
        bad.AddComponent<Thrower>();
        Add(Engine.CreateObject("good"));
        _host.Step();

        Assert.Contains("good:update", _journal);
        Assert.True(_host.LogSink.Contains("Update of Thrower on <bad> failed"));
    }

    [Fact]
    public void Application_pause_and_quit_reach_active_components_only()
    {
        Add(Engine.CreateObject("on"));
        var off = Engine.CreateObject("off");
        Add(off);
        off.SetActive(false);
        _journal.Clear();

        Engine.SetApplicationPaused(true);
        Engine.SetApplicationPaused(true); // no change, no second call
        Engine.SetApplicationPaused(false);
        Engine.Shutdown();
        // The second call sends no further quit.
        Engine.Shutdown();

        Assert.Equal(new[] { "on:pause:True", "on:pause:False", "on:quit" }, _journal);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables()
    {
        var hidden = Engine.CreateObject("hidden");
        hidden.SetActive(false);
        var o = Engine.CreateObject("o");
        Add(o);
        _journal.Clear();

        // The hook runs inside SetParent, with no step needed, since the object is no longer
        // active in the hierarchy. It leaves the list of root objects but stays in the same scene.
        o.Transform.SetParent(hidden.Transform);
        Assert.Equal(new[] { "o:disabled" }, _journal);
        Assert.Same(hidden.Scene, o.Scene);
        Assert.DoesNotContain(o, o.Scene.RootObjects);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

public class TransformTests
{
    [Fact]
    public void World_placement_follows_parents_and_versions_move_with_every_ancestor_change()
    {
        var host = new HeadlessHost();
        var parent = host.Engine.CreateObject("p");
        var child = host.Engine.CreateObject("c", parent);
        child.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 1);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalPosition = new System.Numerics.Vector3(5, 5, 2);

        // Scale, then rotation, then translation: (10, 0) doubles to (20, 0), a quarter turn makes
        // it (0, 20), and adding (5, 5) gives (5, 25). Depth is 1 + 2 = 3.
        var p = child.Transform.Position;
        Assert.Equal(5f, p.X, 3);
        Assert.Equal(25f, p.Y, 3);
        Assert.Equal(3f, p.Z, 3);

        var v = child.Transform.Version;
        parent.Transform.LocalPosition = new System.Numerics.Vector3(6, 5, 2);
        parent.Transform.LocalPosition = new System.Numerics.Vector3(7, 5, 2);
        // Each move of the parent counts, even though the child's position is not read between
        // them.
        Assert.Equal(v + 2, child.Transform.Version);

        // The parent now stands at (7, 5, 2), so placing the child there must give it a local
        // position of zero.
        child.Transform.Position = new System.Numerics.Vector3(7, 5, 2);
        Assert.Equal(System.Numerics.Vector3.Zero, child.Transform.LocalPosition);
        // The child is already below this parent; accepting it would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}

public class ObjectTemplateTests
{
    [Fact]
    public void Each_instance_is_a_fresh_tree_whose_hooks_run_after_it_is_complete()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var template = new ObjectTemplate("Marker", root =>
        {
            root.AddComponent<Recorder>(r => r.Journal = journal);
            root.CreateChild("Ring").AddComponent<Recorder>(r => r.Journal = journal);
            Assert.Empty(journal);
        });
        var parent = host.Engine.CreateObject("parent");
        var a = template.Instantiate(host.Engine, parent);
        var b = template.Instantiate(host.Engine, parent);

        Assert.NotSame(a, b);
        // Take(4) looks at the first instance alone. The root gets both created and enabled before
        // its child gets either.
        Assert.Equal(new[] { "Marker:created", "Marker:enabled", "Ring:created", "Ring:enabled" }, journal.Take(4));
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.True(b.Transform.Find("Ring")!.SceneObject.ActiveInHierarchy);
    }
}
