/*
 * Checks that holding a finger on a hidden spot opens the mediation debugger after a set time. The
 * constructor builds an invisible box carrying the component, and tests press and release at its
 * centre while stepping the host, then read how often the fake mediation was asked to show its
 * debugger.
 */
using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Tests.Services.Ads;

public class MediationDebuggerTests : IDisposable
{
    /// <summary>
    /// Has to lie inside the 300 by 300 box built below, or the presses miss it.
    /// </summary>
    private static readonly Vector2 Centre = new(300f, 500f);
    private readonly AdsFixture _ads = new();

    public MediationDebuggerTests()
    {
        var b = new UIBuilder(_ads.Host.Engine);
        var canvas = b.Canvas("Hidden Corner", 0);
        var spot = b.Box("Hold Here", canvas.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f));
        spot.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        // Two seconds keeps the tests short; they probe 1.9 s and 2.1 s around it.
        spot.SceneObject.AddComponent<MediationDebugger>(d => d.showTime = 2f);
        _ads.Host.Step();
    }

    public void Dispose() => _ads.Dispose();

    private int Shown => _ads.Fake.DebuggerShownCount;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the wait is on real time, so a frozen game clock does not hold it up
    public void Holding_for_the_show_time_opens_the_debugger_once(float timeScale)
    {
        _ads.Host.Engine.Time.TimeScale = timeScale;
        _ads.Host.PointerDown(Centre);
        _ads.Host.StepSeconds(1.9f);
        Assert.Equal(0, Shown);

        _ads.Host.StepSeconds(0.2f);
        Assert.Equal(1, Shown);
        _ads.Host.PointerUp(Centre);
        _ads.Host.StepSeconds(3f);
        Assert.Equal(1, Shown);
    }

    [Fact]
    public void A_shorter_press_opens_nothing_and_the_next_press_waits_from_zero()
    {
        _ads.Host.PointerDown(Centre);
        _ads.Host.StepSeconds(1.5f);
        _ads.Host.PointerUp(Centre);
        _ads.Host.StepSeconds(1f);
        _ads.Host.PointerDown(Centre);
        // Both presses add up to 3 s, over the limit, so a timer that carried on from the first
        // would have fired.
        _ads.Host.StepSeconds(1.5f);
        Assert.Equal(0, Shown);

        _ads.Host.StepSeconds(0.6f);
        Assert.Equal(1, Shown);
    }
}
