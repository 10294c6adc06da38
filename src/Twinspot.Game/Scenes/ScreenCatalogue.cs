using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Services.Device;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.Services.Purchasing.LocalStore;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Gallery;

namespace Twinspot.Game.Scenes;

/// <summary>Where a screen of the catalogue is shown from.</summary>
public enum ScreenStage
{
    /// <summary>The boot scene, held before it hands over to the level.</summary>
    Boot,

    /// <summary>A level in play, with the banner showing.</summary>
    Level,

    /// <summary>A scene of its own, outside the game.</summary>
    Own,
}

/// <summary>
/// One screen or dialog that can be looked at on its own: how it is opened over the stage it needs,
/// when it is ready to be looked at, and the object that holds its controls.
/// </summary>
public sealed record CatalogueScreen(string Name, string Description, ScreenStage Stage, Action<GameEngine> Open,
    Func<GameEngine, bool> IsOpen, Func<GameEngine, SceneObject?> Root)
{
    /// <summary>Whether the screen is ready to open: its stage holds what it needs.</summary>
    public Func<GameEngine, bool> CanOpen { get; init; } = _ => true;
}

/// <summary>
/// Every screen and dialog of the game, each reachable by its name as a scene of its own, filled with a
/// sample player. The command line's <c>--scene</c> and the layout checks walk this one list.
/// </summary>
public static class ScreenCatalogue
{
    public static IReadOnlyList<CatalogueScreen> Screens { get; } = Build();

    public static CatalogueScreen? Find(string name) => Screens.FirstOrDefault(s => s.Name == name);

    /// <summary>Registers a scene for each screen shown over the boot or a level; those with scenes of their own are registered already.</summary>
    public static void Register(GameEngine engine, MetagameConfig config, List<Hog.LocalizedString> strings)
    {
        foreach (var screen in Screens.Where(s => s.Stage != ScreenStage.Own))
            engine.Scenes.Register(screen.Name, () => new ScreenPreviewScene(screen, config, strings));
    }

    private static List<CatalogueScreen> Build()
    {
        static SceneObject? Of(Component? c) => c is { IsDestroyed: false } ? c.SceneObject : null;
        static bool Shown(Dialog? d) => d is { IsVisible: true };
        static GameDifferencesDialog Level() => GameDifferencesDialog.Instance!;
        static HouseAdMediation? House(GameEngine e) => e.Services.TryGet<IAdMediation>() as HouseAdMediation;
        static LocalTestStore? Store(GameEngine e) => e.Services.TryGet<IStorePurchasing>() as LocalTestStore;
        static ShareSheetPanel? Sheet(GameEngine e) => e.Services.TryGet<IShareSheet>() as ShareSheetPanel;

        CatalogueScreen Dialog(string name, string description, Action open, Func<Dialog?> dialog) =>
            new(name, description, ScreenStage.Level, _ => open(), _ => Shown(dialog()), _ => Of(dialog()));

        return
        [
            new(ScreenPreviewScene.BootScreenName, "the boot screen while the game loads", ScreenStage.Boot, _ => { }, e => e.FindComponents<Loader>().Count > 0,
                e => e.FindComponents<UIManager>().FirstOrDefault()?.SceneObject),
            new("consent", "the consent dialog of the first start", ScreenStage.Boot, _ => GDPRDialog.Instance?.Show(),
                _ => Shown(GDPRDialog.Instance), _ => Of(GDPRDialog.Instance)),
            new("level", "a level in play, with the banner", ScreenStage.Level, _ => { },
                _ => GameDifferencesDialog.Instance != null, _ => Of(GameDifferencesDialog.Instance)),
            Dialog("result", "the result screen after a won level", () =>
            {
                Level().BeforeWin();
                GameScreens.Result?.Show();
            }, () => GameScreens.Result),
            Dialog("lose", "the lose screen when the time is up", () => Level().Loose(), () => GameScreens.Loose),
            Dialog("pause", "the pause dialog with the settings", () => Level().OnPause(), () => GameScreens.Pause),
            Dialog("shop", "the hint shop", () => Level().OnShop(), () => GameScreens.Shop),
            Dialog("invite", "the invite dialog", () => Level().OnInvite(), () => GameScreens.Invite),
            Dialog("rate", "the rating dialog", () => Level().OnRate(), () => GameScreens.RateUs),
            Dialog("exit", "the exit dialog of the back key", () => Level().CloseDialog(), () => GameScreens.Exit),
            Dialog("message", "a message box with one button (no video)", () => MessageBoxDialog.ShowNoVideo(null),
                () => MessageBoxDialog.Instance),
            Dialog("update", "a message box with two buttons (an update)", () => MessageBoxDialog.ShowUpdate(null),
                () => MessageBoxDialog.Instance),
            Dialog("start", "the intro card with the play button", () =>
            {
                var canvas = Level().SceneObject.Transform.Parent!.SceneObject;
                var start = StartDialog.Instance is { IsDestroyed: false } built && built.Engine == canvas.Engine
                    ? built
                    : StartDialogBuilder.Build(new UIBuilder(canvas.Engine), canvas);
                start.Show();
            }, () => StartDialog.Instance),
            new("store", "the store's confirmation sheet for a purchase", ScreenStage.Level,
                _ => PurshaseManager.Instance?.BuyNonConsumable(), e => Store(e)?.Dialog.IsOpen == true,
                e => Of(Store(e)?.Dialog.Canvas)) { CanOpen = _ => PurshaseManager.IsInitialized },
            new("share", "the share sheet with the level's picture", ScreenStage.Level,
                _ => Level().shareButton?.GetComponent<ShareButton>()?.OnClick(), e => Sheet(e)?.IsOpen == true,
                e => Of(Sheet(e)?.Canvas)),
            new("interstitial", "the house advertisement between levels", ScreenStage.Level,
                _ => AdsManager.Instance?.ShowInterstitial(null), e => House(e)?.Page != null, e => Of(House(e)?.Page))
            {
                CanOpen = _ => AdsManager.Instance?.IsInterstitialReady() == true,
            },
            new("rewarded", "the house advertisement that rewards a video", ScreenStage.Level,
                _ => AdsManager.Instance?.ShowRewardedVideo(AdsConfig.AdsPlacement.shop, null), e => House(e)?.Page != null,
                e => Of(House(e)?.Page))
            {
                CanOpen = _ => AdsManager.Instance?.IsRewardedVideoReady() == true,
            },
            new("ads-debugger", "the advertising debugger for testers", ScreenStage.Level, e => House(e)?.ShowDebugger(),
                e => House(e)?.Debugger != null, e => Of(House(e)?.Debugger)),
            new(WidgetGalleryScene.Name, "the gallery of the widget kit", ScreenStage.Own, _ => { }, _ => true, _ => null),
            new(ShowcaseScene.Name, "the engine's visual check", ScreenStage.Own, _ => { }, _ => true, _ => null),
        ];
    }
}
