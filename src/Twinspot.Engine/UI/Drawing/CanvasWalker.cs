/*
 * Draw and CollectTargets each seed opacity, raycast blocking and clip from the canvas's ancestors
 * through Inherited, then recurse over its subtree, each object before its children. These values
 * pass down as arguments, so what one branch changes never reaches its siblings. The scissor on
 * the render list is the exception: it is shared, so whoever narrows it must put it back. A nested
 * canvas that overrides sorting is left out together with its subtree, and has to be walked by a
 * call of its own.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.UI.Drawing;

/// <summary>
/// Walks one sorting canvas in hierarchy order, carrying the canvas groups' opacity and raycast
/// blocking and the masks' clip rectangle down the tree: once to draw, once to gather raycast targets.
/// </summary>
internal sealed class CanvasWalker
{
    private readonly GameEngine _engine;
    private readonly UIDrawContext _context;
    /// <summary>
    /// Graphics whose Draw has thrown. Each is logged the first time only, but is still tried on
    /// later draws.
    /// </summary>
    private readonly HashSet<Graphic> _failed = new();

    public CanvasWalker(GameEngine engine)
    {
        _engine = engine;
        _context = new UIDrawContext(engine);
    }

    /// <summary>
    /// Clip is in screen space; null means no mask limits the graphic.
    /// </summary>
    public readonly record struct Target(Graphic Graphic, Rect? Clip);

    public void Draw(Canvas canvas, RenderList list)
    {
        Inherited(canvas, out var alpha, out _, out var clip);
        // A null clip matches neither pattern, so an unmasked canvas goes on.
        if (alpha <= 0f || clip is { Width: <= 0f } or { Height: <= 0f })
            return;
        _context.List = list;
        // DrawNode sets the scissor only when it meets a mask, so a clip inherited from above the
        // canvas has to be set here.
        if (clip != null)
            list.SetScissor(clip);
        var toScreen = canvas.RootCanvas.WorldToScreen;
        // Passing true for isRoot skips the separate-canvas test, which would otherwise reject a
        // sorting canvas at its own object.
        DrawNode(canvas.SceneObject, true, alpha, clip, toScreen, list);
        if (clip != null)
            list.SetScissor(null);
    }

    /// <summary>Adds the canvas's raycast targets in draw order.</summary>
    public void CollectTargets(Canvas canvas, List<Target> into)
    {
        Inherited(canvas, out _, out var blocks, out var clip);
        if (clip is { Width: <= 0f } or { Height: <= 0f })
            return;
        CollectNode(canvas.SceneObject, true, blocks, clip, into);
    }

    private void DrawNode(SceneObject obj, bool isRoot, float alpha, Rect? clip, in Matrix3x2 worldToScreen, RenderList list)
    {
        if (!isRoot && (!obj.ActiveSelf || DrawsSeparately(obj)))
            return;
        var group = ActiveComponent<CanvasGroup>(obj);
        // A group of 0.5 under an inherited 0.8 draws at 0.4, or at 0.5 when it ignores its
        // parents.
        if (group != null)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f)
            return;
        var rect = obj.GetComponent<RectTransform>();
        rect?.EnsureLayout();
        var outerClip = clip;
        if (ActiveComponent<RectMask>(obj) != null && rect != null)
        {
            clip = Intersect(clip, rect.GetScreenRect());
            // Returning before SetScissor leaves nothing to restore.
            if (clip.Value.Width <= 0f || clip.Value.Height <= 0f)
                return;
            list.SetScissor(clip);
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled)
                continue;
            // The left matrix applies first: local to world, then world to screen.
            var m = obj.Transform.LocalToWorld * worldToScreen;
            _context.ToScreen = m;
            _context.Alpha = alpha;
            // Length of the local x axis on screen, which rotation does not change: scale 2 turned
            // by 90 degrees gives M11 = 0 and M12 = 2, so still 2.
            _context.PixelScale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            try
            {
                g.Draw(_context);
            }
            catch (Exception e)
            {
                if (_failed.Add(g))
                    _engine.Log.Error($"Drawing {g.GetType().Name} on <{obj.Name}> failed: {e}");
            }
        }

        // Children follow the object's own graphics and so are drawn over them.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            DrawNode(children[i].SceneObject, false, alpha, clip, worldToScreen, list);

        // If the mask did not change the clip, the scissor already holds the right value.
        if (clip != outerClip)
            list.SetScissor(outerClip);
    }

    /// <summary>
    /// Visits objects in the same order as DrawNode, so later targets lie on top. Opacity is not
    /// consulted: a graphic faded to zero is still gathered.
    /// </summary>
    private static void CollectNode(SceneObject obj, bool isRoot, bool blocks, Rect? clip, List<Target> into)
    {
        if (!isRoot && (!obj.ActiveSelf || DrawsSeparately(obj) || HasSwitchedOffRaycaster(obj)))
            return;
        var group = ActiveComponent<CanvasGroup>(obj);
        if (group != null)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        var rect = obj.GetComponent<RectTransform>();
        if (ActiveComponent<RectMask>(obj) != null && rect != null)
        {
            clip = Intersect(clip, rect.GetScreenRect());
            if (clip.Value.Width <= 0f || clip.Value.Height <= 0f)
                return;
        }
        // Only this object's graphics are held back; the children are still visited, because a
        // group below may ignore its parents and block again.
        if (blocks)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
                    into.Add(new Target(g, clip));
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CollectNode(children[i].SceneObject, false, blocks, clip, into);
    }

    /// <summary>What the groups and masks above a canvas's own object pass on to it.</summary>
    private static void Inherited(Canvas canvas, out float alpha, out bool blocks, out Rect? clip)
    {
        alpha = 1f;
        blocks = true;
        clip = null;
        // Set once a group that ignores its parents is met. Groups further up then no longer
        // count, but masks do, so the loop runs on to the top.
        var groupsDone = false;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!groupsDone && ActiveComponent<CanvasGroup>(o) is { } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                groupsDone = g.IgnoreParentGroups;
            }
            if (ActiveComponent<RectMask>(o) != null && o.GetComponent<RectTransform>() is { } r)
                clip = Intersect(clip, r.GetScreenRect());
        }
    }

    /// <summary>A canvas drawn inline whose own raycaster is switched off: its subtree takes no pointers.</summary>
    private static bool HasSwitchedOffRaycaster(SceneObject obj) =>
        obj.GetComponent<Canvas>() is { Enabled: true } && obj.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: false };

    /// <summary>A canvas below the one being walked that draws in its own pass.</summary>
    private static bool DrawsSeparately(SceneObject obj) =>
        obj.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true };

    /// <summary>
    /// Treats a component that is switched off like a missing one.
    /// </summary>
    private static T? ActiveComponent<T>(SceneObject obj) where T : Component
    {
        var c = obj.GetComponent<T>();
        return c != null && c.IsActiveAndEnabled ? c : null;
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r)
            return b;
        var min = Vector2.Max(r.Min, b.Min);
        // Raising max to at least min gives rectangles that do not overlap a size of zero, not a
        // negative one: 0..10 and 20..30 become 20..20. Callers test for that to drop the subtree.
        var max = Vector2.Max(Vector2.Min(r.Max, b.Max), min);
        return Rect.FromMinMax(min, max);
    }
}
