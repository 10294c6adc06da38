/*
 * Drives AdsManager through the fake mediation and checks when ads load, show, reward, count and
 * report. A typical test starts the units, completes the loads by hand, asks the manager for an ad
 * and then plays the network's part by displaying, granting, failing or closing it. Time moves
 * only when the host is stepped, so delays are checked just before and just after they expire. The
 * policy tests call InterstitialPolicy directly with plain numbers and need no ad at all.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Ads;
using static Twinspot.Game.Services.Ads.AdsConfig;

namespace Twinspot.Game.Tests.Services.Ads;

public class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Interstitials are enabled from level 0, so a test that is not about eligibility can show one
    /// without further setup; others override the values through the fixture's Config.
    /// </summary>
    private readonly AdsFixture _ads = new(configure: c =>
    {
        c.InterstitialConfig.Enabled = true;
        c.InterstitialConfig.MinPlayerLevel = 0;
    });

    public void Dispose() => _ads.Dispose();

    private FakeAdMediation Fake => _ads.Fake;
    private AdsManager Manager => _ads.Manager;

    /// <summary>
    /// Starting the units only requests the loads; the two SucceedLoad calls complete them. Without
    /// these the manager has nothing ready to show.
    /// </summary>
    private void LoadBoth()
    {
        _ads.InitializeUnits();
        Fake.Interstitial.SucceedLoad(interstitialAdUnitId);
        Fake.Rewarded.SucceedLoad(rewardedAdUnitId);
    }

    // ----- loading -----

    [Fact]
    public void Starting_the_units_loads_both_full_screen_ads_and_creates_a_white_bottom_banner()
    {
        // No load is completed here, so the pending lists show exactly what starting the units
        // requested. The banner exists at once but stays hidden until it is asked for.
        _ads.InitializeUnits();

        Assert.Equal([interstitialAdUnitId], Fake.Interstitial.PendingLoads);
        Assert.Equal([rewardedAdUnitId], Fake.Rewarded.PendingLoads);
        var banner = Fake.Banner.Banners[bannerAdUnitId];
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), banner.BackgroundColor);
        Assert.False(banner.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_load_is_retried_three_seconds_later_once_per_failure(bool interstitial)
    {
        _ads.InitializeUnits();
        _ads.InitializeUnits(); // a second start must not connect the handlers twice
        FakeFullScreenAdUnit unit = interstitial ? Fake.Interstitial : Fake.Rewarded;
        // The baseline is taken after both starts, so only loads caused by the failure are counted
        // below. A handler connected twice would add two loads instead of one.
        var loads = unit.LoadCount;
        unit.FailLoad();

        // 2.9 seconds is just short of the three second delay and 3.1 just past it. Both stay
        // below the five second rewarded poll, which would otherwise add a load of its own.
        _ads.Host.StepSeconds(2.9f);
        Assert.Equal(loads, unit.LoadCount);
        _ads.Host.StepSeconds(0.2f);
        Assert.Equal(loads + 1, unit.LoadCount);
    }

    [Fact]
    public void The_rewarded_poll_asks_for_a_load_every_five_seconds_only_while_none_is_ready()
    {
        _ads.InitializeUnits();
        var unit = Fake.Rewarded;
        Assert.Equal(1, unit.LoadCount);

        // The first poll falls at 5 seconds, raising the count from 1 to 2. The next 10.1 seconds
        // span two more polls, and neither may ask because an ad is ready by then.
        _ads.Host.StepSeconds(5.05f);
        Assert.Equal(2, unit.LoadCount);
        unit.SucceedLoad();
        _ads.Host.StepSeconds(10.1f);
        Assert.Equal(2, unit.LoadCount);
    }

    // ----- interstitial -----

    public static TheoryData<bool, bool, int, int, bool, bool> InterstitialCases => new()
    {
        // removeAds, enabled, minLevel, level, loaded, shown
        { false, true, 0, 0, true, true },
        { false, true, 3, 3, true, true },
        { false, true, 3, 2, true, false },
        { false, false, 0, 5, true, false },
        { true, true, 0, 5, true, false },
        { false, true, 0, 5, false, false },
    };

    /// <summary>
    /// The callback must run once in all six cases, since the caller waits for it to go on. When an
    /// ad is shown the callback follows its closing, otherwise it comes without any close.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void ShowInterstitial_shows_only_when_enabled_for_the_player_and_loaded_and_always_calls_back(bool removeAds, bool enabled,
        int minLevel, int level, bool loaded, bool shown)
    {
        _ads.Config.InterstitialConfig.Enabled = enabled;
        _ads.Config.InterstitialConfig.MinPlayerLevel = minLevel;
        Profile.Data.Level = level;
        Profile.Data.RemoveAds = removeAds;
        _ads.InitializeUnits();
        if (loaded)
            Fake.Interstitial.SucceedLoad();
        // A value other than zero makes the reset visible: the series is cleared by the request
        // itself, even when no ad appears.
        Manager.LoseSeries = 2;
        var calls = 0;

        Manager.ShowInterstitial(() => calls++);
        if (shown)
            Fake.Interstitial.Close();

        Assert.Equal(shown, Fake.Interstitial.ShowCount == 1);
        Assert.Equal(1, calls);
        Assert.Equal(0, Manager.LoseSeries);
        // Eligibility leaves out loading. In the last case the player is eligible but nothing is
        // loaded, so the log says True although no ad is shown.
        var enabledForPlayer = !removeAds && enabled && level >= minLevel;
        Assert.True(_ads.Log.Contains("ShowInterstitial <" + (enabledForPlayer ? "True" : "False") + ">"));
        Assert.Equal(shown ? 1 : 0, Profile.Data.interstitial_ads_watched);
    }

    [Fact]
    public void A_shown_interstitial_is_counted_saved_and_reported_when_it_appears_and_closing_it_continues()
    {
        LoadBoth();
        // Moves the clock off zero, so that an untouched LastTimeAds of 0 can be told from one set
        // to the current time.
        _ads.Host.StepSeconds(2f);
        var calls = 0;
        var saves = _ads.Preferences.SaveCount;

        Manager.ShowInterstitial(() => calls++);

        // Showing alone must not continue the game: the callback waits for the close, while
        // counting, saving and reporting have already happened.
        Assert.Equal(0, calls);
        Assert.True(_ads.Music.IsOff);
        Assert.Equal(1, Profile.Data.interstitial_ads_watched);
        Assert.Equal(saves + 1, _ads.Preferences.SaveCount);
        Assert.Equal(1.0, _ads.AppAnalytics.LastAttribute("interstitial_ads_watched")!.NumberValue);
        Assert.Equal([AdsFixture.AdEvent("video", "watched", "interstitial")], _ads.AdEvents);
        // The pause between ads is measured from the closing, so appearing leaves this at 0.
        Assert.Equal(0f, Manager.LastTimeAds);

        _ads.Host.StepSeconds(1f);
        // Read just before the close, so the extra load found below is the one that closing
        // requested to have the next ad ready.
        var loads = Fake.Interstitial.LoadCount;
        Fake.Interstitial.Close();

        Assert.Equal(1, calls);
        Assert.False(_ads.Music.IsOff);
        Assert.Equal(_ads.Now, Manager.LastTimeAds);
        Assert.Equal(loads + 1, Fake.Interstitial.LoadCount);
        Fake.Interstitial.Close(interstitialAdUnitId); // a stray second close changes nothing
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_still_continues_but_does_not_count_as_an_ad_end()
    {
        LoadBoth();
        _ads.Host.StepSeconds(2f);
        var calls = 0;
        Manager.ShowInterstitial(() => calls++);
        var loads = Fake.Interstitial.LoadCount;

        Fake.Interstitial.FailDisplay();

        Assert.Equal(1, calls);
        Assert.False(_ads.Music.IsOff);
        // A failed display leaves the time of the last ad alone, so the player's pause does not
        // start over for an ad that was not seen.
        Assert.Equal(0f, Manager.LastTimeAds);
        Assert.Equal(loads + 1, Fake.Interstitial.LoadCount);
    }

    // ----- interstitial policy -----

    [Theory]
    [InlineData(100f, 40f, 60f, false)]
    [InlineData(100f, 39.9f, 60f, true)]
    [InlineData(0f, 0f, 60f, false)]
    public void A_win_wants_an_interstitial_only_after_more_than_the_pause_between_ads(float now, float last, float duration, bool wanted) =>
        Assert.Equal(wanted, InterstitialPolicy.IsWantedAfterWin(now, last, duration));

    /// <summary>
    /// Either condition is enough. With 10 seconds gone of a 60 second pause, 2 losses of 3 are too
    /// few and 3 are enough; at 61 seconds the pause is over and a single loss will do.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 60f, 2, 3, false)]
    [InlineData(10f, 0f, 60f, 3, 3, true)]
    [InlineData(61f, 0f, 60f, 1, 3, true)]
    public void A_restart_wants_an_interstitial_after_the_pause_or_enough_losses(float now, float last, float duration, int series,
        int losesForAds, bool wanted) =>
        Assert.Equal(wanted, InterstitialPolicy.IsWantedAfterRestart(now, last, duration, series, losesForAds));

    /// <summary>
    /// The first three flags must be true and the last one false. Each failing row flips just one
    /// flag of the passing row, so it shows that this flag alone can block the ad.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, false, true, false, false)] // first level after start: not wanted
    [InlineData(false, true, true, false, false)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, true, true, true, false)] // the rate prompt is due
    public void The_transition_shows_an_interstitial_only_when_every_condition_holds(bool allowed, bool needed, bool ready, bool rate, bool shows) =>
        Assert.Equal(shows, InterstitialPolicy.ShowsOnTransition(allowed, needed, ready, rate));

    [Fact]
    public void The_third_restart_in_a_row_is_due_although_the_last_ad_was_recent_and_an_interstitial_request_clears_the_series()
    {
        _ads.Config.LosesForAds = 3;
        _ads.Config.DurationBetweenAds = 60f;
        LoadBoth();
        _ads.Host.StepSeconds(5f);

        // Asking is not a pure query: each call adds a restart to the series. The array is filled
        // from left to right, so the third call reaches the limit of 3 while only 5 of the 60
        // seconds have passed.
        Assert.Equal([false, false, true], new[] { Manager.NeedShowAdsAfterRestart(), Manager.NeedShowAdsAfterRestart(), Manager.NeedShowAdsAfterRestart() });
        // A win looks at the time alone, so the full series of losses does not make an ad due
        // here.
        Assert.False(Manager.NeedShowAdsAfterWin());
        Assert.True(Manager.ShouldShowInterstitialOnTransition(true, true, false));

        // With ads removed nothing is shown, yet the request still clears the series and accepts a
        // null callback. The next restart then counts as 1 of 3 and is not due.
        Profile.Data.RemoveAds = true;
        Manager.ShowInterstitial(null);
        Assert.Equal(0, Manager.LoseSeries);
        Assert.False(Manager.NeedShowAdsAfterRestart());
    }

    // ----- rewarded -----

    [Theory]
    [InlineData(AdsPlacement.get_hint)]
    [InlineData(AdsPlacement.get_extra_time)]
    [InlineData(AdsPlacement.shop)]
    public void A_rewarded_ad_watched_to_the_end_hands_over_the_reward_once_and_is_counted(AdsPlacement placement)
    {
        LoadBoth();
        _ads.Host.StepSeconds(2f);
        var order = new List<string>();
        // Recording the show count inside the handler proves the order: 0 means the start event is
        // raised before the mediation is told to show the ad.
        Manager.OnStartShowRewardedEvent += () => order.Add("start:" + Fake.Rewarded.ShowCount);
        Manager.OnEndShowRewardedEvent += () => order.Add("end");

        Manager.ShowRewardedVideo(placement, () => order.Add("reward"));
        Assert.True(_ads.Music.IsOff);
        Assert.Equal(placement, Manager.CurrentPlacement);
        Fake.Rewarded.Display();
        // The grant only marks the reward as earned. It is handed over on closing, before the end
        // event, so listeners to that event find the reward already given.
        Fake.Rewarded.GrantReward();
        Assert.Equal(["start:0"], order); // nothing is handed over before the ad is closed
        Fake.Rewarded.Close();

        Assert.Equal(["start:0", "reward", "end"], order);
        Assert.False(_ads.Music.IsOff);
        Assert.Equal(_ads.Now, Manager.LastTimeAds);
        Assert.Equal([AdsFixture.AdEvent(placement.ToString(), "watched", "rewarded")], _ads.AdEvents);
        Assert.Equal(1, Profile.Data.rewarded_ads_watched);
        Assert.Equal(1.0, _ads.AppAnalytics.LastAttribute("rewarded_ads_watched")!.NumberValue);
        Assert.Equal(AdsPlacement.none, Manager.CurrentPlacement);
        // One load came from the start and one from the close; at 2 seconds the five second poll
        // has not run yet.
        Assert.Equal(2, Fake.Rewarded.LoadCount);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_gives_nothing_but_ends_the_pause_and_the_next_one_starts_clean()
    {
        LoadBoth();
        _ads.Host.StepSeconds(2f);
        var rewards = 0;
        var ends = 0;
        Manager.OnEndShowRewardedEvent += () => ends++;
        var saves = _ads.Preferences.SaveCount;

        Manager.ShowRewardedVideo(AdsPlacement.shop, () => rewards++);
        // Closing without a grant is what makes this a cancelled ad: the end event is raised, but
        // the counter, the save count and the last ad time stay as they were.
        Fake.Rewarded.Close();

        Assert.Equal(0, rewards);
        Assert.Equal(1, ends);
        Assert.Equal(0f, Manager.LastTimeAds);
        Assert.Equal(0, Profile.Data.rewarded_ads_watched);
        Assert.Equal(saves, _ads.Preferences.SaveCount);
        Assert.Equal([AdsFixture.AdEvent("shop", "cancelled", "rewarded")], _ads.AdEvents);

        // Completes the load that the early close requested, so a second ad can be shown.
        Fake.Rewarded.SucceedLoad();
        // Adding 10 instead of 1 keeps the two rewards apart: a leftover first action would make
        // the total 11 or 1, not 10.
        Manager.ShowRewardedVideo(AdsPlacement.get_hint, () => rewards += 10);
        Fake.Rewarded.WatchToEnd();
        Assert.Equal(10, rewards);
        Assert.Equal(AdsFixture.AdEvent("get_hint", "watched", "rewarded"), _ads.AdEvents.Last());
    }

    [Fact]
    public void Without_a_ready_rewarded_ad_nothing_happens()
    {
        // The load is requested but not completed, so no ad is ready. Both the start event and the
        // reward would change the same counter, which therefore has to stay 0.
        _ads.InitializeUnits();
        var started = 0;
        Manager.OnStartShowRewardedEvent += () => started++;

        Manager.ShowRewardedVideo(AdsPlacement.get_hint, () => started += 100);

        Assert.Equal(0, started);
        Assert.Equal(0, Fake.Rewarded.ShowCount);
        Assert.False(_ads.Music.IsOff);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_display_drops_the_reward_logs_nothing_and_reports_the_error()
    {
        LoadBoth();
        var rewards = 0;
        var ends = 0;
        var errors = new List<bool>();
        Manager.OnEndShowRewardedEvent += () => ends++;
        Manager.OnErrorEvent += errors.Add;
        Manager.ShowRewardedVideo(AdsPlacement.get_extra_time, () => rewards++);

        Fake.Rewarded.FailDisplay();
        // A late grant and close arrive for an ad that has already failed. The unit id is passed
        // because no ad is on screen, and the manager must ignore both: no reward, no end event
        // and no further load.
        Fake.Rewarded.GrantReward(null, rewardedAdUnitId);
        Fake.Rewarded.Close(rewardedAdUnitId);

        Assert.Equal(0, rewards);
        Assert.Equal(0, ends);
        Assert.Equal([false], errors);
        Assert.Empty(_ads.AdEvents);
        Assert.False(_ads.Music.IsOff);
        Assert.Equal(AdsPlacement.none, Manager.CurrentPlacement);
        Assert.Equal(2, Fake.Rewarded.LoadCount);
    }

    [Fact]
    public void A_reward_action_that_throws_is_logged_and_the_ad_is_still_counted_and_ended()
    {
        LoadBoth();
        var ends = 0;
        Manager.OnEndShowRewardedEvent += () => ends++;

        // The exception must not escape the close handling. If it did, the watched counter and the
        // end event would be skipped, and whoever waits for that event would stay paused.
        Manager.ShowRewardedVideo(AdsPlacement.get_hint, () => throw new InvalidOperationException("boom"));
        Fake.Rewarded.WatchToEnd();

        Assert.Equal(1, ends);
        Assert.Equal(1, Profile.Data.rewarded_ads_watched);
        Assert.True(_ads.Log.Contains("boom", Twinspot.Engine.Logging.LogLevel.Error));
    }

    // ----- banner -----

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(4, 2, true)]
    public void The_banner_shows_ten_seconds_after_level_start_from_the_configured_level(int level, int minBannerLevel, bool shown)
    {
        // The level must reach the configured minimum: 0 is below 1 and shows nothing, while 1 of
        // 1 and 4 of 2 qualify. The steps below check 9.9 and 10.1 seconds around the ten second
        // delay.
        _ads.Config.MinBannerLevel = minBannerLevel;
        Profile.Data.Level = level;
        _ads.InitializeUnits();

        Manager.ShowBannerIfDue();
        _ads.Host.StepSeconds(9.9f);
        Assert.False(Fake.Banner.IsAnyShown);
        _ads.Host.StepSeconds(0.2f);

        Assert.Equal(shown, Fake.Banner.IsAnyShown);
    }

    [Fact]
    public void Removing_ads_hides_the_banner_and_keeps_a_pending_show_from_bringing_it_back()
    {
        _ads.InitializeUnits();
        Manager.ShowBanner();
        _ads.Host.StepSeconds(10.1f);
        Assert.True(Fake.Banner.IsAnyShown);

        // Leaves a second delayed show pending while ads are removed. After another 10.1 seconds
        // the show count must still be 1, so hiding has to hold against the delay as well.
        Manager.ShowBanner();
        Profile.RemoveAds();
        Manager.HideBanner();
        _ads.Host.StepSeconds(10.1f);

        Assert.False(Fake.Banner.IsAnyShown);
        Assert.Equal(1, Fake.Banner.ShowCount);
    }

    // ----- analytics and life -----

    [Fact]
    public void The_ad_event_is_not_logged_before_the_profile_exists()
    {
        // With the profile shut down, the call has to return without raising the event that the
        // fixture records.
        Profile.Shutdown();
        AdsAnalytics.LogAds("video_ads_watch", "AppMax", "shop", "watched", "rewarded");
        Assert.Empty(_ads.Events);
    }

    [Fact]
    public void Without_a_mediation_service_every_operation_is_harmless_and_interstitial_callers_go_on()
    {
        var engine = _ads.Host.Engine;
        var bare = new Twinspot.Engine.Hosting.HeadlessHost();
        // Points the game at a second engine that has no mediation registered, so the new manager
        // finds none when it looks for the service.
        Twinspot.Game.Core.GamePlatform.Attach(bare.Engine);
        var manager = bare.Engine.CreateObject("Ads").AddComponent<AdsManager>();
        var calls = 0;

        manager.InitializeInterstitialAds();
        manager.InitializeRewardedAds();
        manager.InitializeBannerAds();
        manager.ShowInterstitial(() => calls++);
        // The large step separates the callbacks: a total of 1 means the interstitial caller went
        // on and no reward was given.
        manager.ShowRewardedVideo(AdsPlacement.shop, () => calls += 100);
        manager.ShowBanner();
        // Eleven seconds pass the retry, poll and banner delays, so work left pending would also
        // run without a service.
        bare.StepSeconds(11f);
        manager.HideBanner();

        Assert.Equal(1, calls);
        Assert.True(bare.LogSink.Contains("No ad mediation service"));
        bare.Engine.DestroyImmediate(manager.SceneObject);
        // The fixture's engine is attached again so that its disposal works on the engine it was
        // built with.
        Twinspot.Game.Core.GamePlatform.Attach(engine);
    }

    [Fact]
    public void The_manager_outlives_scene_changes_and_clears_its_instance_when_destroyed()
    {
        var engine = _ads.Host.Engine;
        engine.Scenes.Register("Next", (Scene _) => { });
        LoadBoth();

        engine.Scenes.LoadScene("Next");
        // The scene change happens during this step. The ads loaded before it must still be
        // usable, along with the handlers connected to them.
        _ads.Host.Step();
        var rewards = 0;
        Manager.ShowRewardedVideo(AdsPlacement.shop, () => rewards++);
        Fake.Rewarded.WatchToEnd();

        Assert.False(Manager.IsDestroyed);
        Assert.Same(Manager, AdsManager.Instance);
        Assert.Equal(1, rewards);
        // The fixture also tracks this object, but its disposal skips destroyed ones, so
        // destroying it here is fine.
        engine.DestroyImmediate(Manager.SceneObject);
        Assert.Null(AdsManager.Instance);
    }
}
