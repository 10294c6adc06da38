using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Content;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.UI.Theme;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Scenes;

/// <summary>The pieces every scene of the game is built from.</summary>
public static class SceneParts
{
    public const string ServicesName = "GameServices";

    /// <summary>
    /// The services that outlive scene changes: the configuration, the analytics hub and its back-ends,
    /// advertising and purchases. Made once, by the first boot, and kept on a root object no load removes.
    /// </summary>
    public static void EnsureServices(GameEngine engine, MetagameConfig config)
    {
        if (engine.Scenes.PersistentRootNamed(ServicesName) != null)
            return;
        var services = engine.CreateObject(ServicesName);
        engine.DontDestroyOnLoad(services);
        services.AddComponent<DataBase>(d => d.MetagameConfig_ = config);
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<AppMetricaManager>();
        services.AddComponent<AppsFlyerManager>();
        services.AddComponent<FacebookManager>();
        services.AddComponent<PurshaseManager>();
        // The advertising service keeps its own root object across loads.
        engine.CreateObject("AdsManager").AddComponent<AdsManager>();
        CleanupLoader.Interstitials = new AdsInterstitialGate();
        PurshaseManager.BannerHideRequested += () => AdsManager.Instance?.HideBanner();
    }

    /// <summary>The managers each scene with a user interface holds: the clock, texts, sound, music and reminders.</summary>
    public static SceneObject Managers(Scene scene, List<Twinspot.Game.Hog.LocalizedString> strings)
    {
        var engine = scene.Engine;
        var managers = scene.CreateObject("Managers");
        managers.AddComponent<GameAPI>();
        managers.AddComponent<HelperManager>();
        managers.AddComponent<Loc>(l => l.Strings = strings);
        managers.AddComponent<LocalNotificationManager>();
        managers.AddComponent<NativeShareManager>();

        var sound = scene.CreateObject("Sound");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<Sound>(s => s.Clips = Enum.GetValues<SoundName>().Where(n => n != SoundName.Count)
            .Select(n => engine.Assets.LoadAudioClip($"sounds/{n}.wav")).ToList());

        var music = scene.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        music.AddComponent<Music>(m =>
        {
            m.BackgroundAudioClips = GameContent.MusicTracks.Select(t => engine.Assets.LoadAudioClip(t, stream: true)).ToList();
            m.BackgroundAudioSource = source;
            m.PauseTime = 4f;
        });
        return managers;
    }

    /// <summary>A garden scene, dimmed, covering the whole window behind the boot and transition screens.</summary>
    public const string BackdropPicture = "ui/backdrop.png";

    public static void Backdrop(Scene scene, UIBuilder ui, Canvas canvas)
    {
        var engine = scene.Engine;
        var camera = scene.CreateObject("Back Camera").AddComponent<Twinspot.Engine.Rendering.Camera>(c =>
        {
            c.CullingMask = 0;
            c.BackgroundColor = UITheme.Bar;
            // One world unit per canvas unit, so the background image is sized in the canvas's units.
            c.OrthographicSize = canvas.RectTransform.Rect.Height / 2f;
        });
        var rect = ui.Box("Backdrop", canvas.SceneObject, new System.Numerics.Vector2(0.5f, 0.5f), canvas.RectTransform.Rect.Size);
        var image = rect.SceneObject.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Color = UITheme.BackdropTint;
        });
        var back = rect.SceneObject.AddComponent<Twinspot.Game.UI.Layout.UIBackImage>(b =>
        {
            b.Picture = image;
            b.Camera = camera;
            b.DoNotUseBackColor = true;
        });
        try
        {
            image.Texture = engine.Assets.LoadTexture(BackdropPicture);
        }
        catch (AssetException e)
        {
            engine.Log.Warning(e.Message);
            back.Setup(null);
        }
    }

    /// <summary>The scene's screen canvas with its input block counter.</summary>
    public static (UIBuilder Ui, Canvas Canvas, UIManager Manager) Canvas(Scene scene, string name = "Canvas")
    {
        var ui = new UIBuilder(scene.Engine);
        var canvas = ui.Canvas(name, 0);
        var manager = canvas.SceneObject.AddComponent<UIManager>(m => m.Raycaster = canvas.SceneObject.GetComponent<GraphicRaycaster>());
        canvas.SceneObject.AddComponent<Twinspot.Game.Input.DialogFocus>();
        return (ui, canvas, manager);
    }
}

/// <summary>The transition scene asks the advertising service for its interstitial through this.</summary>
public sealed class AdsInterstitialGate : IInterstitialGate
{
    public bool IsInterstitialReady() => AdsManager.Instance?.IsInterstitialReady() ?? false;

    public void ShowInterstitial(Action closed)
    {
        if (AdsManager.Instance == null)
            closed();
        else
            AdsManager.Instance.ShowInterstitial(closed);
    }
}
