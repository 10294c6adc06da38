/*
 * Boots the whole game in a headless-style run and checks what a start leaves behind: the profile,
 * the analytics events and the reminders. The tests work on one temporary folder, which carries
 * state from one GameRun to the next, so a test about a later start ends its first run before
 * creating another on that folder. A run is constructed, booted, then stepped until a condition
 * holds. Starts with "en-US" reach the level without a tap on Accept, while those with the default
 * language go through the consent dialog first.
 */
using Twinspot.Engine.Logging;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Integration.Tests;

public class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so no
    /// case sees a profile or schedule saved by another.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-run");

    public void Dispose() => _data.Delete(true);

    /// <summary>
    /// Taps the centre of the button's screen rectangle, so the input goes through the host as a
    /// player's would. Single throws unless exactly one active button has the name, so call this
    /// only once the dialog is open.
    /// </summary>
    private static void TapButton(GameRun run, string name)
    {
        var button = run.Host.Engine.FindComponents<Button>().Single(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        run.Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
    }

    [Fact]
    public void First_start_shows_consent_then_launches_the_level_and_saves_the_profile()
    {
        // The block disposes the run before preferences.json is read below, so the assertions on
        // the file see what a finished run left on disk.
        using (var run = new GameRun(_data.FullName))
        {
            run.Boot();
            Assert.True(run.Host.StepUntil(() => GDPRDialog.Instance is { IsVisible: true }, 300), "the consent dialog did not open");
            run.Host.Step(60); // its opening animation ends
            Assert.Equal(SceneName.Loader, run.ActiveScene);

            TapButton(run, "Accept");
            Assert.True(run.StepUntilLevelLoaded(), "the level did not load");
            Assert.Contains("Kitchen", run.LoadedScenes);
            Assert.True(Profile.Data.GDPRAccepted);
            Assert.True(run.Ads.HasUserConsent);
            Assert.True(run.Preferences.HasKey(Profile.Key));
            // The game scene's own clock continues the play period the boot started.
            Assert.Equal(new[] { "start_session", "first_start", "game_start", "user_property", "level_started" },
                run.EngineEvents());
            Assert.Equal("French", Profile.Data.Region);
        }

        var stored = File.ReadAllText(Path.Combine(_data.FullName, "preferences.json"));
        Assert.Contains("ProfileData", stored);
    }

    [Fact]
    public void Booted_as_the_desktop_program_does_every_analytics_service_records_the_won_level()
    {
        using var run = new GameRun(_data.FullName);
        Assert.Null(GamePlatform.Engine); // the program attaches nothing before the boot scene does
        run.Boot();
        Assert.True(run.Host.StepUntil(() => GDPRDialog.Instance is { IsVisible: true }, 300), "the consent dialog did not open");
        run.Host.Step(60);
        TapButton(run, "Accept");
        Assert.True(run.StepUntilLevelLoaded(), "the level did not load");
        // The level being loaded is not enough: the differences are picked only once the dialog
        // has reached its Play state.
        Assert.True(run.Host.StepUntil(() => Twinspot.Game.Gameplay.GameDifferencesDialog.Instance is { State: Twinspot.Game.Gameplay.GameDialog.StateName.Play }, 600));
        AroundTheLevel.FindAll();
        Assert.True(run.Host.StepUntil(() => ResultDialog.Instance is { IsVisible: true }, 900), "no result screen");

        // Single with a predicate fails on no match and on a second one, so a win recorded twice
        // fails here too.
        Assert.Single(run.EngineEvents(), e => e == "level_completed");
        Assert.Single(run.EventsOf(Twinspot.Desktop.Services.Analytics.AnalyticsServiceNames.Social), e => e == "fb_mobile_level_achieved");
    }

    [Fact]
    public void Second_start_skips_the_first_start_and_the_consent_dialog()
    {
        using (var first = new GameRun(_data.FullName))
        {
            first.Boot();
            Assert.True(first.Host.StepUntil(() => GDPRDialog.Instance is { IsVisible: true }, 300));
            first.Host.Step(60);
            TapButton(first, "Accept");
            Assert.True(first.StepUntilLevelLoaded());
        }

        // The language differs from the first start's on purpose: a region recorded again would no
        // longer be "French".
        using var second = new GameRun(_data.FullName, language: "de-DE");
        second.Boot();
        Assert.True(second.StepUntilLevelLoaded(), "the second start did not reach the level");
        Assert.False(GDPRDialog.Instance is { IsVisible: true });
        Assert.Equal("French", Profile.Data.Region); // recorded at the first start only
        // The second run's list also holds the first run's events: one first_start from both
        // starts together, but two game_start, one from each.
        var events = second.EngineEvents();
        Assert.Single(events, e => e == "first_start");
        Assert.Equal(2, events.Count(e => e == "game_start"));
    }

    [Fact]
    public void A_profile_that_does_not_parse_is_reported_and_play_goes_on_with_a_fresh_one()
    {
        // The broken profile must be on disk before the GameRun is created, hence the separate
        // preferences object and its explicit Save. The text is well-formed XML whose Level is not
        // a number, so reading the value is what fails.
        var prefs = Twinspot.Desktop.Services.Platform.FilePreferences.InFolder(new Twinspot.Desktop.Services.Platform.DataFolder(_data.FullName), new Log());
        prefs.SetString(Profile.Key, "<ProfileData><Level>not a number</Level></ProfileData>");
        prefs.Save();
        using var run = new GameRun(_data.FullName, language: "en-US");
        run.Boot();
        Assert.True(run.StepUntilLevelLoaded(), "play did not go on");
        Assert.Contains(run.Host.LogSink.Messages(LogLevel.Error), m => m.StartsWith("FIX Profile\n", StringComparison.Ordinal));
        Assert.Equal(0, Profile.Data.Level);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_profile_with_a_level_below_the_first_plays_the_first_instead_of_waiting_at_the_boot(int level)
    {
        using (var first = new GameRun(_data.FullName, language: "en-US"))
        {
            first.Boot();
            Assert.True(first.StepUntilLevelLoaded());
            // The bad level is stored through the game's own save. FreeHint gets a recognisable 9,
            // so the second start can show that only the level was reset and not the entire
            // profile: (-5, 9) comes back as (0, 9).
            Profile.Data.Level = level;
            Profile.Data.FreeHint = 9;
            Profile.Save(false);
        }
        using var run = new GameRun(_data.FullName, language: "en-US");
        run.Boot();
        Assert.True(run.StepUntilLevelLoaded(), "the boot did not reach a level");
        Assert.Equal((0, 9), (Profile.Data.Level, Profile.Data.FreeHint)); // the rest of the profile is kept
        Assert.Contains(run.Host.LogSink.Messages(LogLevel.Warning), m => m == $"Profile: level <{level}> is out of range; play goes on from the first level");
    }

    [Fact]
    public void Going_to_the_background_and_back_ends_and_starts_a_play_period_and_handles_reminders()
    {
        using var run = new GameRun(_data.FullName, language: "en-US");
        run.Boot();
        Assert.True(run.StepUntilLevelLoaded());
        Profile.Data.NextFreeHintTimer = 7200;
        // From here the wall clock moves only through Advance, so the frames stepped add nothing
        // to the time spent away.
        run.Host.WallClockFollowsFrames = false;

        run.Host.Engine.SetApplicationPaused(true);
        Assert.Empty(run.Host.LogSink.Messages(LogLevel.Error));
        Assert.Equal(2, run.Notifications.Pending.Count);
        Assert.Equal("end_session", run.EngineEvents().Last());

        // Thirty minutes are 1800 seconds, so the timer should drop from 7200 to about 5400; the
        // range below allows 32 seconds either way. The single step after resuming lets the game
        // process a frame before the checks.
        run.Host.WallClock.Advance(TimeSpan.FromMinutes(30));
        run.Host.Engine.SetApplicationPaused(false);
        run.Host.Step();
        Assert.Empty(run.Notifications.Pending);
        Assert.Equal("start_session", run.EngineEvents().Last());
        Assert.InRange(7200 - Profile.Data.NextFreeHintTimer, 1800 - 32, 1800 + 32);
    }

    /// <summary>
    /// No pause is signalled here, so closing alone has to store the two reminders. The second run
    /// is constructed but not booted, because a boot would empty the list being checked.
    /// </summary>
    [Fact]
    public void Closing_the_window_while_playing_leaves_both_reminders_in_the_schedule_file()
    {
        var run = new GameRun(_data.FullName, language: "en-US");
        run.Boot();
        Assert.True(run.StepUntilLevelLoaded());
        run.Close(); // as the window's close button and Alt+F4 do

        // Read back from the file by the next start, before its boot withdraws them.
        using var again = new GameRun(_data.FullName, language: "en-US");
        Assert.Equal(2, again.Notifications.Pending.Count);
    }
}
