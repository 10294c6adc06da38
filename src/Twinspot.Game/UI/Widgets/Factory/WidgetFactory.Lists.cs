using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Widgets.Lists;
using Twinspot.Game.UI.Widgets.Utilities;

namespace Twinspot.Game.UI.Widgets.Factory;

public sealed partial class WidgetFactory
{
    /// <summary>A clipped viewport of the given size whose "Content" child scrolls along <paramref name="axis"/>.</summary>
    public ScrollView ScrollView(SceneObject parent, string name, Vector2 size, Axis axis = Axis.Vertical)
    {
        var root = _parts.Box(name, parent, size);
        var o = root.SceneObject;
        o.AddComponent<EmptyGraphics>();
        o.AddComponent<RectMask>();
        var content = _engine.UI.CreateRect("Content", o);
        if (axis == Axis.Vertical)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, size.Y);
        }
        else
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(size.X, 0f);
        }
        content.AnchoredPosition = Vector2.Zero;
        return o.AddComponent<ScrollView>(s =>
        {
            s.Viewport = root;
            s.Content = content;
            s.Axis = axis;
        });
    }

    /// <summary>
    /// A scrolling list of <paramref name="count"/> items that keeps blocks only for the items in view.
    /// <paramref name="createBlock"/> makes a block under the content; <paramref name="bindBlock"/> shows an item in a block.
    /// </summary>
    public RecyclingList List(SceneObject parent, string name, Vector2 size, float itemExtent, int count,
        Func<SceneObject, SceneObject> createBlock, Action<SceneObject, int> bindBlock, Axis axis = Axis.Vertical,
        float spacing = 16f, float padding = 16f)
    {
        var scroll = ScrollView(parent, name, size, axis);
        var list = scroll.SceneObject.AddComponent<RecyclingList>(l =>
        {
            l.Scroll = scroll;
            l.ItemExtent = itemExtent;
            l.Spacing = spacing;
            l.Padding = padding;
            l.CreateBlock = createBlock;
            l.BindBlock = bindBlock;
        });
        list.ItemCount = count;
        return list;
    }

    /// <summary>
    /// A horizontally scrolling panel whose content is grouped into blocks that are active only while
    /// they overlap the view. Put the blocks (objects with a <see cref="UIOptimizationRecord"/>) and the
    /// items under the content, fill <see cref="UIOptimizationComponent.Records"/>, then call
    /// <see cref="UIOptimizationComponent.Populate"/> and <see cref="UIOptimizationComponent.FixMinMax"/>
    /// while the panel is not scrolled: the boxes are measured with the content at rest.
    /// </summary>
    public UIOptimizationComponent BlockPanel(SceneObject parent, string name, Vector2 size, float contentLength)
    {
        var scroll = ScrollView(parent, name, size, Axis.Horizontal);
        scroll.SetContentLength(contentLength);
        var panel = scroll.Content!.SceneObject.AddComponent<UIOptimizationComponent>(p => p.RT = scroll.Content);
        scroll.Scrolled += view =>
        {
            view.GetVisibleRangeAtRest(out var min, out var max);
            panel.Scroll(min, max);
        };
        return panel;
    }
}
