/*
 * Drives the house ad mediation, an in-process ad source, from start-up and consent through
 * loading, full-screen pages, banners and the debugger, first directly and then through the ads
 * manager. The constructor builds the mediation on a simulated host and turns its callbacks into
 * short strings in a shared event list, which tests compare in order. Time moves only when a test
 * steps the host, so a result due after a delay or on the next frame has to be stepped to before
 * it is asserted. Taps go through screen positions, as a player's would.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.UI.Theme;
using static Twinspot.Game.Services.Ads.AdsConfig;

namespace Twinspot.Game.Tests.Services.Ads;

public class HouseAdMediationTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so a consent flag saved by one
    /// test can't be read by another running beside it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "twinspot-house-ads-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The mediation keeps using this instance, so a test can change FillRate midway and the loads
    /// that follow obey the new value.
    /// </summary>
    private readonly HouseAdSettings _settings = new() { Seed = 7, FillRate = 1f };
    private readonly AdsFixture _ads;
    /// <summary>
    /// Callback names in the order they were raised. Exact list comparisons therefore check order
    /// and repeats as well as presence.
    /// </summary>
    private readonly List<string> _events = new();

    public HouseAdMediationTests()
    {
        // The fixture has to be assigned before the subscriptions below, because House reads the
        // mediation from it.
        _ads = new AdsFixture(build: f => new HouseAdMediation(f.Host.Engine, f.AppInfo, _folder, _settings),
            configure: c => c.InterstitialConfig.Enabled = true);
        House.Interstitial.Loaded += id => _events.Add("interstitial loaded");
        // Only the interstitial failure carries its code into the text; the rewarded and banner
        // entries leave it out.
        House.Interstitial.LoadFailed += (id, e) => _events.Add("interstitial failed " + e.Code);
        House.Interstitial.Displayed += id => _events.Add("interstitial displayed");
        House.Interstitial.DisplayFailed += (id, e) => _events.Add("interstitial display failed");
        House.Interstitial.Hidden += id => _events.Add("interstitial hidden");
        // Rewarded has no Displayed handler here, so the expected rewarded lists go from loaded
        // straight to reward or hidden.
        House.Rewarded.Loaded += id => _events.Add("rewarded loaded");
        House.Rewarded.LoadFailed += (id, e) => _events.Add("rewarded failed");
        House.Rewarded.RewardReceived += (id, r) => _events.Add("reward");
        House.Rewarded.Hidden += id => _events.Add("rewarded hidden");
        House.Banner.Loaded += id => _events.Add("banner loaded");
        House.Banner.LoadFailed += (id, e) => _events.Add("banner failed");
    }

    public void Dispose()
    {
        _ads.Dispose();
        // Directory.Delete throws when the folder does not exist, and a test that never saves
        // consent may leave none behind.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private HouseAdMediation House => (HouseAdMediation)_ads.Mediation;

    private void Step(float seconds) => _ads.Host.StepSeconds(seconds);

    /// <summary>
    /// Taps the centre of the button's screen rectangle instead of calling its handler, so whatever
    /// lies on top at that point gets the tap.
    /// </summary>
    private void Tap(Button button) => _ads.Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>
    /// Brings a page up and returns it. The 1.5 s outlast the load of about a second, and the
    /// single step after Show lets the page appear. It needs a fill rate that yields an ad and no
    /// other page open, or the show fails.
    /// </summary>
    private HouseAdPage LoadAndShow(HouseFullScreenUnit unit, string id)
    {
        unit.Load(id);
        Step(1.5f);
        unit.Show(id);
        _ads.Host.Step();
        return House.Page!;
    }

    // ----- start and consent -----

    [Theory]
    [InlineData("de-DE", AdConsentState.Applies)]
    [InlineData("pt-BR", AdConsentState.Applies)]
    [InlineData("en-GB", AdConsentState.Applies)]
    [InlineData("fr-CH", AdConsentState.Applies)]
    [InlineData("nb-NO", AdConsentState.Applies)]
    [InlineData("de_AT.UTF-8", AdConsentState.Applies)]
    [InlineData("en-US", AdConsentState.DoesNotApply)]
    [InlineData("ru-RU", AdConsentState.DoesNotApply)]
    [InlineData("pt-PT", AdConsentState.Applies)]
    [InlineData("zh-Hant-TW", AdConsentState.DoesNotApply)]
    [InlineData("sr-Latn-RS", AdConsentState.DoesNotApply)]
    [InlineData("es-419", AdConsentState.DoesNotApply)]
    [InlineData("en", AdConsentState.Unknown)]
    [InlineData("zh-Hans", AdConsentState.Unknown)]
    [InlineData("", AdConsentState.Unknown)]
    [InlineData(null, AdConsentState.Unknown)]
    public void Consent_applies_in_the_regions_that_require_it(string? culture, AdConsentState expected) =>
        Assert.Equal(expected, ConsentRegions.StateFor(culture));

    [Fact]
    public void Start_reports_the_consent_of_the_system_culture_a_moment_later_and_again_to_a_later_caller()
    {
        // Set before Initialize, since the consent state is worked out from this culture: it-IT
        // must give Applies.
        _ads.AppInfo.SystemLanguage = "it-IT";
        var reports = new List<AdConsentState>();
        House.Initialized += reports.Add;

        House.SetSdkKey(SdkKey);
        House.Initialize();
        // A second call while the first is still starting must not add a report, so one entry is
        // expected after the step.
        House.Initialize();
        Assert.Empty(reports);
        Step(1f);
        Assert.Equal([AdConsentState.Applies], reports);
        Assert.True(House.IsInitialized);

        // Once started, a further call gets its own report on the next frame, which brings the
        // list to two.
        House.Initialize();
        _ads.Host.Step();
        Assert.Equal([AdConsentState.Applies, AdConsentState.Applies], reports);
        // The key was handed over above, so this proves that start-up doesn't write it to the log.
        Assert.DoesNotContain(_ads.Log.Entries, e => e.Message.Contains(SdkKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_consent_flag_survives_a_restart_and_a_damaged_file_means_no_consent()
    {
        Assert.False(House.HasUserConsent);
        // The setter saves straight away. The file must exist with no temporary file left beside
        // it.
        House.HasUserConsent = true;
        var file = Path.Combine(_folder, ConsentStore.FileName);
        Assert.True(File.Exists(file));
        Assert.False(File.Exists(file + ".tmp"));

        // A second mediation over the same folder plays the part of a restart: it can know the
        // flag only from disk.
        Assert.True(new HouseAdMediation(_ads.Host.Engine, _ads.AppInfo, _folder).HasUserConsent);

        // Broken JSON must read as no consent, even though true was saved before, and must leave a
        // log message instead of an exception.
        File.WriteAllText(file, "{ not json");
        Assert.False(new HouseAdMediation(_ads.Host.Engine, _ads.AppInfo, _folder).HasUserConsent);
        Assert.True(_ads.Log.Contains("Ad consent file is unreadable"));
    }

    // ----- loading -----

    [Fact]
    public void A_load_takes_about_a_second_and_a_repeated_load_reuses_the_ad()
    {
        // Checks both sides of the delay: still loading at 0.5 s, ready at 1.5 s.
        House.Interstitial.Load(interstitialAdUnitId);
        Step(0.5f);
        Assert.False(House.Interstitial.IsReady(interstitialAdUnitId));
        Assert.Equal(HouseAdState.Loading, House.Interstitial.Slot(interstitialAdUnitId)!.State);

        Step(1f);
        Assert.True(House.Interstitial.IsReady(interstitialAdUnitId));
        // The ad is already held, so this raises Loaded again without a new request. That gives
        // two events but a LoadRequests of 1.
        House.Interstitial.Load(interstitialAdUnitId);
        _ads.Host.Step();

        Assert.Equal(["interstitial loaded", "interstitial loaded"], _events);
        Assert.Equal(1, House.Interstitial.Slot(interstitialAdUnitId)!.LoadRequests);
    }

    [Fact]
    public void With_a_fill_rate_of_zero_every_load_fails_and_the_manager_keeps_retrying()
    {
        _settings.FillRate = 0f;
        _ads.InitializeUnits();
        Step(1.5f);
        Assert.Contains("interstitial failed 204", _events);
        Assert.Contains("rewarded failed", _events);
        Assert.Contains("banner failed", _events);

        // By now 11.5 s have passed, enough for the manager's retries to bring the count to three
        // or more.
        Step(10f);
        var slot = House.Interstitial.Slot(interstitialAdUnitId)!;
        Assert.True(slot.LoadRequests >= 3, "retried " + slot.LoadRequests);
        // Each request has either failed or is the one still under way. With 4 requests and 3
        // failures, for example, the slot must be Loading.
        Assert.Equal(slot.LoadRequests, slot.LoadsFailed + (slot.State == HouseAdState.Loading ? 1 : 0));
        Assert.False(_ads.Manager.IsInterstitialReady());
        var calls = 0;
        // With no interstitial ready the callback still runs, at once and only once, so the game
        // flow waiting on it isn't stuck.
        _ads.Manager.ShowInterstitial(() => calls++);
        Assert.Equal(1, calls);

        _settings.FillRate = 1f;
        // Nobody asks for a load here; the manager's own retry has to come round and finish within
        // these 5 s.
        Step(5f);
        Assert.True(_ads.Manager.IsInterstitialReady());
        Assert.True(_ads.Manager.IsRewardedVideoReady());
    }

    // ----- full-screen pages -----

    [Fact]
    public void An_interstitial_can_be_closed_only_after_five_seconds()
    {
        var page = LoadAndShow(House.Interstitial, interstitialAdUnitId);
        Assert.Equal(["interstitial loaded", "interstitial displayed"], _events);
        // Showing uses the ad up, so the unit stops being ready while its page is still open.
        Assert.False(House.Interstitial.IsReady(interstitialAdUnitId));

        // Half a second of the five is left, and the caption rounds up to show 1 instead of 0.
        Step(4.5f);
        Assert.False(page.CanClose);
        Assert.Equal("1", page.CloseCaption);
        Assert.False(page.CloseIconShown);
        Tap(page.CloseButton);
        // The lock holds for a direct call as well as for a tap, so the same page must still be
        // up.
        page.Close();
        Assert.Same(page, House.Page);

        // 5.1 s in total, just past the limit: the number gives way to the close icon.
        Step(0.6f);
        Assert.Equal("", page.CloseCaption);
        Assert.True(page.CloseIconShown);
        Tap(page.CloseButton);

        Assert.Null(House.Page);
        Assert.True(page.IsDestroyed);
        Assert.Equal("interstitial hidden", _events.Last());
        Assert.Equal(1, House.Interstitial.Slot(interstitialAdUnitId)!.Shows);
        // Closing empties the slot, so another Load is needed before the next show.
        Assert.Equal(HouseAdState.NotLoaded, House.Interstitial.Slot(interstitialAdUnitId)!.State);
    }

    [Fact]
    public void Pages_and_banners_speak_the_language_of_the_moment_they_are_shown()
    {
        // Language is a delegate, so the mediation can ask for the current language whenever it
        // builds a page or strip.
        House.Language = () => LanguageType.Ru;
        var page = LoadAndShow(House.Rewarded, rewardedAdUnitId);
        // 14.9 s remain, and rounding up gives 15 in the text.
        Step(0.1f);
        Assert.Equal("Награда через 15 с", page.RewardText);
        var tagline = page.Transform.FindDeep("Tagline")!.SceneObject.GetComponentInChildren<Label>()!.Text;
        Assert.Equal(page.Creative.TaglineIn(LanguageType.Ru), tagline);
        // Guards against a creative whose Russian tagline merely equals its default one, which
        // would let the check above pass without any translation.
        Assert.NotEqual(page.Creative.Tagline, tagline);
        Tap(page.PlayButton);
        Assert.Equal("Скоро!", page.PlayButton.SceneObject.GetComponentInChildren<Label>()!.Text);

        // The Russian page is still open. Only the banner created after the switch should come out
        // in Japanese.
        House.Language = () => LanguageType.Jp;
        House.Banner.Create(bannerAdUnitId, BannerPosition.BottomCenter);
        House.Banner.Show(bannerAdUnitId);
        Step(1.5f);
        var strip = House.Banner.Strip(bannerAdUnitId)!;
        Assert.Equal("無料でプレイ", strip.PlayButton.SceneObject.GetComponentInChildren<Label>()!.Text);
        var labels = new List<Label>();
        // Inactive labels are left out, so the ad mark has to be on a label that is really shown.
        strip.SceneObject.GetComponentsInChildren(labels, includeInactive: false);
        Assert.Contains(labels, l => l.Text == "広告");
    }

    [Fact]
    public void A_rewarded_ad_counts_down_fifteen_seconds_and_reports_the_reward_before_it_is_closed()
    {
        var page = LoadAndShow(House.Rewarded, rewardedAdUnitId);
        // Half a second before the end there is no reward yet, and the remaining 0.5 s reads as 1
        // s.
        Step(14.5f);
        Assert.DoesNotContain("reward", _events);
        Assert.Equal("Reward in 1 s", page.RewardText);

        // At 15.1 s the reward is reported while the page is still open. Closing afterwards adds
        // only the hidden event.
        Step(0.6f);
        Assert.Equal("Reward earned!", page.RewardText);
        Assert.Equal("reward", _events.Last());
        Tap(page.CloseButton);

        Assert.Equal(["rewarded loaded", "reward", "rewarded hidden"], _events);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_earns_nothing()
    {
        var page = LoadAndShow(House.Rewarded, rewardedAdUnitId);
        // A rewarded page can already be closed at 6 s, well before its reward is due.
        Step(6f);
        Tap(page.CloseButton);
        // Runs past the fifteen-second mark to prove that the countdown ended with the page and
        // can't pay out later.
        Step(15f);

        Assert.Equal(["rewarded loaded", "rewarded hidden"], _events);
        Assert.False(page.RewardEarned);
    }

    [Fact]
    public void A_show_without_a_loaded_ad_or_over_another_ad_fails_on_the_next_frame()
    {
        House.Interstitial.Show(interstitialAdUnitId);
        // The failure is not raised inside Show. A caller can finish its own work before the
        // callback arrives on the next frame.
        Assert.Empty(_events);
        _ads.Host.Step();
        Assert.Equal(["interstitial display failed"], _events);

        LoadAndShow(House.Rewarded, rewardedAdUnitId);
        // An open page doesn't stop another unit from loading; only its show is refused, and the
        // rewarded page stays up.
        House.Interstitial.Load(interstitialAdUnitId);
        Step(1.5f);
        House.Interstitial.Show(interstitialAdUnitId);
        _ads.Host.Step();
        Assert.Equal("interstitial display failed", _events.Last());
        Assert.Equal(HouseAdKind.Rewarded, House.Page!.Kind);
    }

    [Fact]
    public void A_page_covers_the_game_so_taps_do_not_reach_it()
    {
        var b = new UIBuilder(_ads.Host.Engine);
        var canvas = b.Canvas("Game", 10);
        var clicks = 0;
        var button = b.Button(canvas.SceneObject, "Game Button", "Hint", ButtonStyle.Primary, () => clicks++);
        _ads.Host.Step();
        // This first tap proves the button can be hit at all. Without it, an unchanged count under
        // the ad would prove nothing.
        Tap(button);
        Assert.Equal(1, clicks);

        LoadAndShow(House.Interstitial, interstitialAdUnitId);
        // Same screen point as before, but the ad page now lies above the game canvas and takes
        // the tap.
        Tap(button);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_play_button_reports_a_click_and_keeps_the_ad_open()
    {
        var clicks = 0;
        House.Interstitial.Clicked += _ => clicks++;
        var page = LoadAndShow(House.Interstitial, interstitialAdUnitId);

        Tap(page.PlayButton);

        Assert.Equal(1, clicks);
        Assert.Same(page, House.Page);
    }

    // ----- banner -----

    [Fact]
    public void The_banner_appears_once_it_has_an_ad_and_follows_show_and_hide()
    {
        // No Load call is made: creating and showing the banner is enough to get it an ad.
        House.Banner.Create(bannerAdUnitId, BannerPosition.BottomCenter);
        House.Banner.SetBackgroundColor(bannerAdUnitId, new Color(1f, 1f, 1f, 1f));
        House.Banner.Show(bannerAdUnitId);
        // The wish to show is remembered while the ad loads, and the strip appears by itself once
        // the ad arrives.
        Assert.False(House.Banner.IsVisible(bannerAdUnitId));

        Step(1.5f);
        Assert.True(House.Banner.IsVisible(bannerAdUnitId));
        var strip = House.Banner.Strip(bannerAdUnitId)!;
        Assert.Equal(Color.White, strip.Background);
        Assert.True(strip.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Y <= 0.5f); // along the bottom edge

        House.Banner.Hide(bannerAdUnitId);
        Assert.False(House.Banner.IsVisible(bannerAdUnitId));
        // The ad is kept while hidden, so the strip is back without waiting and Shows goes from 1
        // to 2.
        House.Banner.Show(bannerAdUnitId);
        Assert.True(House.Banner.IsVisible(bannerAdUnitId));
        Assert.Equal(2, House.Banner.Slot(bannerAdUnitId)!.Shows);
    }

    [Fact]
    public void A_banner_without_an_ad_tries_again_ten_seconds_later()
    {
        _settings.FillRate = 0f;
        House.Banner.Create(bannerAdUnitId, BannerPosition.BottomCenter);
        House.Banner.Show(bannerAdUnitId);
        Step(1.5f);
        Assert.Equal(["banner failed"], _events);

        _settings.FillRate = 1f;
        // The failure came about 1 s in, so the retry is due near 11 s. At 9.5 s there is still
        // one request; by 13.5 s the second has been made and filled.
        Step(8f);
        Assert.Equal(1, House.Banner.Slot(bannerAdUnitId)!.LoadRequests);
        Step(4f);

        Assert.Equal(["banner failed", "banner loaded"], _events);
        Assert.True(House.Banner.IsVisible(bannerAdUnitId));
    }

    // ----- debugger -----

    [Fact]
    public void The_debugger_lists_each_unit_with_its_state_and_counts()
    {
        var page = LoadAndShow(House.Interstitial, interstitialAdUnitId);
        // Past the five-second lock, so the direct Close below takes effect and the row ends up as
        // Not loaded with one show.
        Step(5.5f);
        page.Close();
        // Changed only after the interstitial was filled, which puts one filled and one unfilled
        // unit in the same table.
        _settings.FillRate = 0f;
        House.Rewarded.Load(rewardedAdUnitId);
        Step(1.5f);

        House.ShowDebugger();
        // A second call while the debugger is open must reuse it, so exactly one page component is
        // found.
        House.ShowDebugger();
        _ads.Host.Step();

        var debugger = House.Debugger!;
        Assert.Single(_ads.Host.Engine.FindComponents<HouseAdDebuggerPage>());
        // The banner was never created, yet it keeps a row, marked Not used with zero counts.
        Assert.Equal([
            "Interstitial | Not loaded | Loads 1 \u00B7 filled 1 \u00B7 no fill 0 \u00B7 shown 1",
            "Rewarded | No fill | Loads 1 \u00B7 filled 0 \u00B7 no fill 1 \u00B7 shown 0",
            "Banner | Not used | Loads 0 \u00B7 filled 0 \u00B7 no fill 0 \u00B7 shown 0",
        ], debugger.RowTexts);
        Assert.Contains("fill rate 0 %", debugger.InfoText);

        debugger.Close();
        Assert.Null(House.Debugger);
    }

    // ----- with the ads manager -----

    [Fact]
    public void Through_the_manager_a_watched_rewarded_ad_pays_once_and_an_early_close_pays_nothing()
    {
        // Starts the units through the manager, so its callbacks, music switch and statistics are
        // tested together with the real pages.
        _ads.InitializeUnits();
        Step(1.5f);
        var rewards = 0;

        _ads.Manager.ShowRewardedVideo(AdsPlacement.get_hint, () => rewards++);
        _ads.Host.Step();
        Assert.True(_ads.Music.IsOff);
        // Just past fifteen seconds, so the reward is earned before the page closes and the music
        // comes back.
        Step(15.1f);
        House.Page!.Close();
        Assert.Equal(1, rewards);
        Assert.False(_ads.Music.IsOff);
        Assert.Equal(1, Profile.Data.rewarded_ads_watched);

        // The manager has asked for the next ad itself; this step gives it time to load.
        Step(1.5f);
        _ads.Manager.ShowRewardedVideo(AdsPlacement.shop, () => rewards++);
        _ads.Host.Step();
        Step(3f);
        House.Page!.Close();
        // Long enough for a stray countdown to pay out. The count must stay at the 1 from the
        // first ad.
        Step(20f);

        Assert.Equal(1, rewards);
        Assert.Equal(1, Profile.Data.rewarded_ads_watched);
        Assert.Equal(AdsFixture.AdEvent("shop", "cancelled", "rewarded"), _ads.AdEvents.Last());
        Assert.True(_ads.Manager.IsRewardedVideoReady());
    }

    [Fact]
    public void Through_the_manager_the_level_change_waits_for_the_interstitial_to_be_closed_and_a_new_one_loads()
    {
        _ads.InitializeUnits();
        Step(1.5f);
        var continued = 0;

        _ads.Manager.ShowInterstitial(() => continued++);
        Step(3f);
        // Ignored, since only 3 s have passed of the five-second lock. The level change must
        // therefore still be waiting.
        House.Page!.Close();
        Assert.Equal(0, continued);
        // 5.5 s in total, so the next Close goes through and lets the game continue.
        Step(2.5f);
        House.Page!.Close();

        Assert.Equal(1, continued);
        Assert.Equal(1, Profile.Data.interstitial_ads_watched);
        Step(1.5f);
        Assert.True(_ads.Manager.IsInterstitialReady());
    }

    [Fact]
    public void House_ads_keep_working_across_scene_loads()
    {
        var engine = _ads.Host.Engine;
        engine.Scenes.Register("Next", (Scene _) => { });
        House.Interstitial.Load(interstitialAdUnitId);
        // Changes scene while the load is under way. The pending load must outlive the old scene,
        // and the page must open in the new one.
        engine.Scenes.LoadScene("Next");
        Step(1.5f);

        Assert.True(House.Interstitial.IsReady(interstitialAdUnitId));
        House.Interstitial.Show(interstitialAdUnitId);
        _ads.Host.Step();
        Assert.NotNull(engine.Find("House Ad Interstitial"));
    }
}
