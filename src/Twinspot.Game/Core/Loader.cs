using System.Collections;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.Routines;
using Twinspot.Game.Content;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Core;

/// <summary>
/// The boot: fixes the display, seeds the random generator, loads the profile, starts the
/// analytics, advertising and purchase services, passes the consent gate and hands over to the
/// level launcher.
/// </summary>
public class Loader : Component
{
    /// <summary>Development option: reset the profile at boot (only honoured inside the editor, which the desktop game has not).</summary>
    public bool Reset;

    public int restLevel;

    private bool adServiceReady;
    private IAdMediation? _mediation;
    private Routine? _boot;
    private int _startStep;
    private bool _triedFresh;
    private ProfileData? _storedProfile;

    public bool AdServiceReady => adServiceReady;

    /// <summary>The language to play in whatever the profile holds, as the command line asks.</summary>
    public static LanguageType? LanguageOverride { get; set; }

    /// <summary>Runs once the profile is loaded, before the boot goes on: a screen preview fills in its sample player here.</summary>
    public static Action? ProfileLoaded { get; set; }

    /// <summary>While this holds, the boot waits on its own screen instead of handing over to the level.</summary>
    public static Func<bool>? HoldBoot { get; set; }

    internal static void ResetStatics()
    {
        LanguageOverride = null;
        ProfileLoaded = null;
        HoldBoot = null;
    }

    protected override void OnCreated()
    {
        GamePlatform.Attach(Engine);
        var display = Engine.Services.TryGet<IDisplay>();
        if (display != null)
            display.TargetFrameRate = 60;
        Globals.RecordScreen(Engine.Screen.Width, Engine.Screen.Height);
        Engine.Screen.Resized -= Globals.RecordScreen;
        Engine.Screen.Resized += Globals.RecordScreen;
        if (display != null)
            display.FullScreen = true;
        Engine.Random.InitState(Engine.Time.Now.Second);
        _mediation = Engine.Services.TryGet<IAdMediation>();
        if (_mediation != null)
            _mediation.Initialized += OnAdServiceInitialized;
    }

    protected override void OnDestroyed()
    {
        if (_mediation != null)
            _mediation.Initialized -= OnAdServiceInitialized;
    }

    protected override void OnStarted() => StartUp();

    // The start's steps, each run once: a start tried again after a failure goes on from the step that failed.
    private void StartUp()
    {
        try
        {
            if (_startStep < 1)
            {
                Profile.Initialize();
                Profile.LoadProfile();
                _startStep = 1;
            }
            if (_startStep < 2)
            {
                ProfileLoaded?.Invoke();
                if (LanguageOverride is { } language)
                    Profile.Data.Language = language;
                LanguageGlyphs.Preload(Engine, Profile.Data.Language, waitWhenDrawn: true);
                PreloadFirstPicture();
                _startStep = 2;
            }
            if (_startStep < 3)
            {
                AnalyticsManager.Instance?.Initialize();
                _startStep = 3;
            }
            if (_startStep < 4)
            {
                _startStep = 4;
                if (_mediation == null || AdsManager.Instance == null)
                {
                    GameLog.Warning("No advertising service: the boot goes on without it");
                    adServiceReady = true;
                }
                else
                {
                    try
                    {
                        AdsManager.Instance.StartMediation();
                    }
                    catch (Exception e)
                    {
                        GameLog.Error($"The advertising service failed to start: {e}");
                        GameLog.Warning("No advertising service: the boot goes on without it");
                        adServiceReady = true;
                    }
                }
            }
            if (_startStep < 5)
            {
                PurshaseManager.Instance?.InitializePurchasing();
                _startStep = 5;
            }
        }
        catch (Exception e)
        {
            GameLog.Error($"Boot failed: {e}");
            BootFailed(e);
            return;
        }
        _boot = StartRoutine(LoadGame());
    }

    protected override void Update()
    {
        // A boot routine that threw would leave the boot screen waiting for ever.
        if (_boot is { IsRunning: false, Error: { } error })
        {
            _boot = null;
            BootFailed(error);
        }
    }

    /// <summary>
    /// The boot threw (the scheduler or the start logged the exception). Once, when a stored profile was
    /// loaded, it is tried again from a fresh profile, the stored one kept in a copy as a damaged one is;
    /// otherwise the game closes with a failure rather than wait on its boot screen.
    /// </summary>
    private void BootFailed(Exception error)
    {
        var preferences = GamePlatform.Preferences;
        if (!_triedFresh && _startStep >= 1 && preferences != null && preferences.HasKey(Profile.Key))
        {
            _triedFresh = true;
            GameLog.Error($"Boot failed with the stored profile ({error.Message}); play goes on from a fresh profile");
            preferences.KeepDamagedCopy("the boot failed with it");
            _storedProfile = Profile.StartFresh();
            _startStep = 1;
            StartUp();
            return;
        }
        // The fresh profile did not help: what the player had goes back, so the save as the game closes keeps it.
        if (_storedProfile != null)
        {
            Profile.Restore(_storedProfile);
            Profile.Save(false);
        }
        GameLog.Error($"Boot failed ({error.Message}); the game closes");
        Engine.RequestQuit($"the boot failed: {error.Message}");
    }

    /// <summary>The picture of the level the profile goes on with, and the art and type its first frames draw, are made on workers while the boot goes on.</summary>
    private void PreloadFirstPicture()
    {
        _ = GameFonts.PreloadMetrics(Engine.Assets);
        // Where code is compiled as it first runs, the level's code is compiled on a worker while the boot goes on.
        _ = Twinspot.Engine.Core.CodePreparer.Prepare("Level code preparer", compiledAheadToo: false,
            (typeof(Loader).Assembly, "Twinspot.Game.Gameplay"), (typeof(Loader).Assembly, "Twinspot.Game.Hog"),
            (typeof(Loader).Assembly, "Twinspot.Game.Cameras"), (typeof(Component).Assembly, "Twinspot.Engine.UI"),
            (typeof(Component).Assembly, "Twinspot.Engine.Animation"));
        if (DataBase.Instance == null || Profile.IsAllLevelCompleted)
            return;
        _ = Gameplay.Effects.EffectArt.Preload();
        var levels = DataBase.MetagameConfig.Levels;
        var level = Profile.Data.Level;
        if (level >= 0 && level < levels.Count)
            PicturePreloader.Start(Engine.Assets, levels[level].LocationID, Engine.RenderBackend as ITexturePreloader);
        // The tutorial markers show in the level's first frames; their pictures are painted with the boot.
        if (Gameplay.Tutorials.TutorialArt.ShownOn(level))
            _ = Gameplay.Tutorials.TutorialArt.Preload();
    }

    private void OnAdServiceInitialized(AdConsentState state)
    {
        _mediation!.Initialized -= OnAdServiceInitialized;
        try
        {
            if (NeedsConsentDialog(state, _mediation.HasUserConsent, Engine.Services.TryGet<IApplicationInfo>()?.Reachability))
                GDPRDialog.Instance?.Show();
            var ads = AdsManager.Instance;
            ads?.InitializeInterstitialAds();
            ads?.InitializeRewardedAds();
            ads?.InitializeBannerAds();
        }
        catch (Exception e)
        {
            // The boot waits for this handler; it goes on with what was set up.
            GameLog.Error($"Setting up the advertisements failed: {e}");
        }
        finally
        {
            adServiceReady = true;
        }
    }

    /// <summary>Whether the consent dialog is due for the state the advertising service reported.</summary>
    public static bool NeedsConsentDialog(AdConsentState state, bool hasConsent, InternetReachability? reachability) => state switch
    {
        AdConsentState.Unknown => !hasConsent && reachability == InternetReachability.NotReachable,
        AdConsentState.Applies => !hasConsent,
        _ => false,
    };

    private IEnumerator LoadGame()
    {
        while (!adServiceReady || GDPRDialog.Instance is { IsVisible: true } || HoldBoot?.Invoke() == true)
            yield return null;
        HelperManager.Instance?.UpdateLongTimers();
        AppsFlyerManager.Instance?.Subsribe();
        if (!Profile.Data.IsFirstStart)
        {
            var region = SystemLanguages.Name(GamePlatform.SystemLanguage);
            Profile.Data.Region = region;
            CustomAnalytics.Log(CustomAnalytics.FirstStart, CustomAnalytics.UserLocale, region);
            AppMetricaManager.ReportUserProfileUpdate(AppMetricaManager.ProfileAttribute.Region, region);
            Profile.Data.IsFirstStart = true;
            Profile.Save(false);
        }
        AnalyticsManager.Instance?.OnGameStart();
        GameAPI.Instance?.OnPlay();
    }
}
