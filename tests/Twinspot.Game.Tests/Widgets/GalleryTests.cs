using Twinspot.Engine.Animation;
using Twinspot.Engine.Logging;
using Twinspot.Game.UI.Widgets;

namespace Twinspot.Game.Tests.Widgets;

public sealed class GalleryTests : IDisposable
{
    private readonly WidgetFixture _f = new();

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
        Assert.NotEmpty(players);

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
        Assert.InRange(list.Blocks.Count, 2, 6);
        Assert.Contains(strip.Records, r => r.SceneObject.ActiveSelf);
        Assert.Contains(strip.Records, r => !r.SceneObject.ActiveSelf);
    }
}
