/*
 * Checks how one theme colour becomes the colours of a control's parts. ColorHsv.Shade does the
 * arithmetic, and a control's UpdateColors, or its start, carries the theme to the parts, some
 * shaded, some keeping their own alpha and some blended by a ratio. The tests change the theme on
 * real controls and read the Image colours back, so colours needed for comparison are saved before
 * the update.
 */
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Colors;

namespace Twinspot.Game.Tests.Widgets;

public sealed class ColorThemeTests : IDisposable
{
    private readonly WidgetFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row gives the theme, the saturation factor, the value factor and the expected shade. In
    /// the last row the theme has value 0.9 and saturation 2/3; halving the saturation lifts the
    /// lowest channel to 0.9 * (1 - 1/3) = 0.6, and the middle channel stays halfway between the
    /// others at 0.75.
    /// </summary>
    public static TheoryData<Color, float, float, Color> Shades => new()
    {
        { new Color(1f, 0f, 0f), 1f, 0.5f, new Color(0.5f, 0f, 0f) },
        { new Color(0.2f, 0.4f, 0.8f), 0f, 1f, new Color(0.8f, 0.8f, 0.8f) }, // no saturation: grey at the same value
        { new Color(0.5f, 1f, 0.5f), 1f, 2f, new Color(1f, 2f, 1f) }, // brighter than white is kept
        { new Color(0.2f, 0.4f, 0.8f, 0.3f), 1f, 1f, new Color(0.2f, 0.4f, 0.8f) }, // opaque
        { new Color(0.9f, 0.6f, 0.3f), 0.5f, 1f, new Color(0.9f, 0.75f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(Shades))]
    public void A_shade_keeps_the_hue_and_scales_saturation_and_value(Color theme, float s, float v, Color expected)
    {
        var shade = ColorHsv.Shade(theme, s, v);

        Assert.Equal(expected.R, shade.R, 4);
        Assert.Equal(expected.G, shade.G, 4);
        Assert.Equal(expected.B, shade.B, 4);
        Assert.Equal(1f, shade.A);
    }

    [Fact]
    public void Updating_colours_recolours_the_controls_own_parts_and_leaves_a_nested_control_alone()
    {
        var button = _f.Widgets.Button(_f.Canvas, "Play", "Play", WidgetStyle.Blue);
        // The checkbox sits inside the button's face, so a recolouring that simply walked down the
        // hierarchy would reach it too.
        var checkbox = _f.Widgets.Checkbox(WidgetFixture.PartTransform(button, "Face").SceneObject, "Inner", true, WidgetStyle.Green);
        _f.H.Step();
        // Read after the step, because a control's theme reaches its parts when it starts. Read
        // earlier, it could differ for that reason alone.
        var checkFace = WidgetFixture.Part<Image>(checkbox, "Fill/Face").Color;

        button.color = WidgetStyle.Red;
        button.UpdateColors();

        WidgetFixture.AssertColor(WidgetStyle.Red, WidgetFixture.Part<Image>(button, "Face").Color);
        // The lip takes the same theme with its saturation kept and its value scaled by LipShade,
        // so face and lip change together.
        WidgetFixture.AssertColor(ColorHsv.Shade(WidgetStyle.Red, 1f, WidgetStyle.LipShade), WidgetFixture.Part<Image>(button, "Lip").Color);
        WidgetFixture.AssertColor(checkFace, WidgetFixture.Part<Image>(checkbox, "Fill/Face").Color);
    }

    [Fact]
    public void A_part_that_keeps_its_alpha_takes_only_the_colour()
    {
        var seekbar = _f.Widgets.Seekbar(_f.Canvas, "Volume");
        _f.H.Step();
        var halo = WidgetFixture.Part<Image>(seekbar, "Background/Knob_shadow/Halo");
        var alpha = halo.Color.A;

        seekbar.color = WidgetStyle.Orange;
        seekbar.UpdateColors();

        WidgetFixture.AssertColor(WidgetStyle.Orange.WithAlpha(alpha), halo.Color);
    }

    [Fact]
    public void A_blended_part_moves_from_its_off_colour_to_the_theme_with_its_ratio_and_keeps_its_alpha()
    {
        var holder = _f.H.Engine.UI.CreateRect("Part", _f.Canvas).SceneObject;
        // The image starts at alpha 0.5 while both blend colours are opaque, so an alpha of 0.5 in
        // each check shows that the blend leaves it alone.
        var image = holder.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        var blend = holder.AddComponent<InterpolateColor>(c =>
        {
            c.colorA = new Color(0f, 0f, 0f);
            c.parentObject = holder;
        });

        // UpdateColor sets the theme end of the blend and paints at once, with no step needed. The
        // ratio has not been touched yet, so the result is still all colorA.
        blend.UpdateColor(new Color(1f, 0.5f, 0f));
        WidgetFixture.AssertColor(new Color(0f, 0f, 0f, 0.5f), image.Color);

        // A changed ratio is picked up on the next step. Halfway from black to (1, 0.5, 0) gives
        // (0.5, 0.25, 0).
        blend.ratio = 0.5f;
        _f.H.Step();
        WidgetFixture.AssertColor(new Color(0.5f, 0.25f, 0f, 0.5f), image.Color);
        Assert.Equal(image.Color, blend.newColor);

        blend.ratio = 3f; // driven from outside, held to the theme colour
        _f.H.Step();
        WidgetFixture.AssertColor(new Color(1f, 0.5f, 0f, 0.5f), image.Color);
    }

    [Fact]
    public void A_controls_theme_colour_reaches_its_parts_when_it_starts()
    {
        var checkbox = _f.Widgets.Checkbox(_f.Canvas, "Check", color: WidgetStyle.Pink);
        // The theme is replaced between creation and the first step. The parts must end up purple,
        // so starting has to read the current colour and not the one passed to the factory.
        checkbox.color = WidgetStyle.Purple;
        _f.H.Step();

        WidgetFixture.AssertColor(WidgetStyle.Purple, WidgetFixture.Part<Image>(checkbox, "Fill/Face").Color);
    }
}
