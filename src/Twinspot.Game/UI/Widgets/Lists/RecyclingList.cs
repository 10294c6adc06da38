using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Widgets.Lists;

/// <summary>
/// A long list in a scroll view that keeps block objects only for the items in view: a block that
/// scrolls out is switched off and handed to the next item that scrolls in, so a list of any length
/// needs only as many blocks as fit in the viewport (plus one).
/// </summary>
public sealed class RecyclingList : Component
{
    public ScrollView? Scroll;

    /// <summary>Length of one block along the scrolling axis.</summary>
    public float ItemExtent = 160f;

    public float Spacing = 16f;

    /// <summary>Space before the first block, after the last and on both sides.</summary>
    public float Padding = 16f;

    /// <summary>Makes a new block under the given content object and returns the block's object (with a rectangle).</summary>
    public Func<SceneObject, SceneObject>? CreateBlock;

    /// <summary>Shows the item of an index in a block, fresh or reused.</summary>
    public Action<SceneObject, int>? BindBlock;

    private readonly List<SceneObject> _blocks = new();
    private readonly Stack<SceneObject> _free = new();
    private readonly Dictionary<int, SceneObject> _shown = new();
    private readonly List<int> _leaving = new();
    private int _itemCount;

    public int ItemCount
    {
        get => _itemCount;
        set
        {
            _itemCount = Math.Max(0, value);
            Layout();
        }
    }

    /// <summary>The first item in view; -1 when none is.</summary>
    public int FirstVisible { get; private set; } = -1;

    /// <summary>The last item in view; -1 when none is.</summary>
    public int LastVisible { get; private set; } = -1;

    /// <summary>Every block made so far, shown or waiting for reuse.</summary>
    public IReadOnlyList<SceneObject> Blocks => _blocks;

    /// <summary>The block showing an item, or null when the item is out of view.</summary>
    public SceneObject? BlockOf(int index) => _shown.GetValueOrDefault(index);

    /// <summary>Distance between the starts of neighbouring blocks.</summary>
    public float Stride => ItemExtent + Spacing;

    /// <summary>Binds every block in view again, for when the items changed.</summary>
    public void Refresh()
    {
        foreach (var (index, block) in _shown)
            Bind(block, index);
    }

    /// <summary>Scrolls so that an item's block starts at the top (or left) of the view, as far as the list allows.</summary>
    public void ScrollToItem(int index)
    {
        if (Scroll != null)
            Scroll.Offset = Math.Clamp(index, 0, Math.Max(0, _itemCount - 1)) * Stride;
    }

    protected override void OnCreated()
    {
        Scroll ??= GetComponent<ScrollView>();
        Layout();
    }

    protected override void OnEnabled()
    {
        if (Scroll != null)
            Scroll.Scrolled += OnScrolled;
        UpdateVisible();
    }

    protected override void OnDisabled()
    {
        if (Scroll != null)
            Scroll.Scrolled -= OnScrolled;
    }

    private void OnScrolled(ScrollView view) => UpdateVisible();

    private void Layout()
    {
        if (Scroll == null)
            return;
        var length = _itemCount == 0 ? 0f : 2f * Padding + _itemCount * ItemExtent + (_itemCount - 1) * Spacing;
        Scroll.SetContentLength(length);
        UpdateVisible();
    }

    private void UpdateVisible()
    {
        if (Scroll?.Content == null)
            return;
        ComputeRange(Scroll.Offset, Scroll.ViewportLength, out var first, out var last);
        FirstVisible = first;
        LastVisible = last;

        _leaving.Clear();
        foreach (var index in _shown.Keys)
            if (index < first || index > last)
                _leaving.Add(index);
        foreach (var index in _leaving)
        {
            var block = _shown[index];
            _shown.Remove(index);
            block.SetActive(false);
            _free.Push(block);
        }
        if (first < 0)
            return;
        for (var i = first; i <= last; i++)
        {
            if (_shown.ContainsKey(i))
                continue;
            var block = Take(Scroll.Content.SceneObject);
            if (block == null)
                return;
            _shown[i] = block;
            Place(block, i);
            block.SetActive(true);
            Bind(block, i);
        }
    }

    private void ComputeRange(float offset, float view, out int first, out int last)
    {
        first = last = -1;
        if (_itemCount == 0 || view <= 0f || Stride <= 0f)
            return;
        var from = (int)MathF.Floor((offset - Padding) / Stride);
        var to = (int)MathF.Floor((offset + view - Padding) / Stride);
        from = Math.Clamp(from, 0, _itemCount - 1);
        to = Math.Clamp(to, 0, _itemCount - 1);
        if (Start(from) + ItemExtent <= offset)
            from++; // the view begins in the gap after this block
        if (Start(to) >= offset + view)
            to--;
        if (from > to)
            return;
        first = from;
        last = to;
    }

    private float Start(int index) => Padding + index * Stride;

    private SceneObject? Take(SceneObject content)
    {
        while (_free.Count > 0)
        {
            var reused = _free.Pop();
            if (!reused.IsDestroyed)
                return reused;
        }
        if (CreateBlock == null)
        {
            Engine.Log.Warning($"List <{Name}> has no way to make blocks");
            return null;
        }
        SceneObject block;
        try
        {
            block = CreateBlock(content);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Making a block of list <{Name}> failed: {e}");
            return null;
        }
        _blocks.Add(block);
        return block;
    }

    private void Place(SceneObject block, int index)
    {
        var rect = block.GetComponent<RectTransform>() ?? block.AddComponent<RectTransform>();
        var vertical = Scroll!.Axis == Axis.Vertical;
        if (vertical)
        {
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(-2f * Padding, ItemExtent);
            rect.AnchoredPosition = new Vector2(0f, -Start(index));
        }
        else
        {
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(ItemExtent, -2f * Padding);
            rect.AnchoredPosition = new Vector2(Start(index), 0f);
        }
    }

    private void Bind(SceneObject block, int index)
    {
        try
        {
            BindBlock?.Invoke(block, index);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Showing item {index} in list <{Name}> failed: {e}");
        }
    }
}
