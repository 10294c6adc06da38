/*
 * Drives components through their hooks by means of flags and slot numbers kept on the components
 * themselves. Create, Enable and Disable set this state first and call the hook last; Enable also
 * fills the per-frame lists and the start queue. Hooks may enable, disable or destroy components
 * while a list is being run, so a removal leaves a null in the list and Compact closes the gaps
 * after the pass. RunUpdates and RunLateUpdates pass over components not yet started, so RunStarts
 * has to come before them for a new component to take part in that frame. An exception from a hook
 * is logged and the run goes on.
 */
namespace Twinspot.Engine.Core;

/// <summary>
/// Runs component hooks in the engine's order: created, enabled, started (once, before the first
/// update), update, late update, disabled and destroyed. Per-frame lists hold only the components
/// whose type overrides the hook.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    /// <summary>
    /// A component whose UpdateSlot is 0 or more sits at that index; a null is the place of one
    /// removed since the last Compact.
    /// </summary>
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    /// <summary>
    /// Entries stay when their component is disabled or destroyed and are judged when their turn
    /// comes; StartQueued keeps a component from being queued twice.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    /// <summary>
    /// Spare lists for subtree walks. A hook that sets off another walk gets a different list, so
    /// the outer one keeps its contents.
    /// </summary>
    private readonly Stack<List<SceneObject>> _walkLists = new();
    private bool _updatersHaveHoles;
    private bool _lateUpdatersHaveHoles;

    public Lifecycle(GameEngine engine) => _engine = engine;

    /// <summary>
    /// Includes the holes left since the last Compact, so it can be higher than the number of live
    /// updaters.
    /// </summary>
    public int UpdaterCount => _updaters.Count;

    public void ComponentAddedToActive(Component c)
    {
        Create(c);
        // OnCreated may have disabled or destroyed the component or deactivated its object, so the
        // conditions are tested after it.
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            Enable(c);
    }

    public void ComponentEnabledChanged(Component c)
    {
        var obj = c.SceneObject;
        if (c.Enabled && obj.ActiveInHierarchy)
        {
            if (!c.Created)
                Create(c);
            // Tested afresh because OnCreated may have toggled the component; EnabledNotified is
            // already true if a nested call has enabled it.
            if (!c.EnabledNotified && c.Enabled && !c.IsDestroyed && obj.ActiveInHierarchy)
                Enable(c);
        }
        else if (c.EnabledNotified)
        {
            Disable(c);
        }
    }

    /// <summary>Runs the created/enabled or disabled hooks for the subtree of an object whose activity changed.</summary>
    public void HierarchyActivationChanged(SceneObject root, bool active)
    {
        // The subtree is listed before any hook runs, parents before children, so hooks can
        // rearrange the tree without upsetting the walk.
        var objects = RentList();
        Collect(root, objects);
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed)
                continue;
            if (active)
            {
                if (!obj.ActiveInHierarchy)
                    continue;
                // An index loop that reads Count at each turn, since a hook may add components to
                // this very object.
                for (var i = 0; i < obj.Components.Count; i++)
                {
                    var c = obj.Components[i];
                    if (c.IsDestroyed || !obj.ActiveInHierarchy)
                        continue;
                    if (!c.Created)
                        Create(c);
                    if (c.Enabled && !c.EnabledNotified && !c.IsDestroyed && obj.ActiveInHierarchy)
                        Enable(c);
                }
            }
            else
            {
                for (var i = 0; i < obj.Components.Count; i++)
                {
                    var c = obj.Components[i];
                    // Components that never got OnEnabled, such as those disabled themselves, get
                    // no OnDisabled either.
                    if (c.EnabledNotified)
                        Disable(c);
                }
                _engine.Routines.StopAllOnObject(obj);
            }
        }
        ReturnList(objects);
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0)
            return;
        // The queue is emptied into a batch first, so a component enabled by a started hook is
        // queued for the next call and does not disturb this loop.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            // Cleared before the checks, so that Enable can queue a component skipped here once
            // more.
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started)
                continue;
            if (!c.IsActiveAndEnabled)
                continue; // queued again when it is next enabled
            // Set before the hook, so an OnStarted that throws is not run a second time.
            c.Started = true;
            Call(c, static x => x.OnStarted(), "OnStarted");
        }
        _startBatch.Clear();
    }

    /// <summary>Runs the started hooks still due in <paramref name="root"/>'s subtree, in the order the next frame would run them.</summary>
    public void RunStartsUnder(SceneObject root)
    {
        // Works on the queue itself and reads Count at each turn, so components of the subtree
        // that a started hook enables are started in this same call.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed || !c.SceneObject.Transform.IsChildOf(root.Transform))
                continue;
            if (!c.IsActiveAndEnabled || c.Started)
                continue; // left for the frame: it is started when it is next enabled
            // Taken out before its hook runs, so RunStarts will not meet it. With i at 2, entry 3
            // moves to 2, i drops to 1 and the loop's step brings it back to 2.
            _startQueue.RemoveAt(i--);
            c.StartQueued = false;
            c.Started = true;
            Call(c, static x => x.OnStarted(), "OnStarted");
        }
    }

    public void RunUpdates()
    {
        // The count is fixed at the start: a component enabled during the pass is appended beyond
        // it and waits for the next pass. The list does not shrink before Compact, so the indices
        // stay valid.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c == null || !c.Started)
                continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                Report(c, "Update", e);
            }
        }
        Compact(_updaters, ref _updatersHaveHoles, late: false);
    }

    public void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            // Null is a component removed earlier, perhaps in this pass. One enabled during
            // RunUpdates is already listed here but is held back until it has started.
            if (c == null || !c.Started)
                continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception e)
            {
                Report(c, "LateUpdate", e);
            }
        }
        Compact(_lateUpdaters, ref _lateUpdatersHaveHoles, late: true);
    }

    /// <summary>Destroys an object and its subtree now: disabled hooks, then destroyed hooks.</summary>
    public void DestroyObject(SceneObject root)
    {
        if (root.IsDestroyed)
            return;
        var objects = RentList();
        Collect(root, objects);
        // The whole subtree is disabled before the first OnDestroyed, so no destroyed hook runs
        // while a sibling or child still awaits its OnDisabled.
        foreach (var obj in objects)
            foreach (var c in obj.Components)
                if (c.EnabledNotified)
                    Disable(c);
        foreach (var obj in objects)
        {
            // A copy, as OnDestroyed may change the object's component list.
            foreach (var c in obj.Components.ToArray())
                DestroyComponentCore(c);
            obj.IsDestroyed = true;
        }
        // Only the root is unhooked from its parent and scene; its descendants stay linked to it.
        // RemoveRoot does nothing for an object that is not a root.
        root.Transform.Parent?.DetachChildForDestroy(root.Transform);
        root.Scene.RemoveRoot(root);
        ReturnList(objects);
        _engine.MarkHierarchyChanged();
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.EnabledNotified)
            Disable(c);
        DestroyComponentCore(c);
        c.SceneObject.RemoveComponent(c);
    }

    public void BroadcastApplicationPause(bool paused)
    {
        foreach (var c in SnapshotActive())
            Call(c, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    public void BroadcastApplicationQuit()
    {
        foreach (var c in SnapshotActive())
            Call(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    /// <summary>
    /// Lists the enabled components of all scenes, parents before children and the persistent scene
    /// last, before any hook is called, so hooks may change the scenes meanwhile.
    /// </summary>
    private List<Component> SnapshotActive()
    {
        var result = new List<Component>();
        foreach (var scene in _engine.Scenes.AllScenes)
            foreach (var root in scene.RootObjects)
                Gather(root, result);
        return result;

        static void Gather(SceneObject o, List<Component> into)
        {
            foreach (var c in o.Components)
                if (c.EnabledNotified)
                    into.Add(c);
            foreach (var child in o.Transform.Children)
                Gather(child.SceneObject, into);
        }
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed)
            return;
        // Set before the hook, so a nested destroy of the same component returns at once and
        // OnDestroyed runs a single time.
        c.IsDestroyed = true;
        RemoveFromLists(c);
        _engine.Routines.StopAll(c);
        _engine.DelayedCalls.CancelAll(c);
        // A component that never had OnCreated, for instance one on an object that was never
        // active, gets no OnDestroyed.
        if (c.Created)
            Call(c, static x => x.OnDestroyed(), "OnDestroyed");
    }

    private void Create(Component c)
    {
        if (c.Created)
            return;
        c.Created = true;
        Call(c, static x => x.OnCreated(), "OnCreated");
    }

    private void Enable(Component c)
    {
        // Flag, slots and start queue are settled before OnEnabled, so a hook that disables its
        // own component finds everything in place for Disable to undo.
        c.EnabledNotified = true;
        if (c.Hooks.HasUpdate && c.UpdateSlot < 0)
        {
            c.UpdateSlot = _updaters.Count;
            _updaters.Add(c);
        }
        if (c.Hooks.HasLateUpdate && c.LateUpdateSlot < 0)
        {
            c.LateUpdateSlot = _lateUpdaters.Count;
            _lateUpdaters.Add(c);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        Call(c, static x => x.OnEnabled(), "OnEnabled");
    }

    private void Disable(Component c)
    {
        // The start queue is left alone: RunStarts drops the entry if the component is still
        // disabled by then.
        c.EnabledNotified = false;
        RemoveFromLists(c);
        Call(c, static x => x.OnDisabled(), "OnDisabled");
    }

    private void RemoveFromLists(Component c)
    {
        if (c.UpdateSlot >= 0)
        {
            // Removing the entry would shift the later ones under a running pass and make their
            // slots wrong, so it is only blanked.
            _updaters[c.UpdateSlot] = null;
            c.UpdateSlot = -1;
            _updatersHaveHoles = true;
        }
        if (c.LateUpdateSlot >= 0)
        {
            _lateUpdaters[c.LateUpdateSlot] = null;
            c.LateUpdateSlot = -1;
            _lateUpdatersHaveHoles = true;
        }
    }

    private static void Compact(List<Component?> list, ref bool hasHoles, bool late)
    {
        if (!hasHoles)
            return;
        // Keeps the order and renumbers the slots: from A, null, C, the component C moves to slot
        // 1, write ends at 2 and the last entry is cut off.
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c == null)
                continue;
            list[write] = c;
            if (late)
                c.LateUpdateSlot = write;
            else
                c.UpdateSlot = write;
            write++;
        }
        list.RemoveRange(write, list.Count - write);
        hasHoles = false;
    }

    private void Call(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Report(c, name, e);
        }
    }

    /// <summary>
    /// Uses SceneObjectOrNull because SceneObject throws for a component with no owner.
    /// </summary>
    private void Report(Component c, string hook, Exception e) =>
        _engine.Log.Error($"{hook} of {c.GetType().Name} on <{c.SceneObjectOrNull?.Name}> failed: {e}");

    private static void Collect(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        for (var i = 0; i < root.Transform.Children.Count; i++)
            Collect(root.Transform.Children[i].SceneObject, into);
    }

    private List<SceneObject> RentList() => _walkLists.Count > 0 ? _walkLists.Pop() : new List<SceneObject>();

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        _walkLists.Push(list);
    }
}
