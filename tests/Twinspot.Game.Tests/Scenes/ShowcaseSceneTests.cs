/*
 * Loads the showcase scene on a headless host of 600 by 1000 with the discovered assets, then
 * checks it through the engine's public state. One test taps the button and follows the effect
 * into label, audio history, clip player and error log, the other draws a frame and inspects the
 * recorded render commands. xUnit builds a new instance for each test, so clicks from one do not
 * reach the other.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Scenes;

namespace Twinspot.Game.Tests.Scenes;

public class ShowcaseSceneTests
{
    private readonly HeadlessHost _host = new(600, 1000, assets: AssetStore.Discover());

    public ShowcaseSceneTests()
    {
        GameScenes.Register(_host.Engine);
        _host.Engine.Scenes.LoadScene(ShowcaseScene.Name);
        // The load is only requested above; stepping frames lets it happen before a test looks up
        // scene objects.
        _host.Step(2);
    }

    [Fact]
    public void Clicking_the_button_counts_pulses_and_plays_the_click_sound()
    {
        var button = _host.Engine.Find("Button")!;
        var center = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _host.Tap(center);
        _host.Tap(center);

        Assert.Equal("Clicks: 2", _host.Engine.Find("Counter")!.GetComponent<Label>()!.Text);
        Assert.Equal(2, _host.Engine.Audio.NullDevice!.History.Count(h => h.Clip.Name == "Click"));
        Assert.True(button.GetComponent<Twinspot.Engine.Animation.Clips.ClipPlayer>()!.IsPlayingClip("pulse"));
        Assert.Empty(_host.LogSink.Messages(Twinspot.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void Both_cameras_draw_into_their_own_viewports_with_every_blend_mode()
    {
        var cameras = _host.Engine.Cameras.Cameras;
        Assert.Equal(2, cameras.Count);
        Assert.NotEqual(cameras[0].PixelRect, cameras[1].PixelRect);

        _host.Engine.Draw();
        var commands = _host.Engine.RenderList.Commands.ToArray();
        var blends = commands.Where(c => c.Kind == RenderCommandKind.Geometry).Select(c => c.Blend).Distinct();
        // Ordering sorts the distinct modes by enum value, so this checks which modes occur, not
        // the order of drawing.
        Assert.Equal(new[] { BlendMode.Alpha, BlendMode.Additive, BlendMode.Multiply }, blends.Order());
        Assert.Equal(2, commands.Count(c => c.Kind == RenderCommandKind.Clear));
        Assert.True(_host.Engine.RenderList.GlyphCount > 300);
    }
}
