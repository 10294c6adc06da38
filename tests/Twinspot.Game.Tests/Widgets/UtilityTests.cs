/*
 * Checks the helpers that the widgets share: child lookup by name, label autoscaling, text
 * measuring, conversion to canvas points, invisible hit areas and state sprites. The tests build
 * small object trees or widgets on the fixture's canvas of 600 by 1000 units and read the result
 * back. Lookups, measurements and assigned properties are checked right after the call, while
 * pointer input goes through the headless host and its frames.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Utilities;

namespace Twinspot.Game.Tests.Widgets;

public sealed class UtilityTests : IDisposable
{
    private readonly WidgetFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// CreateRect gives the object a RectTransform, which is why the lookups below can ask for that
    /// component.
    /// </summary>
    private SceneObject Child(SceneObject parent, string name) => _f.H.Engine.UI.CreateRect(name, parent).SceneObject;

    [Fact]
    public void A_child_is_found_by_name_parent_first_then_depth_first_and_never_inside_an_inactive_branch()
    {
        var root = Child(_f.Canvas, "Root");
        var a = Child(root, "A");
        // Two objects share the name Target. Depth first, the order is Root, A, the Target under
        // A, then the Target under Root, so the deeper one must win.
        var deep = Child(a, "Target");
        Child(root, "Target");
        var hidden = Child(root, "Hidden");
        Child(hidden, "Only");
        hidden.SetActive(false);

        Assert.Same(deep.GetComponent<RectTransform>(), Utils.GetChildByName<RectTransform>("Target", root));
        // The search starts with the root itself, not with its children.
        Assert.Same(root.GetComponent<RectTransform>(), Utils.GetChildByName<RectTransform>("Root", root));
        // Only was never deactivated itself; it is skipped because its parent Hidden is inactive.
        Assert.Null(Utils.GetChildByName<RectTransform>("Only", root));
        Assert.Null(Utils.GetChildByName<Image>("Target", root)); // named right, but no such component
    }

    [Fact]
    public void An_autoscaling_label_halves_its_font_for_a_text_twice_its_width_and_recovers_for_a_short_one()
    {
        // The very wide box leaves "Hi" unshrunk, so its preferred width is measured at the full
        // font size of 40.
        var label = _f.Widgets.AutoscaleLabel(_f.Canvas, "Title", new Vector2(10000f, 80f), "Hi", 40f);
        var text = label.TextMesh!;
        var oneWidth = text.PreferredWidth;
        var sized = _f.Widgets.AutoscaleLabel(_f.Canvas, "Sized", new Vector2(oneWidth, 80f), "Hi", 40f);

        // The box is exactly as wide as "Hi" at size 40. "HiHi" needs twice that, so the size
        // becomes 40 * 1/2 = 20.
        sized.text = "HiHi";
        Assert.Equal(20f, sized.TextMesh!.FontSize, 1);
        Assert.Equal("HiHi", sized.text);

        sized.text = "H";
        // "H" would fit at a larger size, but the font stops at the 40 it was created with.
        Assert.Equal(40f, sized.TextMesh.FontSize);
    }

    [Fact]
    public void The_length_of_a_message_adds_up_its_characters_and_grows_with_the_size()
    {
        var font = UITheme.Fonts(_f.H.Engine.Assets).Regular;

        var w = GUIUtils.GetLengthOfMessage("W", font, 100f);
        Assert.True(w > 0);
        Assert.Equal(3 * w, GUIUtils.GetLengthOfMessage("WWW", font, 100f));
        // Doubling the size may be off by one unit either way: a width of 90 at size 100 allows
        // 179 to 181 at size 200.
        Assert.InRange(GUIUtils.GetLengthOfMessage("W", font, 200f), 2 * w - 1, 2 * w + 1);
        Assert.Equal(0, GUIUtils.GetLengthOfMessage("", font, 100f));
        // A font whose file does not exist measures as 0 and does not throw.
        Assert.Equal(0, GUIUtils.GetLengthOfMessage("W", new Font("missing", "no/such/font.ttf"), 100f));
    }

    [Fact]
    public void Screen_and_world_points_become_canvas_points_from_the_canvas_centre()
    {
        var cameraObject = _f.H.Engine.CreateObject("Camera");
        // An orthographic size of 5 is half the view height, so 10 world units span the canvas
        // height of 1000. One world unit is then 100 canvas units: -3 becomes -300 and 2.5 becomes
        // 250.
        var camera = cameraObject.AddComponent<Camera>(c => c.OrthographicSize = 5f);
        var canvasRect = _f.Canvas.GetComponent<RectTransform>()!;

        // The canvas is 600 by 1000 with one unit per pixel, so the pixel (300, 500) is its centre
        // and maps to zero.
        Assert.Equal(Vector2.Zero, GUIUtils.ScreenToCanvas(camera, canvasRect, new Vector2(300f, 500f)));
        Assert.Equal(new Vector2(300f, 500f), GUIUtils.ScreenToCanvas(camera, canvasRect, new Vector2(600f, 1000f)));
        Assert.Equal(new Vector2(-300f, 0f), GUIUtils.WorldToCanvas(camera, canvasRect, new Vector3(-3f, 0f, 0f)));
        Assert.Equal(new Vector2(0f, 250f), GUIUtils.WorldToCanvas(camera, canvasRect, new Vector3(0f, 2.5f, 0f)));
    }

    [Fact]
    public void An_invisible_hit_area_catches_taps_and_draws_nothing()
    {
        var area = _f.Widgets.HitArea(_f.Canvas, "Area", new Vector2(200f, 200f));
        var clicks = 0;
        area.SceneObject.AddComponent<Twinspot.Game.UI.Widgets.Controls.Button>().clickedEvent.AddListener(() => clicks++);
        _f.H.Step();

        _f.Tap(area);
        _f.H.Engine.Draw();

        Assert.Equal(1, clicks);
        // The count covers the whole render list, so the area must be the only thing on the canvas
        // for zero to hold.
        Assert.Equal(0, _f.H.Engine.RenderList.VertexCount);
    }

    [Fact]
    public void An_icon_toggle_shows_the_sprite_and_tick_of_its_state()
    {
        var off = Sprite.Create(Texture.Solid("off", 4, 4, Color.Red));
        var on = Sprite.Create(Texture.Solid("on", 4, 4, Color.Green));
        var toggle = _f.Widgets.IconToggle(_f.Canvas, "Like", new Vector2(120f, 120f), off, on);
        var image = toggle.GetComponent<Image>()!;
        _f.H.Step();
        Assert.Same(off.Texture, image.Texture);
        Assert.False(toggle.Check!.SceneObject.ActiveSelf);

        toggle.IsChecked = true;
        // No frame is stepped between the assignment and the check, so the setter itself must swap
        // the sprite and the tick.
        Assert.Same(on.Texture, image.Texture);
        Assert.True(toggle.Check.SceneObject.ActiveSelf);

        toggle.IsChecked = false;
        Assert.Same(off.Texture, image.Texture);
        Assert.False(toggle.Check.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_button_shows_the_sprite_of_its_state_and_its_normal_sprite_otherwise()
    {
        var normal = Sprite.Create(Texture.Solid("normal", 4, 4, Color.White));
        var pressed = Sprite.Create(Texture.Solid("pressed", 4, 4, Color.Gray));
        // Both toggle states use the same sprite, so a change of state on release cannot be
        // mistaken for a change of button sprite.
        var toggle = _f.Widgets.IconToggle(_f.Canvas, "Like", new Vector2(120f, 120f), normal, normal);
        // Only the pressed state has a sprite of its own; the null entries leave the normal sprite
        // showing.
        toggle.GetComponent<ButtonSprites>()!.States = new SpriteState(null, pressed, null, null);
        var image = toggle.GetComponent<Image>()!;
        _f.H.Step();

        _f.H.PointerDown(WidgetFixture.At(toggle));
        _f.H.Step();
        Assert.Same(pressed.Texture, image.Texture);

        _f.H.PointerUp(WidgetFixture.At(toggle));
        _f.H.Step();
        Assert.Same(normal.Texture, image.Texture);
    }
}
