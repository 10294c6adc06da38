/*
 * Checks a five-star rating bar that shows its value as the fill of a mask, where 1 means all five
 * stars. During a drag the fill follows the pointer directly; on release the value snaps to a half
 * star, the change is reported and the fill glides there over later steps. Values set in code are
 * rounded too but raise no event. Make steps once, enough to start the bar, so tests call Settle
 * when they need the glide finished.
 */
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Controls;

namespace Twinspot.Game.Tests.Widgets;

public sealed class RatingBarTests : IDisposable
{
    private readonly WidgetFixture _f = new();
    /// <summary>
    /// Filled by the change callback, which a release calls but an assignment to Value does not.
    /// </summary>
    private readonly List<float> _changes = new();

    public void Dispose() => _f.Dispose();

    private RatingBar Make(float value = 0f)
    {
        var bar = _f.Widgets.RatingBar(_f.Canvas, "Stars", value, WidgetStyle.Purple, _changes.Add);
        _f.H.Step();
        return bar;
    }

    [Fact]
    public void A_release_snaps_to_the_nearest_half_star_and_the_stars_glide_there()
    {
        var bar = Make();

        _f.Tap(bar, 0.43f); // 2.15 stars

        Assert.Equal(2f, bar.Value);
        Assert.Equal(new[] { 2f }, _changes);
        // The value is already 2, but the fill must still be on its way: above 0 and short of the
        // 0.4 that two of five stars need.
        var early = bar.mask!.FillAmount;
        Assert.InRange(early, 0.01f, 0.39f);
        _f.Settle();
        Assert.Equal(0.4f, bar.mask.FillAmount, 2);
        // Tighter than the two decimals above: the glide has to end within 0.001 of its target
        // before IsSnapping turns false.
        Assert.True(MathF.Abs(bar.mask.FillAmount - 0.4f) <= 0.001f);
        Assert.False(bar.IsSnapping);
    }

    [Fact]
    public void The_stars_follow_a_drag_and_stop_at_either_end()
    {
        var bar = Make(2.5f);
        _f.Settle();

        _f.H.PointerDown(WidgetFixture.At(bar, 0.5f));
        _f.H.Step();
        _f.H.PointerMove(WidgetFixture.At(bar, 0.7f));
        _f.H.Step();
        Assert.Equal(0.7f, bar.mask!.FillAmount, 3);
        // Positions are fractions of the bar's width. 1.6 and -0.4 lie outside it, and the fill
        // stops at 1 and 0 while the drag goes on. Nothing is reported until the release.
        _f.H.PointerMove(WidgetFixture.At(bar, 1.6f));
        _f.H.Step();
        Assert.Equal(1f, bar.mask.FillAmount);
        _f.H.PointerMove(WidgetFixture.At(bar, -0.4f));
        _f.H.Step();
        Assert.Equal(0f, bar.mask.FillAmount);
        Assert.Empty(_changes);

        _f.H.PointerUp(WidgetFixture.At(bar, -0.4f));
        _f.H.Step();
        Assert.Equal(new[] { 0f }, _changes);
    }

    /// <summary>
    /// Doubling, rounding and halving gives the expected values, with ties going to the even
    /// number. 0.25 doubles to 0.5 and rounds to 0, 0.75 to 1.5 and then 2, which is 1 star, and
    /// 1.25 to 2.5 and then 2, again 1 star. 3.3 doubles to 6.6, rounds to 7 and gives 3.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1.25f, 1f)]
    [InlineData(3.3f, 3.5f)]
    [InlineData(4.9f, 5f)]
    public void A_value_set_in_code_is_rounded_to_half_stars_without_an_event(float set, float expected)
    {
        var bar = Make();

        bar.Value = set;
        _f.Settle();

        Assert.Equal(expected, bar.Value);
        Assert.Equal(expected / 5f, bar.mask!.FillAmount, 2);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_bar_made_with_a_value_glides_to_it_when_it_starts()
    {
        // Only one step has run by now, so the bar is still gliding towards 4 of 5 stars, a fill
        // of 0.8.
        var bar = Make(4f);
        Assert.True(bar.IsSnapping);

        _f.Settle();

        Assert.Equal(0.8f, bar.mask!.FillAmount, 2);
    }

    [Fact]
    public void A_bar_that_is_not_interactable_keeps_its_stars()
    {
        var bar = Make(1f);
        bar.Interactable = false;
        _f.Settle();

        _f.Tap(bar, 0.9f);

        Assert.Equal(1f, bar.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Apply_shows_a_fill_at_once_within_the_stars()
    {
        var bar = Make();

        // Apply takes a fill from 0 to 1, not a number of stars, and shows it without a glide, so
        // no step is needed. 1.4 is held at 1.
        bar.Apply(1.4f);
        Assert.Equal(1f, bar.mask!.FillAmount);
        bar.Apply(0.3f);
        Assert.Equal(0.3f, bar.mask.FillAmount);
    }
}
