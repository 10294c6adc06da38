using System.Globalization;
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Cameras;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.Hog;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Device;
using Twinspot.Game.Services.Purchasing.LocalStore;
using Twinspot.Game.UI.Dialogs;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Gameplay;

/// <summary>
/// The level screen: lays out the two picture views around the panels and the banner, fits the
/// cameras, connects the twin controllers, has the level controller draw the differences, and turns
/// picks and misses into found differences, penalties and, after the last one, the win.
/// </summary>
public class GameDifferencesDialog : GameDialog
{
    public const float WinBlockSeconds = 2f;

    public WorldController? Controller;
    public WorldController? Controller2;
    public TapZoomController? tapZoomController;
    public Label? RemainingText;
    public Label? LevelText;
    public Label? HintText;
    public GameCommonLayout? Layout;

    /// <summary>Views side by side; decided from the window's shape when the level is laid out.</summary>
    public bool Horizontale = true;

    public RectTransform? TopPanel;
    public RectTransform? BottomPanel;
    public RectTransform? Banner;
    public SceneObject? AlertShop;
    public SceneObject? backGround;
    public RemainingStars? remainingStars;
    public RemainingStars? remainingStars10;
    public SceneObject? inviteButton;
    public SceneObject? shareButton;
    public Label? inviteText;

    private float _BannerSize;
    private Vector2 _RectCam;
    private int _Remaining;
    private bool _subscribed;
    private bool _started;
    private bool _waitingForLevel;
    private bool _zoom2TutorialStarted;
    private readonly HashSet<string> _found = new(StringComparer.Ordinal);
    private HelperManager? _clock;

    private static readonly InstanceSlot<GameDifferencesDialog> _instance = new();
    public static GameDifferencesDialog? Instance => _instance.Current;

    public int Remaining => _Remaining;
    public Vector2 ViewPixelSize => _RectCam;

    public bool NeedTutorialTap => HogScene.Instance != null && _Remaining == HogScene.Instance.TotalItems && Profile.Instance != null && Profile.Data.Level == 0;

    public bool NeedTutorialTap2 =>
        Profile.Instance != null && Profile.Data.Level == 1 && HogScene.Instance?.World is { } w && w.TryGetItem(HogScene.TutorialZoomItem, out var g) && g.EnableCollision;

    public bool NeedTutorialZoom =>
        HogScene.Instance != null && _Remaining == HogScene.Instance.TotalItems && Profile.Instance != null && Profile.Data.Level == 1 &&
        Controller is { IsMaxZoom: false };

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        SetGameCommonLayout(Layout);
        var ads = AdsManager.Instance;
        if (ads != null)
        {
            ads.OnErrorEvent += OnAdsErrorHandler;
            ads.OnStartShowRewardedEvent += OnAdsShowHandler;
            ads.OnEndShowRewardedEvent += OnAdsEndShowHandler;
        }
        NativeShareManager.SheetShown += SheetShownHandler;
        PurchaseConfirmationDialog.SheetShown += SheetShownHandler;
        backGround?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        var ads = AdsManager.Instance;
        if (ads != null)
        {
            ads.OnErrorEvent -= OnAdsErrorHandler;
            ads.OnStartShowRewardedEvent -= OnAdsShowHandler;
            ads.OnEndShowRewardedEvent -= OnAdsEndShowHandler;
        }
        NativeShareManager.SheetShown -= SheetShownHandler;
        PurchaseConfirmationDialog.SheetShown -= SheetShownHandler;
        Engine.UI.ScreenResized -= ScreenResized;
        _instance.Unregister(this);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _clock = HelperManager.Instance;
        if (_clock != null)
            _clock.TimerTickEvent += TickHandler;
    }

    protected override void OnDisabled()
    {
        if (_clock != null)
            _clock.TimerTickEvent -= TickHandler;
        _clock = null;
    }

    protected override void OnStarted() => _waitingForLevel = !_started;

    /// <summary>
    /// Starts the level in the late update of the frame its scenes have started in, before that frame is
    /// drawn: the first frame that shows the level shows it laid out.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!_waitingForLevel || HogScene.Instance == null || LocationAPI.Instance == null)
            return;
        _waitingForLevel = false;
        _started = true;
        StartLevel();
    }

    /// <summary>
    /// Builds the level and starts play. Each step is attempted on its own: a failing one is logged
    /// and the rest still run, so the clock starts and taps count whatever went wrong.
    /// </summary>
    private void StartLevel()
    {
        Attempt("labels", () =>
        {
            if (LevelText != null)
                LevelText.Text = string.Format(CultureInfo.CurrentCulture, Loc.Get(StringName.Lvl) ?? "{0}", GameOptions.LevelIndex + 1);
            if (HintText != null)
                HintText.Text = Loc.Get(StringName.Hint) ?? "";
        });
        Attempt("level", Show);
        PrePlay();
        Play();
        Attempt("banner", () =>
        {
            if (Profile.Data.Level >= DataBase.MetagameConfig.MinBannerLevel)
                AdsManager.Instance?.ShowBanner();
        });
        Attempt("celebration", () =>
        {
            var api = LocationAPI.Instance!;
            var scene = HogScene.Instance!;
            api.BeforeWinEvent += scene.World!.BeforeWinHandler;
            api.BeforeWinEvent += scene.World2!.BeforeWinHandler;
        });
        Attempt("invite", UpdateInvite);
        Attempt("update prompts", OfferUpdates);
        Engine.UI.ScreenResized += ScreenResized;
    }

    private static void Attempt(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            GameLog.Error("Level start failed at <" + step + ">: " + e);
        }
    }

    public override void Show()
    {
        base.Show();
        SetGameCommonLayout(Layout);
        // Canvas positions of taps and markers are in the units of the screen this dialog is laid out on.
        if (LocationAPI.Instance is { CanvasRect: null } registry)
            registry.CanvasRect = SceneObject.GetComponent<RectTransform>()?.Canvas?.RectTransform;
        Engine.Input.MultiTouchEnabled = HogRules.UseZoom;
        LayOutScreen();
        LayOutCameras();
        var scene = HogScene.Instance!;
        Controller!.Initialize(scene.World!, scene.World2!);
        Controller.Sync(Controller2!);
        Controller2!.Initialize(scene.World2!, scene.World!);
        Controller2.Sync(Controller);
        scene.World!.CameraWorld = LocationAPI.Instance!.CameraWorld;
        scene.World2!.CameraWorld = LocationAPI.Instance.CameraWorld2;
        scene.Generate();
        _Remaining = scene.TotalItems;
        _found.Clear();
        _zoom2TutorialStarted = false;
        ShowRemaining();
        remainingStars?.SceneObject.SetActive(scene.TotalItems == 5);
        remainingStars10?.SceneObject.SetActive(scene.TotalItems == 10);
        Attempt("tutorial", StartTutorials);
        TickHandler();
        var display = Engine.Services.TryGet<IDisplay>();
        if (display != null)
            display.SleepTimeout = ScreenSleep.Never;
    }

    /// <summary>
    /// Scales the two views (each a rectangle of half the picture's size in canvas units) as large as
    /// the window allows between the panels and the banner: stacked in a tall window, side by side in a wide one.
    /// </summary>
    private void LayOutScreen()
    {
        var screenW = (float)Engine.Screen.Width;
        var screenH = (float)Engine.Screen.Height;
        var canvasRect = RectOf(SceneObject)?.Rect.Size ?? new Vector2(screenW, screenH);
        var view = Controller!.RT!.Rect.Size;
        var scale = screenW / canvasRect.X;
        _BannerSize = (Banner?.Rect.Height ?? 0f) * scale;
        var panels = ((BottomPanel?.Rect.Height ?? 0f) + (TopPanel?.Rect.Height ?? 0f)) * scale;
        Horizontale = screenW > screenH;
        var across = Horizontale ? 2f : 1f;
        var down = Horizontale ? 1f : 2f;
        var k = Math.Min(screenW / (across * view.X), (screenH - (panels + _BannerSize)) / (down * view.Y));
        _RectCam = view * k;
        var f = k / scale;
        var half = f * view.Y / 2f;
        var b = _BannerSize / 2f / scale;
        // The views' middle is raised by half the banner and by half the panels' difference, so that views
        // and panels together sit centred above the banner and a taller bottom panel never reaches under it.
        b += ((BottomPanel?.Rect.Height ?? 0f) - (TopPanel?.Rect.Height ?? 0f)) / 2f;
        var views = tapZoomController!.Transform;
        views.LocalPosition = new Vector3(0f, b, 0f);
        views.LocalScale = new Vector3(f, f, 1f);
        // The views sit inside the gesture surface, in its unscaled units.
        Controller.Transform.LocalPosition = Horizontale ? new Vector3(-view.X / 2f, 0f, 0f) : new Vector3(0f, view.Y / 2f, 0f);
        Controller2!.Transform.LocalPosition = Horizontale ? new Vector3(view.X / 2f, 0f, 0f) : new Vector3(0f, -view.Y / 2f, 0f);
        var top = Horizontale ? b + half : b + 2f * half;
        var bottom = Horizontale ? b - half : b - 2f * half;
        if (TopPanel != null)
            TopPanel.AnchoredPosition = new Vector2(TopPanel.AnchoredPosition.X, top + TopPanel.Rect.Height * TopPanel.Pivot.Y);
        if (BottomPanel != null)
            BottomPanel.AnchoredPosition = new Vector2(BottomPanel.AnchoredPosition.X, bottom - BottomPanel.Rect.Height * (1f - BottomPanel.Pivot.Y));

        TopPanel?.GetComponent<PanelRow>()?.Apply();
        BottomPanel?.GetComponent<PanelRow>()?.Apply();

        // Where the views leave room, the panels' backdrops reach the window's top and the banner's place.
        var edge = canvasRect.Y / 2f;
        if (TopPanel != null)
            StretchBackdrop(TopPanel, edge - (top + TopPanel.Rect.Height), up: true);
        if (BottomPanel != null)
            StretchBackdrop(BottomPanel, bottom - BottomPanel.Rect.Height - (-edge + (Banner?.Rect.Height ?? 0f)), up: false);
    }

    private static void StretchBackdrop(RectTransform panel, float gap, bool up)
    {
        var backdrop = panel.Transform.Find(LevelScreenBuilder.PanelBackdrop)?.SceneObject.GetComponent<RectTransform>();
        if (backdrop == null)
            return;
        gap = Math.Max(0f, gap);
        backdrop.SizeDelta = new Vector2(0f, gap);
        backdrop.AnchoredPosition = new Vector2(0f, up ? gap / 2f : -gap / 2f);
    }

    /// <summary>
    /// Each camera draws into its view's rectangle on the screen, snapped to whole pixels: two copies a
    /// fraction of a pixel apart would sample the picture differently and show thin edges that differ.
    /// </summary>
    private void LayOutCameras()
    {
        var api = LocationAPI.Instance!;
        var w = (float)Engine.Screen.Width;
        var h = (float)Engine.Screen.Height;
        Rect Viewport(WorldController c) => SnappedViewport(c.RT!.GetScreenRect(), w, h);
        if (api.CameraWorld != null)
            api.CameraWorld.Viewport = Viewport(Controller!);
        if (api.CameraWorld2 != null)
        {
            api.CameraWorld2.Enabled = true;
            api.CameraWorld2.Viewport = Viewport(Controller2!);
        }
        if (Controller != null)
            Controller.CameraWorld = api.CameraWorld;
        if (Controller2 != null)
            Controller2.CameraWorld = api.CameraWorld2;
    }

    /// <summary>A screen rectangle as a camera viewport (fractions of the screen) whose corner and size are whole pixels.</summary>
    internal static Rect SnappedViewport(Rect screen, float width, float height) =>
        new(MathF.Round(screen.X) / width, MathF.Round(screen.Y) / height,
            MathF.Round(screen.Width) / width, MathF.Round(screen.Height) / height);

    private void ScreenResized(int width, int height)
    {
        LayOutScreen();
        LayOutCameras();
    }

    public override void Play()
    {
        base.Play();
        SubscribeWorlds(true);
        SetControllers(true);
    }

    public override void ContinueGame()
    {
        base.ContinueGame();
        SubscribeWorlds(true);
        SetControllers(true);
    }

    public override void Loose()
    {
        base.Loose();
        SetControllers(false);
        SubscribeWorlds(false);
    }

    public override void Pause(bool value)
    {
        base.Pause(value);
        SetControllers(!value);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !IsPausedOnAds)
            OnPause();
    }

    /// <summary>
    /// The share sheet and the store's purchase sheet stop the level under them as an advertisement
    /// does, and the level goes on as it was once the sheet closes: playing, or paused behind the
    /// dialog the sheet was opened from.
    /// </summary>
    private void SheetShownHandler(bool shown)
    {
        if (shown)
            OnAdsShowHandler();
        else
            OnAdsEndShowHandler();
    }

    private void SetControllers(bool on)
    {
        if (Controller != null)
            Controller.Enabled = on;
        if (Controller2 != null)
            Controller2.Enabled = on;
    }

    private void SubscribeWorlds(bool on)
    {
        var scene = HogScene.Instance;
        if (scene?.World == null || scene.World2 == null || on == _subscribed)
            return;
        _subscribed = on;
        var (w1, w2) = (scene.World, scene.World2);
        if (on)
        {
            w1.ItemPickedByNameEvent += w2.PickDoubleItemByIDHandler;
            w2.ItemPickedByNameEvent += w1.PickDoubleItemByIDHandler;
            w1.ItemPickedEvent += ItemPickedHandler;
            w2.ItemPickedEvent += ItemPickedHandler;
            w1.MissedEvent += MissHandler;
            w2.MissedEvent += MissHandler;
        }
        else
        {
            w1.ItemPickedByNameEvent -= w2.PickDoubleItemByIDHandler;
            w2.ItemPickedByNameEvent -= w1.PickDoubleItemByIDHandler;
            w1.ItemPickedEvent -= ItemPickedHandler;
            w2.ItemPickedEvent -= ItemPickedHandler;
            w1.MissedEvent -= MissHandler;
            w2.MissedEvent -= MissHandler;
        }
    }

    private void MissHandler(Vector2 position)
    {
        Miss(position, true);
        TwinMarks.MarkMissInTwin(this, position, Controller?.RT, Controller2?.RT);
    }

    private void ItemPickedHandler(HogGroup group, Vector2 position)
    {
        // Both copies may report the same find; it counts once, and nothing counts after the last one.
        if (_Remaining <= 0 || !_found.Add(group.Name))
            return;
        Take(position);
        var scene = HogScene.Instance!;
        scene.CollectUIItem(group.Name);
        if (scene.TotalItems == 10)
            remainingStars10?.OnGetStar();
        else if (scene.TotalItems == 5)
            remainingStars?.OnGetStar();
        Sound.PlayItem(scene.TotalItems - _Remaining);
        Sound.PlayFoundVibro();
        _Remaining--;
        ShowRemaining();
        if (_Remaining > 0)
            return;
        LocationAPI.Instance?.BeforeWin();
        remainingStars?.BeforeWin();
        remainingStars10?.BeforeWin();
        BeforeWin();
        Controller?.ZoomOut(Vector3.Zero);
        UIManager.Instance?.Block(false);
        Invoke(FinishWin, WinBlockSeconds, nameof(FinishWin));
    }

    private void FinishWin()
    {
        UIManager.Instance?.Unblock();
        Win();
    }

    private void ShowRemaining()
    {
        if (RemainingText != null)
            RemainingText.Text = _Remaining.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void TickHandler() => AlertShop?.SetActive(Profile.Instance != null && Profile.Data.NextFreeHintTimer == 0);

    public void UpdateInvite()
    {
        var n = Profile.Data.InviteCount + 1;
        var m = DataBase.MetagameConfig.MaxInvite;
        inviteButton?.SetActive(n < m);
        shareButton?.SetActive(n >= m);
        if (inviteText != null)
            inviteText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", n, m);
    }

    /// <summary>The tutorial of this level, when its item is in the picture; without it the level plays untaught.</summary>
    private void StartTutorials()
    {
        var scene = HogScene.Instance!;
        if (NeedTutorialTap)
        {
            if (scene.IsTutorialItemReady(HogScene.TutorialTapItem))
                UseTutorialHint();
            else
                GameLog.Warning("Tutorial item not found <" + HogScene.TutorialTapItem + ">");
        }
        if (NeedTutorialZoom)
        {
            if (scene.IsTutorialItemReady(HogScene.TutorialZoomItem))
                StartZoomTutorial();
            else
                GameLog.Warning("Tutorial item not found <" + HogScene.TutorialZoomItem + ">");
        }
    }

    public void UseTutorialHint()
    {
        var p = HogScene.Instance?.UseTutorialHint() ?? Vector3.Zero;
        if (p.LengthSquared() >= 1e-10f)
            Controller?.ZoomOut(p);
    }

    public void StartZoomTutorial()
    {
        var p = HogScene.Instance?.UseTutorialZoom() ?? Vector3.Zero;
        if (p.LengthSquared() >= 1e-10f)
            Controller?.ZoomOut(Vector3.Zero);
    }

    /// <summary>
    /// The zoom tutorial's hand-over: once per level, and only while its difference is still to
    /// find, so the view never zooms onto a difference the player has already found.
    /// </summary>
    public void StartZoom2Tutorial()
    {
        if (_zoom2TutorialStarted || !NeedTutorialTap2)
            return;
        _zoom2TutorialStarted = true;
        var p = HogScene.Instance?.UseTutorialZoom2() ?? Vector3.Zero;
        if (p.LengthSquared() >= 1e-10f)
            Controller?.ZoomIn(p);
    }

    private void OfferUpdates()
    {
        if (GameAPI.Instance is not { NeedShowUpdateDLG: true })
            return;
        var config = DataBase.MetagameConfig;
        var own = MyUtils.VersionToInt(Engine.Services.TryGet<IApplicationInfo>()?.Version);
        var stable = MyUtils.VersionToInt(config.StableVersion);
        if (!string.IsNullOrEmpty(config.StableVersion) && stable > 0 && own < stable)
        {
            if (IsPlay())
                OnAdsPause(true);
            MessageBoxDialog.ShowForceUpdate(UpdateAnswerHandler);
            return;
        }
        var content = MyUtils.VersionToInt(config.LastContentVersion);
        if (!string.IsNullOrEmpty(config.LastContentVersion) && content > 0 && own < content)
        {
            if (IsPlay())
                OnAdsPause(true);
            MessageBoxDialog.ShowUpdate(UpdateAnswerHandler);
        }
    }

    private void UpdateAnswerHandler(bool confirmUpdate)
    {
        if (confirmUpdate)
            StoreLinks.OpenAppPage(Engine);
        if (IsPlay())
            OnAdsPause(false);
    }

    private static RectTransform? RectOf(SceneObject o) => o.GetComponent<RectTransform>();
}

/// <summary>The store's page of this game, a setting with the shipped about page as its default.</summary>
public static class StoreLinks
{
    /// <summary>The app-details page; "{0}" is replaced by the application identifier.</summary>
    public static string AppDetailsPage = "legal/about.html?id={0}";

    public static void OpenAppPage(Twinspot.Engine.GameEngine engine)
    {
        var id = engine.Services.TryGet<IApplicationInfo>()?.Identifier ?? "";
        var address = AppDetailsPage.Contains("{0}") ? string.Format(System.Globalization.CultureInfo.InvariantCulture, AppDetailsPage, Uri.EscapeDataString(id)) : AppDetailsPage;
        WebLink.Open(address);
    }
}
