/*
 * Tests the advertising double, in which the code under test makes the requests and the test
 * decides when and how the ad network answers. The constructor subscribes to the events and writes
 * them as short strings into _events, so a test can compare the exact sequence raised. The usual
 * path is Load, an answer to the load, Show, then Display, Click or Close to play the ad's life on
 * screen. Load modes and AutoInitializeWith shorten that path by answering inside the call. xUnit
 * gives each test a new instance, so the log and the ad state are not shared.
 */
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;

namespace Twinspot.Engine.Tests.Platform;

public class FakeAdMediationTests
{
    private const string Unit = "0123456789abcdef";
    private readonly FakeAdMediation _ads = new();
    private readonly List<string> _events = new();

    public FakeAdMediationTests()
    {
        _ads.Initialized += s => _events.Add($"initialized {s}");
        Watch(_ads.Interstitial, "interstitial");
        Watch(_ads.Rewarded, "rewarded");
        // Subscribed here and not in Watch, because Watch takes the common IFullScreenAdUnit and
        // is used for interstitials too.
        _ads.Rewarded.RewardReceived += (id, r) => _events.Add($"rewarded reward {r.Amount}");
    }

    /// <summary>
    /// Subscribes to the events shared by both full-screen formats and prefixes them with the kind,
    /// so one list can show events from either unit.
    /// </summary>
    private void Watch(IFullScreenAdUnit unit, string kind)
    {
        unit.Loaded += _ => _events.Add($"{kind} loaded");
        unit.LoadFailed += (_, e) => _events.Add($"{kind} load failed {e.Code}");
        unit.DisplayFailed += (_, e) => _events.Add($"{kind} display failed {e.Code}");
        unit.Displayed += _ => _events.Add($"{kind} displayed");
        unit.Clicked += _ => _events.Add($"{kind} clicked");
        unit.Hidden += _ => _events.Add($"{kind} hidden");
        unit.RevenuePaid += (_, r) => _events.Add($"{kind} revenue {r.Revenue}");
    }

    [Fact]
    public void Initialisation_waits_for_the_test_unless_told_to_answer_at_once()
    {
        _ads.SetSdkKey("key");
        _ads.Initialize();
        Assert.False(_ads.IsInitialized);
        Assert.Empty(_events);

        _ads.CompleteInitialization(AdConsentState.Applies);
        Assert.True(_ads.IsInitialized);

        // A separate instance whose calls go into its own log, which is why _ads.CallNames below
        // holds only two entries.
        var auto = new FakeAdMediation { AutoInitializeWith = AdConsentState.DoesNotApply };
        AdConsentState? reported = null;
        auto.Initialized += s => reported = s;
        auto.Initialize();

        Assert.Equal(["initialized Applies"], _events);
        Assert.Equal(AdConsentState.DoesNotApply, reported);
        // Only the calls made by the code under test are logged; CompleteInitialization, which the
        // test uses to answer, is not.
        Assert.Equal(["SetSdkKey", "Initialize"], _ads.CallNames);
    }

    [Fact]
    public void A_load_stays_pending_until_it_is_answered()
    {
        _ads.Interstitial.Load(Unit);
        Assert.False(_ads.Interstitial.IsReady(Unit));
        Assert.Equal([Unit], _ads.Interstitial.PendingLoads);

        // Answers the pending load and removes it, so the second Load starts a new request that
        // can succeed on its own.
        _ads.Interstitial.FailLoad(new AdError(204));
        _ads.Interstitial.Load(Unit);
        _ads.Interstitial.SucceedLoad();

        Assert.True(_ads.Interstitial.IsReady(Unit));
        Assert.Empty(_ads.Interstitial.PendingLoads);
        Assert.Equal(["interstitial load failed 204", "interstitial loaded"], _events);
        // Counts requests whatever their outcome: one failed and one succeeded.
        Assert.Equal(2, _ads.Interstitial.LoadCount);
    }

    /// <summary>
    /// With a mode set, the answer arrives before Load returns and nothing has to be completed by
    /// hand. Fail mode reports error code -1 here.
    /// </summary>
    [Theory]
    [InlineData(FakeAdLoadMode.Succeed, "rewarded loaded", true)]
    [InlineData(FakeAdLoadMode.Fail, "rewarded load failed -1", false)]
    public void Load_modes_answer_inside_the_load_call(FakeAdLoadMode mode, string expected, bool ready)
    {
        _ads.Rewarded.LoadMode = mode;

        _ads.Rewarded.Load(Unit);

        Assert.Equal([expected], _events);
        Assert.Equal(ready, _ads.Rewarded.HasLoaded(Unit));
    }

    [Fact]
    public void Show_puts_a_loaded_ad_on_screen_and_the_test_plays_its_life()
    {
        _ads.Interstitial.Load(Unit);
        _ads.Interstitial.SucceedLoad();
        // Drops the "loaded" entry so the later assertions see only what showing the ad raises.
        _events.Clear();

        // Show uses up the loaded ad at once, so HasLoaded turns false while IsShowing turns true.
        // No event is raised until the test calls Display.
        _ads.Interstitial.Show(Unit);
        Assert.True(_ads.Interstitial.IsShowing);
        Assert.False(_ads.Interstitial.HasLoaded(Unit));
        Assert.Empty(_events);

        _ads.Interstitial.Display();
        _ads.Interstitial.PayRevenue(new AdRevenue("net", "video", 0.01));
        _ads.Interstitial.Click();
        _ads.Interstitial.Close();

        Assert.False(_ads.Interstitial.IsShowing);
        Assert.Equal(["interstitial displayed", "interstitial revenue 0.01", "interstitial clicked", "interstitial hidden"], _events);
    }

    [Fact]
    public void Showing_with_nothing_loaded_puts_nothing_on_screen_and_the_test_reports_the_failure()
    {
        _ads.Interstitial.Show(Unit);
        Assert.False(_ads.Interstitial.IsShowing);

        // Works although nothing is on screen: the failure event is raised by the test and not by
        // Show.
        _ads.Interstitial.FailDisplay(new AdError(-23));

        Assert.Equal(["interstitial display failed -23"], _events);
    }

    [Fact]
    public void Watching_a_rewarded_ad_to_the_end_rewards_before_it_closes()
    {
        _ads.Rewarded.LoadMode = FakeAdLoadMode.Succeed;
        _ads.Rewarded.Load(Unit);
        _events.Clear();
        _ads.Rewarded.Show(Unit);

        // Plays the whole life in one call. The reward comes before the hidden event, so code that
        // settles the reward when the ad closes can rely on having received it; the amount is 1
        // when none is given.
        _ads.Rewarded.WatchToEnd();

        Assert.Equal(["rewarded displayed", "rewarded reward 1", "rewarded hidden"], _events);
        Assert.False(_ads.Rewarded.IsShowing);
    }

    /// <summary>
    /// Readiness is kept per format and per identifier, so loading one rewarded unit makes neither
    /// the interstitial with the same identifier nor another rewarded unit ready.
    /// </summary>
    [Fact]
    public void Units_keep_their_own_readiness()
    {
        _ads.Rewarded.LoadMode = FakeAdLoadMode.Succeed;
        _ads.Rewarded.Load(Unit);

        Assert.False(_ads.Interstitial.IsReady(Unit));
        Assert.False(_ads.Rewarded.IsReady("another"));
        Assert.True(_ads.Rewarded.IsReady(Unit));
    }

    [Fact]
    public void The_banner_keeps_its_position_colour_and_visibility()
    {
        var banner = _ads.Banner;
        // Showing before Create displays nothing but is still counted.
        banner.Show(Unit);
        Assert.False(banner.IsAnyShown);

        banner.Create(Unit, BannerPosition.BottomCenter);
        banner.SetBackgroundColor(Unit, Color.White);
        banner.Show(Unit);
        Assert.True(banner.IsAnyShown);
        Assert.Equal(BannerPosition.BottomCenter, banner.Banners[Unit].Position);
        Assert.Equal(Color.White, banner.Banners[Unit].BackgroundColor);

        banner.Hide(Unit);
        Assert.False(banner.IsAnyShown);
        banner.Destroy(Unit);
        // Destroy forgets the banner, so this Show has no effect, just like the one before Create.
        // ShowCount reaches 3 because it counts calls, not visible results.
        banner.Show(Unit);
        Assert.False(banner.IsAnyShown);
        Assert.Equal(3, banner.ShowCount);
    }

    [Fact]
    public void Consent_debugger_and_subscribers_are_visible_to_tests()
    {
        _ads.HasUserConsent = true;
        _ads.ShowDebugger();

        Assert.True(_ads.HasUserConsent);
        Assert.Equal(1, _ads.DebuggerShownCount);
        // The single subscriber is the handler added by this class's constructor.
        Assert.Equal(1, _ads.InitializedSubscriberCount);
        // Setting HasUserConsent is logged as a call with the new value as its argument, and it
        // comes first because subscribing to events is not logged.
        Assert.Equal(true, _ads.Calls[0].Arguments[0]);
    }
}
