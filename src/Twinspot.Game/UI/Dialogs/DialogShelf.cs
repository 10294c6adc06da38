using System.Collections;
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Routines;
using Twinspot.Game.Core;
using Twinspot.Game.UI.Dialogs.Building;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The dialogs of a canvas that are not made with its scene: each is built when it is first asked for,
/// or, once the scene has started, one a frame at the end of the frame. A dialog built late takes the
/// place among the canvas's children it would have had if built with the scene, and has run its started
/// hooks (so it has hidden itself) before it is handed out, as if it had been there all along.
/// </summary>
public sealed class DialogShelf : Component
{
    /// <summary>Frames the scene plays before the first dialog is built in turn.</summary>
    public const int FramesBeforeBuilding = 2;

    private readonly List<Entry> _entries = new();
    private UIBuilder? _ui;
    private bool _building;
    private bool _placesKnown;
    private Task? _art;

    /// <summary>The workers making the dialogs' icons and painted art and compiling their code, started with the scene; the dialogs are built in turn once they have ended.</summary>
    public Task ArtMade => _art ?? Task.CompletedTask;

    /// <summary>The dialogs not built yet.</summary>
    public int Pending => _entries.Count(e => e.State is EntryState.Pending or EntryState.Made);

    /// <summary>
    /// Adds the shelf to <paramref name="canvas"/>: the dialogs put on it with <see cref="Later"/> are built
    /// under the canvas with <paramref name="ui"/>.
    /// </summary>
    public static DialogShelf On(UIBuilder ui, SceneObject canvas) => canvas.AddComponent<DialogShelf>(s => s._ui = ui);

    /// <summary>
    /// Puts a dialog on the shelf at this point of the canvas's children: it will stand before every child
    /// the canvas gets after this call while the scene is built.
    /// </summary>
    public void Later(string name, Func<UIBuilder, SceneObject, Dialog> build) =>
        _entries.Add(new Entry(name, build, SceneObject.Transform.ChildCount));

    /// <summary>
    /// The dialog <paramref name="name"/>, built now if it was not yet; null when it is not on the shelf, its
    /// scene is going away or its build failed (logged).
    /// </summary>
    public Dialog? Build(string name)
    {
        var entry = Find(name);
        if (entry == null)
            return null;
        if (entry.State == EntryState.Pending)
            Make(entry);
        if (entry.State == EntryState.Made)
            Finish(entry);
        return entry.State == EntryState.Built && entry.Dialog is { IsDestroyed: false } d ? d : null;
    }

    protected override void OnStarted()
    {
        KnowPlaces();
        // The scene's own icons are cached by now; the dialogs' icons and painted art are made on a worker
        // before the dialogs are built in turn, then the code the builds run (in a build compiled ahead, the library
        // collections it holds) is compiled on a worker of its own.
        _art = IconArt.Preload(Engine.Assets).ContinueWith(static icons =>
        {
            ResultArt.PaintAll();
            _ = DialogArt.Ring;
        }, TaskScheduler.Default).ContinueWith(static art => CodePreparer.Prepare("Dialog code preparer",
            (typeof(DialogShelf).Assembly, "Twinspot.Game.UI"), (typeof(Component).Assembly, "Twinspot.Engine.UI")),
            TaskScheduler.Default).Unwrap();
        StartRoutine(BuildInTurn());
    }

    /// <summary>The child that stands after each dialog, known once the scene is built and before any dialog is placed.</summary>
    private void KnowPlaces()
    {
        if (_placesKnown)
            return;
        _placesKnown = true;
        var children = SceneObject.Transform.Children;
        foreach (var e in _entries)
            e.Next = e.ChildIndex < children.Count ? children[e.ChildIndex] : null;
    }

    private IEnumerator BuildInTurn()
    {
        for (var i = 0; i < FramesBeforeBuilding; i++)
            yield return null;
        while (_art is { IsCompleted: false })
            yield return null;
        // Last first: the small dialogs put on the shelf last make the code all dialogs share ready (in a build
        // that compiles it as it first runs) before the larger ones put on it first. One a frame, after the frame
        // is drawn: a dialog is made under its stand-in at the end of one frame and put in its place at the end of
        // the next (as the next one is made), so a large dialog's cost is spread over two frames. Put in place, it
        // hides itself at once, before it is ever drawn.
        Entry? made = null;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.State != EntryState.Pending)
                continue;
            yield return WaitForEndOfFrame.Instance;
            if (made is { State: EntryState.Made })
                Finish(made);
            if (e.State == EntryState.Pending)
                Make(e);
            made = e;
        }
        if (made == null)
            yield break;
        yield return WaitForEndOfFrame.Instance;
        if (made.State == EntryState.Made)
            Finish(made);
    }

    /// <summary>Builds the entry's dialog under an inactive stand-in for the canvas, whose hooks wait until it is placed.</summary>
    private void Make(Entry entry)
    {
        // A scene on its way out builds nothing, nor does a build that asks for another dialog while it runs.
        if (!IsActiveAndEnabled || _building || _ui == null)
            return;
        KnowPlaces();
        _building = true;
        // Built under an inactive stand-in for the canvas, the dialog's hooks wait until the whole of it is
        // there, as they do for a dialog built with its scene.
        var holder = _ui.Rect(HolderName, SceneObject, Vector2.Zero, Vector2.One).SceneObject;
        holder.SetActive(false);
        try
        {
            entry.Dialog = entry.Build(_ui, holder);
            entry.State = EntryState.Made;
            entry.Holder = holder;
        }
        catch (Exception e)
        {
            entry.State = EntryState.Failed;
            GameLog.Error("Building the <" + entry.Name + "> dialog failed: " + e);
        }
        finally
        {
            _building = false;
        }
        if (entry.State == EntryState.Failed)
            Engine.DestroyImmediate(holder);
    }

    /// <summary>Moves what the entry made from its stand-in into its place among the canvas's children and runs its started hooks.</summary>
    private void Finish(Entry entry)
    {
        if (!IsActiveAndEnabled || entry.Holder is not { IsDestroyed: false } holder)
            return;
        entry.Holder = null;
        entry.State = EntryState.Built;
        var made = new List<Transform>(holder.Transform.Children);
        entry.Made = made;
        foreach (var t in made)
            t.SetParent(SceneObject.Transform);
        Engine.DestroyImmediate(holder);
        Place(entry);
        foreach (var t in made)
            if (!t.SceneObject.IsDestroyed)
                Engine.StartNow(t.SceneObject);
    }

    private const string HolderName = "Dialog being built";

    /// <summary>Moves what the entry made before the first thing that stands after it: a later dialog already built, or the child that followed it.</summary>
    private void Place(Entry entry)
    {
        if (entry.Made.Count == 0)
            return;
        var canvas = SceneObject.Transform;
        var target = -1;
        var index = _entries.IndexOf(entry);
        for (var i = index + 1; i < _entries.Count && target < 0; i++)
            foreach (var t in _entries[i].Made)
                if (t.Parent == canvas)
                {
                    target = t.GetSiblingIndex();
                    break;
                }
        var next = entry.Next;
        if (next != null && next.Parent == canvas && !next.SceneObject.IsDestroyed)
        {
            var at = next.GetSiblingIndex();
            if (target < 0 || at < target)
                target = at;
        }
        if (target < 0)
            return;
        for (var i = 0; i < entry.Made.Count; i++)
            entry.Made[i].SetSiblingIndex(target + i);
    }

    private Entry? Find(string name)
    {
        foreach (var e in _entries)
            if (e.Name == name)
                return e;
        return null;
    }

    private enum EntryState
    {
        Pending,
        Made,
        Built,
        Failed,
    }

    private sealed class Entry(string name, Func<UIBuilder, SceneObject, Dialog> build, int childIndex)
    {
        public string Name { get; } = name;
        public Func<UIBuilder, SceneObject, Dialog> Build { get; } = build;
        public int ChildIndex { get; } = childIndex;
        public Transform? Next { get; set; }
        public EntryState State { get; set; }
        public Dialog? Dialog { get; set; }
        public SceneObject? Holder { get; set; }
        public List<Transform> Made { get; set; } = [];
    }
}
