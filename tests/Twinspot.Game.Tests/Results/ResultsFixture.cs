using Twinspot.Engine.Testing;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Tests.UI;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Game.Tests.Results;

/// <summary>
/// The dialog fixture with a configured level list, the level launcher, the ads manager over the fake
/// mediation, the message box, an analytics recorder and a transition scene that only counts its loads.
/// </summary>
public sealed class ResultsFixture : IDisposable
{
    public const int LevelCount = 8;

    public ResultsFixture()
    {
        GameOptions.Reset();
        CleanupLoader.Reset();
        for (var i = 0; i < LevelCount; i++)
            Config.Levels.Add(new LevelConfig { LocationID = "Level" + i });
        var engine = Game.Host.Engine;
        engine.Services.Register<Twinspot.Engine.Platform.IBackgroundSender>(Background);
        engine.Services.Register<Twinspot.Engine.Platform.IDisplay>(Display);
        engine.Scenes.Register(SceneName.CleanupLoader, _ => TransitionLoads++);
        CustomAnalytics.LogEvent += (name, args) => Events.Add((name, args?.ToArray() ?? []));
        Launcher = Game.Keep(engine.CreateObject("Managers")).AddComponent<GameAPI>();
        Ads = Game.Keep(engine.CreateObject("AdsManager")).AddComponent<AdsManager>();
        Ads.InitializeRewardedAds();
        MessageBoxBuilder.Build(Game.Ui, Game.Parent);
    }

    public DialogFixture Game { get; } = new();
    public MetagameConfig Config => Game.Config;
    public GameAPI Launcher { get; }
    public AdsManager Ads { get; }
    public FakeBackgroundSender Background { get; } = new();
    public FakeDisplay Display { get; } = new();
    public List<(string Name, string[] Args)> Events { get; } = new();
    public int TransitionLoads { get; private set; }

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>Plays the configured level <paramref name="levelIndex"/> with the profile at <paramref name="profileLevel"/>; forgets the start event.</summary>
    public void Playing(int levelIndex, int profileLevel)
    {
        Profile.Data.Level = profileLevel;
        GameOptions.SetupLevel(levelIndex);
        Events.Clear();
    }

    public void RewardedReady() => Game.Ads.Rewarded.SucceedLoad();

    /// <summary>Steps a second's worth of frames so a pending scene load happens.</summary>
    public void StepSecond() => Game.Host.Step(60);

    public void Dispose()
    {
        Game.Dispose();
        GameStatics.Reset();
    }
}
