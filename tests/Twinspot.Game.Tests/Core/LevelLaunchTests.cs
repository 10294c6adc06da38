/*
 * Tests the way from pressing play to a running level: GameAPI.OnPlay chooses the level and goes
 * to the CleanupLoader scene, which then loads the Hog scene and the picture scene. The
 * constructor configures five levels and registers scenes that add their names to _built, so the
 * order of loading can be read back. GameOptions and CleanupLoader hold static state, which
 * Dispose puts back for the next test.
 */
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;

namespace Twinspot.Game.Tests.Core;

public class LevelLaunchTests : IDisposable
{
    private readonly GameFixture _game;
    private readonly FakeEngineAnalytics _analytics = new();
    private readonly List<string> _built = new();

    public LevelLaunchTests()
    {
        _game = new GameFixture(configure: c =>
        {
            // With one tutorial level, only profile level 0 counts as tutorial; from 1 on the
            // normal times apply.
            c.TutorialLevels = 1;
            // Picture2 alone has 10 as its first RequiredItems entry, which the level time test
            // expects to raise the time from 120 to 240 s.
            c.Levels = Enumerable.Range(0, 5).Select(i => new LevelConfig
            {
                LocationID = "Picture" + i,
                Config = new LevelBaseConfig { RequiredItems = i == 2 ? [10, 0, 0, 0, 0] : [1, 1, 1, 1, 1] },
            }).ToList();
        });
        _game.Host.Engine.Services.Register<IEngineAnalytics>(_analytics);
        // The launch replaces the loaded scenes, so the database object, and the analytics object
        // below, must be kept across scene changes.
        _game.Host.Engine.DontDestroyOnLoad(_game.DataBaseObject);
        var scenes = _game.Host.Engine.Scenes;
        foreach (var name in new[] { SceneName.Hog, "Picture0", "Picture1", "Picture2", "Picture3", "Picture4" })
            scenes.Register(name, s => _built.Add(s.Name));
        // The other scenes just record their names. This one also needs its component, since that
        // is what goes on to load the game and picture scenes.
        scenes.Register(SceneName.CleanupLoader, s =>
        {
            _built.Add(s.Name);
            s.CreateObject("CleanupLoader").AddComponent<CleanupLoader>();
        });
        var analytics = _game.Host.Engine.CreateObject("Analytics");
        _game.Host.Engine.DontDestroyOnLoad(analytics);
        analytics.AddComponent<AnalyticsManager>();
        Profile.Initialize();
        AnalyticsManager.Instance!.Initialize();
        GameOptions.Reset();
    }

    public void Dispose()
    {
        GameOptions.Reset();
        CleanupLoader.Interstitials = null;
        _game.Dispose();
    }

    private GameAPI Api() => _game.Host.Engine.CreateObject("GameAPI").AddComponent<GameAPI>();

    [Fact]
    public void Play_saves_the_profile_and_goes_through_the_transition_to_the_game_and_picture_scenes()
    {
        Profile.Data.Level = 1;
        Api().OnPlay();
        // Checked before any frame runs, so the save has to happen within OnPlay itself.
        Assert.Equal(1, _game.Preferences.SaveCount);
        Assert.True(_game.Host.StepUntil(() => _built.Contains("Picture1"), 30));

        Assert.Equal(new[] { SceneName.CleanupLoader, SceneName.Hog, "Picture1" }, _built);
        // The transition scene was built first but is no longer loaded once the picture is there.
        Assert.Equal(new[] { SceneName.Hog, "Picture1" }, _game.Host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        var started = _analytics.Events.Single(e => e.Name == "level_started");
        // Analytics counts levels from one, so profile level 1 is reported as "2".
        Assert.Equal(("2", "Differences"), ((string?)started["lvl"], (string?)started["location_game_type"]));
    }

    /// <summary>
    /// The columns are profile level, level index and expected seconds. The first row uses index 2,
    /// which would give 240 s outside the tutorial, to show that the profile level decides first.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 600f)]   // tutorial: every level gets the tutorial time
    [InlineData(1, 0, 120f)]
    [InlineData(1, 2, 240f)]   // first RequiredItems entry 10
    public void Level_time_depends_on_the_profile_level_and_the_level(int profileLevel, int levelIndex, float expected)
    {
        Profile.Data.Level = profileLevel;
        GameOptions.SetupLevel(levelIndex);
        Assert.Equal(expected, GameOptions.RemainingTime);
        Assert.Equal("Picture" + levelIndex, GameOptions.LocationSceneName);
    }

    [Fact]
    public void Rate_prompt_is_due_on_the_first_configured_level_and_every_multiple_but_never_on_the_first()
    {
        // IsRateDue takes an index from zero, and adding 1 gives the level number. With 3 as the
        // first level and 5 as the step, 3 is due and then 5, 10, 15 and 20.
        var due = Enumerable.Range(0, 20).Where(i => CleanupLoader.IsRateDue(i, false, 3, 5)).Select(i => i + 1);
        Assert.Equal(new[] { 3, 5, 10, 15, 20 }, due);
        // A first level and a step of 1 would both match level number 1, yet index 0 is never due.
        Assert.False(CleanupLoader.IsRateDue(0, false, 1, 1));
        // Index 4 is level number 5, due in the list above, so only the true flag turns the prompt
        // off here.
        Assert.False(CleanupLoader.IsRateDue(4, true, 3, 5));
    }

    [Fact]
    public void Replays_never_repeat_the_last_level_and_never_draw_the_final_one()
    {
        // A profile level of 5 is past the last of the five levels, so OnPlay draws a level at
        // random instead of taking the next one.
        Profile.Data.Level = 5;
        var api = Api();
        var seen = new List<int>();
        // The draws are random, so 60 of them are made to give a forbidden repeat or a draw of the
        // last level every chance to show up.
        for (var i = 0; i < 60; i++)
        {
            api.OnPlay();
            seen.Add(GameOptions.LevelIndex);
        }
        Assert.NotEqual(0, seen[0]); // the first draw after the boot avoids index 0
        // Pairs each draw with the one after it, so it is neighbours that must differ; a level may
        // come back later.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.DoesNotContain(4, seen);
        Assert.Contains(_analytics.Events, e => e.Name == "random_started");
    }

    [Fact]
    public void An_interstitial_is_shown_on_the_way_only_when_wanted_and_no_rate_prompt_is_due()
    {
        var gate = new Gate();
        CleanupLoader.Interstitials = gate;
        GameOptions.NeedShowAds = true;
        Profile.Data.Level = 1;
        Api().OnPlay(); // level number 2: no rate prompt with the defaults
        _game.Host.Step(3);
        Assert.Equal(1, gate.Shown);
        Assert.DoesNotContain(SceneName.Hog, _built); // waits for the ad to close
        // Runs the callback that the loader passed to the gate, and only then may the game scenes
        // load.
        gate.Close();
        Assert.True(_game.Host.StepUntil(() => _built.Contains("Picture1"), 30));

        _built.Clear();
        Profile.Data.Level = 4; // level number 5: the rate prompt is due, so no ad
        Api().OnPlay();
        Assert.True(_game.Host.StepUntil(() => _built.Contains("Picture4"), 30));
        Assert.True(GameOptions.ShowRateDialog);
        // Still 1: the gate reports ready as before, but the second launch showed no ad.
        Assert.Equal(1, gate.Shown);
    }

    private sealed class Gate : IInterstitialGate
    {
        /// <summary>
        /// Kept so that the test decides when the ad closes; before an ad has been shown, Close
        /// does nothing.
        /// </summary>
        private Action? _closed;
        public int Shown { get; private set; }
        public bool IsInterstitialReady() => true;

        public void ShowInterstitial(Action closed)
        {
            Shown++;
            _closed = closed;
        }

        public void Close() => _closed?.Invoke();
    }
}
