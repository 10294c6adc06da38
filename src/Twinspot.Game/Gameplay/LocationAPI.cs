using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Gameplay;

/// <summary>
/// The level's registry: the cameras, canvas, effect templates, materials, sounds and clips that
/// the level's scenes provide, the screen-to-canvas conversion and the event raised before the win.
/// </summary>
public class LocationAPI : Component
{
    public Camera? CameraWorld;
    public Camera? CameraWorld2;
    public RectTransform? CanvasRect;
    public ObjectTemplate? MissClickedPrefab;
    public ObjectTemplate? HintEffectPrefab;
    public ObjectTemplate? TutorialHintEffectPrefab;
    public ObjectTemplate? TutorialHint2EffectPrefab;
    public ObjectTemplate? TutorialZoomEffectPrefab;
    public ObjectTemplate? FoundPrefab;
    public Material? HighlightMat;
    public AudioSource? AudioTimer;
    public AnimationClip? ObjectPick;
    public AnimationClip? ObjectShadowDisappear;

    private GameDialog? _GameDialog;

    private static readonly InstanceSlot<LocationAPI> _instance = new();
    public static LocationAPI? Instance => _instance.Current;

    /// <summary>The level screen; known once the registry has started.</summary>
    public GameDialog? GameDialog => _GameDialog;

    public event Action? BeforeWinEvent;

    protected override void OnCreated()
    {
        _instance.Register(this);
        Engine.Input.MultiTouchEnabled = HogRules.UseZoom;
    }

    protected override void OnStarted()
    {
        if (Profile.Instance == null)
        {
            Engine.Scenes.LoadScene(SceneName.Loader);
            return;
        }
        _GameDialog = GameDifferencesDialog.Instance;
    }

    /// <summary>The reward of the lose screen's extra-time advertisement.</summary>
    public void AddExtraTimeAndContinueGame()
    {
        if (_GameDialog == null)
            return;
        _GameDialog.AddTime(DataBase.MetagameConfig.AddExtraTime);
        _GameDialog.ContinueGame();
        GameScreens.Loose?.CloseNow();
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    public void BeforeWin() => BeforeWinEvent?.Invoke();

    /// <summary>A screen position in pixels (origin bottom left) as a canvas position with the origin at the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var size = CanvasRect?.Size ?? new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var canvas = CanvasRect?.Canvas;
        if (canvas != null && canvas.ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return new Vector2(screen.X - size.X / 2f, screen.Y - size.Y / 2f);
        return new Vector2(screen.X / Engine.Screen.Width * size.X - size.X / 2f, screen.Y / Engine.Screen.Height * size.Y - size.Y / 2f);
    }

    /// <summary>The screen point of a canvas point: the inverse of <see cref="ScreenToCanvas"/>.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var size = CanvasRect?.Size ?? new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var scale = CanvasRect?.Canvas;
        if (scale != null && scale.ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return new Vector2(canvas.X + size.X / 2f, canvas.Y + size.Y / 2f);
        return new Vector2((canvas.X + size.X / 2f) / size.X * Engine.Screen.Width, (canvas.Y + size.Y / 2f) / size.Y * Engine.Screen.Height);
    }
}
