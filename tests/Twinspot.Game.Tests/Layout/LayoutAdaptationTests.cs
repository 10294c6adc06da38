/*
 * Checks how layout components adapt to the screen's shape. The Screen helper sets the engine's
 * size and the matching Globals together, and each test calls it before creating the components it
 * measures. Those Globals are static and outlive a test, so their values are saved at construction
 * and put back in Dispose.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.UI.Layout;

namespace Twinspot.Game.Tests.Layout;

public class LayoutAdaptationTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly bool _wasWide = Globals.WideScreen;
    private readonly float _aspect = Globals.ScreenAspect;

    public void Dispose()
    {
        Globals.WideScreen = _wasWide;
        Globals.ScreenAspect = _aspect;
        _game.Dispose();
    }

    private void Screen(int w, int h)
    {
        _game.Host.Engine.Screen.SetSize(w, h);
        // The cast keeps the fraction: as integers 1920/1080 and 1024/768 would both be 1, instead
        // of about 1.78 and 1.33.
        Globals.ScreenAspect = w / (float)h;
        Globals.WideScreen = Globals.ScreenAspect >= Globals.WideAspectRatio;
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, false)]
    public void Sixteen_by_nine_is_wide_and_four_by_three_normal(int w, int h, bool wide)
    {
        Screen(w, h);
        Assert.Equal(wide, Globals.WideScreen);
    }

    [Fact]
    public void Custom_wide_scale_wins_over_the_plain_scale()
    {
        Screen(1920, 1080);
        var canvas = _game.Host.Engine.UI.CreateCanvas("c");
        var o = _game.Host.Engine.UI.CreateRect("e", canvas.SceneObject).SceneObject;
        // The layout has adapted by the time AddComponent returns, as no frame is stepped before
        // the check. Its settings must therefore be made in this callback.
        o.AddComponent<UILayout>(l =>
        {
            l.Scale = true;
            l.CustomWideScreenScale = true;
            l.CustomWideScreenScaleValue = 2f;
        });
        Assert.Equal(new Vector3(2f, 2f, 1f), o.Transform.LocalScale);
    }

    [Fact]
    public void A_found_clip_on_a_normal_screen_ends_the_adaptation()
    {
        Screen(1024, 768);
        var canvas = _game.Host.Engine.UI.CreateCanvas("c");
        var rect = _game.Host.Engine.UI.CreateRect("e", canvas.SceneObject);
        rect.SizeDelta = new Vector2(100, 100);
        // The player is added before the layout, which looks for a clip while it is being added.
        var player = rect.SceneObject.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(new AnimationClip("show_ws", 1f));
            p.AddClip(new AnimationClip("show", 1f));
        });
        rect.SceneObject.AddComponent<UILayout>(l =>
        {
            l.Animation = true;
            l.SizeY = 300f;
            l.NormalScreenOffsetX = 50f;
        });
        // The wide clip was added first, so "show" is chosen by name for the normal screen and not
        // by order. Finding it ends the work: the height stays 100 instead of 300 and x stays 0
        // instead of 50.
        Assert.Equal("show", player.DefaultClip!.Name);
        Assert.Equal(100f, rect.Rect.Height);
        Assert.Equal(0f, rect.AnchoredPosition.X);
    }

    [Fact]
    public void Background_image_fills_the_view_and_none_hides_it()
    {
        Screen(1000, 500);
        // Half height 250 gives a view of 1000x500 units, the same numbers as the screen.
        _game.Host.Engine.CreateObject("cam").AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 250;
            c.SceneObject.Tag = Camera.MainCameraTag;
        });
        var canvas = _game.Host.Engine.UI.CreateCanvas("c");
        var rect = _game.Host.Engine.UI.CreateRect("back", canvas.SceneObject);
        var image = rect.SceneObject.AddComponent<Image>();
        var back = rect.SceneObject.AddComponent<UIBackImage>(b => b.Picture = image);
        // 200x100 and 1000x500 are both 2:1, so the image fills the screen with no overhang on
        // either side.
        back.Setup(Texture.Solid("bg", 200, 100, Color.White)); // exactly the screen's aspect
        Assert.Equal(new Vector2(1000, 500), rect.Rect.Size);
        Assert.Equal(Globals.BackColor, image.Color);
        back.Setup(null);
        Assert.False(rect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Background_sprite_widens_only_on_wider_screens()
    {
        Screen(400, 800);
        var o = _game.Host.Engine.CreateObject("bg");
        var renderer = o.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.Create(Texture.Solid("t", 100, 100, Color.White), 1f));
        var back = o.AddComponent<UIBackSprite>(b => b.SpriteRenderer = renderer);
        // At 400x800 the aspect is 0.5 and the scale stays 1. At 800x400 it is 2, and x and y both
        // grow to 2, so the sprite keeps its proportions. Setup is called again after the resize.
        back.Setup();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Screen(800, 400);
        back.Setup();
        Assert.Equal(new Vector3(2f, 2f, 1f), o.Transform.LocalScale);
    }
}
