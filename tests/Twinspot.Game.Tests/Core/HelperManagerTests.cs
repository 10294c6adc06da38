/*
 * Tests HelperManager as the game's clock: the one second tick, the free hint timer, the play
 * session events, and saving on pause or quit. The constructor registers a fake analytics service,
 * initializes the profile and puts AnalyticsManager and HelperManager on one object. Tests then
 * move frame time with Step and the wall clock with Advance, which are independent here. Results
 * are read from the static Profile.Data, the recorded event names and the number of saves.
 */
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;

namespace Twinspot.Game.Tests.Core;

public class HelperManagerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly FakeEngineAnalytics _analytics = new();
    private readonly HelperManager _clock;
    private int _ticks;

    public HelperManagerTests()
    {
        // Registered before AnalyticsManager is initialized, so that the session events end up in
        // the fake.
        _game.Host.Engine.Services.Register<IEngineAnalytics>(_analytics);
        // With this off, frames do not move the wall clock, and the time away is exactly what a
        // test passes to Advance.
        _game.Host.WallClockFollowsFrames = false;
        Profile.Initialize();
        var o = _game.Host.Engine.CreateObject("Helpers");
        o.AddComponent<AnalyticsManager>().Initialize();
        _clock = o.AddComponent<HelperManager>();
        _clock.TimerTickEvent += () => _ticks++;
    }

    public void Dispose() => _game.Dispose();

    private IEnumerable<string> EventNames => _analytics.Events.Select(e => e.Name);

    [Fact]
    public void A_long_frame_gives_one_tick_and_leaves_the_rest_for_later_frames()
    {
        Profile.Data.NextFreeHintTimer = 10;
        _game.Host.FrameDuration = 2.5f;
        _game.Host.Step();
        Assert.Equal(1, _ticks);
        _game.Host.FrameDuration = 0.1f;
        _game.Host.Step();
        Assert.Equal(2, _ticks); // remainder 1.5 + 0.1
        // The second tick took 1 from 1.6 and left 0.6; three frames bring that to 0.9 and two
        // more to 1.1, which gives the third tick.
        _game.Host.Step(3);
        Assert.Equal(2, _ticks); // about 0.9 now
        _game.Host.Step(2);
        Assert.Equal(3, _ticks);
        // Each tick takes one second off the timer, so three ticks turn 10 into 7.
        Assert.Equal(7, Profile.Data.NextFreeHintTimer);
    }

    [Fact]
    public void Pause_ends_the_play_period_and_saves_with_time_and_resume_starts_another()
    {
        _game.Host.Step();
        // Two minutes of play. One 32 s step of the global time is about 0.53 minutes, hence the
        // margin of 0.6 on either side below.
        _game.Host.WallClock.Advance(120);
        _game.Host.Engine.SetApplicationPaused(true);
        // A repeated pause must neither end the period again nor save again; the single
        // end_session and the save count of 1 show it.
        _game.Host.Engine.SetApplicationPaused(true);
        Assert.Equal(new[] { "start_session", "end_session" }, EventNames);
        // Minutes with two decimals; the float global time moves in steps of 32 s.
        Assert.InRange(double.Parse((string)_analytics.Events[1]["level_time"]!, System.Globalization.CultureInfo.CurrentCulture), 1.4, 2.6);
        Assert.Equal(1, _game.Preferences.SaveCount);
        Assert.Equal(Globals.GetGlobalTime(), Profile.Data.LastTime);

        var resumed = 0;
        _clock.AppResumedEvent += () => resumed++;
        _game.Host.Engine.SetApplicationPaused(false);
        Assert.Equal(new[] { "start_session", "end_session", "start_session" }, EventNames);
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void Time_away_is_credited_to_the_free_hint_timer()
    {
        _game.Host.Step();
        // Set after the step, and no frame runs before the check, so no tick lowers the timer and
        // the whole difference comes from the time away.
        Profile.Data.NextFreeHintTimer = 3600;
        _game.Host.Engine.SetApplicationPaused(true);
        _game.Host.WallClock.Advance(600);
        _game.Host.Engine.SetApplicationPaused(false);

        // The global time is a float with a resolution of 32 s in these years.
        Assert.InRange(3600 - Profile.Data.NextFreeHintTimer, 600 - 32, 600 + 32);
        Assert.Equal(Globals.GetGlobalTime(), Profile.Data.LastTime);
    }

    [Fact]
    public void More_than_a_year_away_or_a_clock_set_back_credits_nothing()
    {
        Profile.Data.NextFreeHintTimer = 3600;
        var stamp = Profile.Data.LastTime;
        // 366 days is over the limit, so the call must leave both the timer and the time stamp as
        // they were.
        _game.Host.WallClock.Advance(TimeSpan.FromDays(366));
        _clock.UpdateLongTimers();
        Assert.Equal((3600, stamp), (Profile.Data.NextFreeHintTimer, Profile.Data.LastTime));

        // 366 - 400 puts the clock 34 days before the start of the test, so the elapsed time is
        // negative.
        _game.Host.WallClock.Advance(TimeSpan.FromDays(-400));
        _clock.UpdateLongTimers();
        Assert.Equal((3600, stamp), (Profile.Data.NextFreeHintTimer, Profile.Data.LastTime));
    }

    [Fact]
    public void A_second_clock_continues_the_running_period_and_a_pause_ends_it_once()
    {
        _game.Host.Step();
        // Both clocks are alive from here on. The new one must take over the running period
        // without a second start_session, and the pause, though both are there, must give just one
        // end_session.
        var next = _game.Host.Engine.CreateObject("NextSceneHelpers").AddComponent<HelperManager>();
        _game.Host.Step();
        Assert.Equal(new[] { "start_session" }, EventNames);

        _game.Host.Engine.SetApplicationPaused(true);
        _game.Host.Engine.SetApplicationPaused(false);
        Assert.Equal(new[] { "start_session", "end_session", "start_session" }, EventNames);
        Assert.True(next.SessionStarted);
    }

    [Fact]
    public void Quitting_ends_the_period_and_saves()
    {
        _game.Host.Step();
        // No pause comes first, so shutting down has to end the period and save by itself.
        _game.Host.Engine.Shutdown();
        Assert.Equal(new[] { "start_session", "end_session" }, EventNames);
        Assert.Equal(1, _game.Preferences.SaveCount);
    }
}
