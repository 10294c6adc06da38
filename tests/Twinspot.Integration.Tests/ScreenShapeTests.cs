using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Gameplay;

namespace Twinspot.Integration.Tests;

/// <summary>The level screen in windows of every shape: nothing overlaps, nothing leaves the window.</summary>
public class ScreenShapeTests
{
    [Theory]
    [InlineData(600, 1000)]  // portrait
    [InlineData(450, 1000)]  // a tall phone: the views are narrower than the room left for them
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1024, 768)]  // 4:3
    [InlineData(2560, 1080)] // wider than 16:9
    public void Panels_views_and_banner_share_the_window_without_overlapping(int width, int height)
    {
        var data = Directory.CreateTempSubdirectory("twinspot-shape");
        try
        {
            using var run = new GameRun(data.FullName, language: "en-US", width: width, height: height);
            run.Boot();
            Assert.True(run.StepUntilLevelLoaded(), "the level did not load");
            run.Host.Step(40);
            var screen = GameDifferencesDialog.Instance!;
            Rect Of(RectTransform? r) => r!.GetScreenRect();
            var top = Of(screen.TopPanel);
            var bottom = Of(screen.BottomPanel);
            var banner = Of(screen.Banner);
            var view1 = Of(screen.Controller!.RT);
            var view2 = Of(screen.Controller2!.RT);
            const float slack = 1f;

            Assert.InRange(top.YMax, 0f, height + slack);
            Assert.True(bottom.YMin >= banner.YMax - slack, $"the bottom panel ({bottom}) reaches under the banner ({banner})");
            foreach (var view in new[] { view1, view2 })
            {
                Assert.True(view.YMin >= bottom.YMax - slack && view.YMax <= top.YMin + slack, $"view {view} overlaps a panel");
                Assert.True(view.XMin >= -slack && view.XMax <= width + slack, $"view {view} leaves the window");
            }
            if (width > height)
                Assert.Equal(view1.Y, view2.Y, 1f); // side by side
            else
                Assert.True(view1.YMin >= view2.YMax - slack); // the first above the second

            // Where the views leave room, the panels' backdrops close it up to the window's top and the banner.
            Assert.Equal(height, Of(Backdrop(screen.TopPanel!)).YMax, 1f);
            Assert.Equal(banner.YMax, Of(Backdrop(screen.BottomPanel!)).YMin, 1f);
        }
        finally
        {
            data.Delete(true);
        }
    }

    private static RectTransform Backdrop(RectTransform panel) =>
        panel.Transform.Find(LevelScreenBuilder.PanelBackdrop)!.SceneObject.GetComponent<RectTransform>()!;
}
