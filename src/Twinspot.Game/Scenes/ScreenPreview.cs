using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Scenes;

/// <summary>
/// A screen of the catalogue as a scene: the boot scene with a sample player, and a preview that
/// outlives the scene changes to open the screen once its stage is ready.
/// </summary>
public sealed class ScreenPreviewScene(CatalogueScreen screen, MetagameConfig config, List<Hog.LocalizedString> strings) : ISceneBuilder
{
    public const string PreviewName = "Screen Preview";
    public const string BootScreenName = "boot";

    /// <summary>The sample player: past the tutorials and the banner's first level, with hints and an invite to spend.</summary>
    public const int SampleLevel = 3;

    public void Build(Scene scene)
    {
        var engine = scene.Engine;
        Loader.ProfileLoaded = SamplePlayer;
        // The boot screen stays; a dialog over the boot holds it until the dialog has opened, then the game goes on.
        Loader.HoldBoot = screen.Stage != ScreenStage.Boot ? null
            : screen.Name == BootScreenName ? () => true
            : () => ScreenPreview.Current is not { HasOpened: true };
        // Every advertisement the screen may show is filled at the first try.
        if (engine.Services.TryGet<Engine.Platform.IAdMediation>() is Services.Ads.House.HouseAdMediation house)
            house.Settings.FillRate = 1f;
        new BootScene(config, strings).Build(scene);
        var preview = engine.CreateObject(PreviewName);
        engine.DontDestroyOnLoad(preview);
        preview.AddComponent<ScreenPreview>(p => p.Screen = screen);
    }

    private static void SamplePlayer()
    {
        var data = Profile.Data;
        data.Level = Math.Max(SampleLevel, DataBase.Instance != null ? DataBase.MetagameConfig.MinBannerLevel : 0);
        data.FreeHint = 3;
        data.InviteCount = 1;
        data.RemoveAds = false;
        data.Rated = false;
    }
}

/// <summary>Opens its catalogue screen once the stage the screen needs is ready, and tells when the screen has settled.</summary>
public sealed class ScreenPreview : Component
{
    /// <summary>Frames the screen stays open before it counts as settled (its opening has played by then).</summary>
    public const int SettleFrames = 40;

    /// <summary>Frames a level waits for its banner before the screen opens without one.</summary>
    public const int BannerWaitFrames = 240;

    public CatalogueScreen Screen = null!;

    private bool _opened;
    private int _settled;
    private int _levelFrames;

    public static ScreenPreview? Current { get; private set; }

    /// <summary>Quit the program once the screen has settled, so the host saves its screenshot of it then.</summary>
    public static bool QuitWhenReady { get; set; }

    public bool HasOpened => _opened;

    /// <summary>The screen is open and its opening has played.</summary>
    public bool IsReady => _settled >= SettleFrames;

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this)
            Current = null;
    }

    protected override void Update()
    {
        if (Screen.Stage == ScreenStage.Level && GDPRDialog.Instance is { IsVisible: true } consent)
        {
            consent.OnAccept();
            return;
        }
        if (!_opened)
        {
            if (!StageReady() || !Screen.CanOpen(Engine))
                return;
            _opened = true;
            Screen.Open(Engine);
            return;
        }
        _settled = Screen.IsOpen(Engine) ? _settled + 1 : 0;
        if (_settled == SettleFrames && QuitWhenReady)
            Engine.RequestQuit();
    }

    private bool StageReady()
    {
        if (UIManager.Instance is { Blocked: true })
            return false;
        if (Screen.Stage == ScreenStage.Boot)
            return GDPRDialog.Instance != null;
        if (Engine.Scenes.ActiveScene.Name != SceneName.Hog ||
            GameDifferencesDialog.Instance is not { IsDestroyed: false, State: GameDialog.StateName.Play } level || level.Engine != Engine)
            return false;
        var ads = AdsManager.Instance;
        if (_levelFrames++ == 0)
            ads?.ShowBannerNow();
        return ads == null || _levelFrames > BannerWaitFrames || BannerOnScreen();
    }

    private bool BannerOnScreen() =>
        Engine.Services.TryGet<Engine.Platform.IAdMediation>() is Services.Ads.House.HouseAdMediation house &&
        house.Banner.IsVisible(AdsConfig.bannerAdUnitId);
}
