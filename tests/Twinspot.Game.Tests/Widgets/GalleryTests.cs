/*
 * Loads the widget gallery scene and checks it as a whole: its clips find their parts, its long
 * lists show only a portion, and its layout holds in several window shapes. The constructor loads
 * the scene for each test, and the tests then find objects by component type or by name. Layout
 * tests change the screen size, either reloading the scene or letting the running one react.
 */
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Logging;
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Factory;
using Twinspot.Game.UI.Widgets.Gallery;
using Twinspot.Game.UI.Widgets.Lists;

namespace Twinspot.Game.Tests.Widgets;

public sealed class GalleryTests : IDisposable
{
    private readonly WidgetFixture _f = new();

    /// <summary>
    /// Registering comes first because the scene is then loaded by name. The two steps let its
    /// objects start and lay themselves out before a test looks at them.
    /// </summary>
    public GalleryTests()
    {
        // Registered with the game's scenes, so the command line's --scene widgets finds it.
        Twinspot.Game.Scenes.GameScenes.Register(_f.H.Engine);
        _f.H.Engine.Scenes.LoadScene(WidgetGalleryScene.Name);
        _f.H.Step(2);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_clip_of_every_control_reaches_the_parts_it_animates()
    {
        var players = _f.H.Engine.FindComponents<ClipPlayer>();
        // Without a single player the loops below would pass without checking anything.
        Assert.NotEmpty(players);

        // Curves may share a path, so distinct paths are compared with the targets that Bind
        // found. Curves on paths A, A and B need two targets; a path that leads to no part would
        // leave the count short.
        foreach (var player in players)
            foreach (var clip in player.Clips)
                Assert.Equal(clip.Curves.Select(c => c.Path).Distinct().Count(), clip.Bind(player.SceneObject).TargetCount);
        Assert.Empty(_f.Log.Messages(LogLevel.Warning));
        Assert.Empty(_f.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_gallery_shows_a_few_rows_of_its_long_list_and_the_strip_blocks_in_view()
    {
        var list = _f.H.Engine.FindComponent<RecyclingList>()!;
        var strip = _f.H.Engine.FindComponent<UIOptimizationComponent>()!;

        Assert.Equal(WidgetGalleryScene.ListLength, list.ItemCount);
        // The item count is the full ListLength, yet only 2 to 6 block objects exist, which shows
        // that rows are recycled and not built per item.
        Assert.InRange(list.Blocks.Count, 2, 6);
        Assert.Contains(strip.Records, r => r.SceneObject.ActiveSelf);
        Assert.Contains(strip.Records, r => !r.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(600, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_controls_lie_apart_and_inside_the_window_in_every_shape(int width, int height)
    {
        // The size is set before the scene is loaded again, so the gallery is built for this shape
        // and not for the one used in the constructor.
        _f.H.Engine.Screen.SetSize(width, height);
        _f.H.Engine.Scenes.LoadScene(WidgetGalleryScene.Name);
        _f.H.Step(3);

        var card = _f.H.Engine.FindComponents<Twinspot.Engine.UI.Layout.RectTransform>().Single(r => r.SceneObject.Name == "Controls");
        // Only active controls under the card named Controls are measured. Single also fails the
        // test if there is no such rect or more than one.
        var controls = _f.H.Engine.FindComponents<WidgetControl>()
            .Where(c => c.SceneObject.ActiveInHierarchy && c.Transform.IsChildOf(card.Transform))
            .Select(c => (c.Name, Box: c.ScreenRect())).ToList();
        Assert.True(controls.Count > 10, "the card holds " + controls.Count + " controls");
        // Faults are collected so that one failure lists them together. A control may stick out by
        // up to 1 on each side, and two may share an area of up to 1, which absorbs rounding.
        var faults = new List<string>();
        foreach (var (name, box) in controls)
            if (box.XMin < -1f || box.YMin < -1f || box.XMax > width + 1f || box.YMax > height + 1f)
                faults.Add($"{name} {box} leaves the window");
        // Starting j after i compares each pair once and keeps a control from being compared with
        // itself.
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                if (Overlap(controls[i].Box, controls[j].Box) > 1f)
                    faults.Add($"{controls[i].Name} {controls[i].Box} overlaps {controls[j].Name} {controls[j].Box}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Here the scene is not loaded again: the size change and three steps alone must bring the
    /// wide layout, in which the controls area ends at the middle of its parent.
    /// </summary>
    [Fact]
    public void A_window_turning_wide_gets_the_gallery_built_for_its_shape()
    {
        _f.H.Engine.Screen.SetSize(1280, 720);
        _f.H.Step(3);
        var area = _f.H.Engine.FindComponents<Twinspot.Engine.UI.Layout.RectTransform>().Single(r => r.SceneObject.Name == "ControlsArea");
        Assert.Equal(0.5f, area.AnchorMax.X);
    }

    /// <summary>
    /// Gives the shared area of two boxes, or 0 when they are apart. Each side is held at 0 before
    /// multiplying, since boxes apart in both directions would otherwise give two negatives and a
    /// positive area. Boxes sharing 2 across and 3 down give 6.
    /// </summary>
    private static float Overlap(Twinspot.Engine.Mathematics.Rect a, Twinspot.Engine.Mathematics.Rect b) =>
        Math.Max(0f, Math.Min(a.XMax, b.XMax) - Math.Max(a.XMin, b.XMin)) * Math.Max(0f, Math.Min(a.YMax, b.YMax) - Math.Max(a.YMin, b.YMin));
}
