using System.Collections;
using System.Globalization;
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.Routines;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Lists;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.Debug;

/// <summary>
/// The testers' hidden panel of the game scene. Holding the pointer still anywhere for
/// <see cref="showTime"/> seconds opens it; it jumps to any configured level through the transition
/// scene, switches the user interface off so the picture fills the screen, and opens the ad
/// mediation's debugger. It sits on an object that stays active; the panel itself is
/// <see cref="debugPanelUiHandle"/>.
/// </summary>
public class DebugPanel : Component
{
    public const string InvalidValue = "Invalid Value";
    public const string SelectLevelPrefix = "Select level from 0 to ";
    public const float StartRectDelay = 5f;
    private const float MovedSquared = 1e-10f;

    public DebugInputField? inputField;
    public Label? levelsLabel;
    public Switch? uiEnabledToggle;
    public Button? button;
    public Button? buttonDebugger;
    public Button? closeButton;

    /// <summary>The canvas of the game's user interface.</summary>
    public Canvas? uiCamera;

    /// <summary>The first picture camera; taken from the level registry when left unset.</summary>
    public Camera? worldCamera;

    /// <summary>The second picture camera, switched off while the first one fills the screen; taken from the level registry when left unset.</summary>
    public Camera? secondWorldCamera;

    public Dialog? debugPanelUiHandle;

    /// <summary>Seconds the pointer must stay still to open the panel.</summary>
    public float showTime = 2f;

    /// <summary>The list of configured levels; a row sets the input to its level.</summary>
    public RecyclingList? levelList;

    private Rect _startCameraRect;
    private bool _hasStartCameraRect;
    private Vector3 _oldMousePosition;
    private float _actualShowTime;
    private bool _secondCameraHidden;

    public bool IsShown => debugPanelUiHandle != null && debugPanelUiHandle.IsVisible;

    /// <summary>The level the input names, or null when it names none of the configured levels.</summary>
    public int? SelectedLevel => ParseLevel(inputField?.Text);

    /// <summary>Number of configured levels.</summary>
    public static int LevelCount => DataBase.Instance?.MetagameConfig_.Levels.Count ?? 0;

    protected override void OnCreated()
    {
        debugPanelUiHandle?.SceneObject.SetActive(false);
        _actualShowTime = showTime;
        if (inputField != null)
            inputField.ValueChanged += InputChangedHandler;
        button?.OnClick.AddListener(ApplyHandler);
        buttonDebugger?.OnClick.AddListener(DebuggerHandler);
        closeButton?.OnClick.AddListener(CloseHandler);
        ResetLabel();
        StartRoutine(RememberStartCameraRect());
    }

    protected override void OnDestroyed()
    {
        if (inputField != null)
            inputField.ValueChanged -= InputChangedHandler;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GetMouseButton(0))
            return;
        if (WentDownThisFrame(input))
            _actualShowTime = showTime;
        if (_actualShowTime <= 0f)
            Show();
        _actualShowTime -= Engine.Time.DeltaTime;
        var position = new Vector3(input.MousePosition, 0f);
        if ((position - _oldMousePosition).LengthSquared() >= MovedSquared)
        {
            _oldMousePosition = position;
            _actualShowTime = showTime;
        }
    }

    public void Show()
    {
        if (debugPanelUiHandle == null || debugPanelUiHandle.IsVisible)
            return;
        if (levelList != null)
            levelList.ItemCount = LevelCount;
        ResetLabel();
        debugPanelUiHandle.Show();
        levelList?.Refresh();
    }

    public void Hide() => debugPanelUiHandle?.Hide();

    /// <summary>Puts a level into the input, as a row of the level list does.</summary>
    public void SelectLevel(int levelIndex)
    {
        if (inputField != null)
            inputField.Text = levelIndex.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the input by <paramref name="delta"/> levels, staying among the configured ones.</summary>
    public void StepLevel(int delta)
    {
        var count = LevelCount;
        if (count == 0)
            return;
        var current = SelectedLevel ?? (delta > 0 ? -1 : count);
        SelectLevel(Math.Clamp(current + delta, 0, count - 1));
    }

    /// <summary>Applies the camera settings, jumps to the chosen level unless it is the profile's own, and hides the panel.</summary>
    public void ApplyHandler()
    {
        var uiOn = uiEnabledToggle == null || uiEnabledToggle.value;
        var camera = WorldCamera();
        if (camera != null)
        {
            if (!uiOn)
                camera.Viewport = new Rect(0f, 0f, 1f, 1f);
            else if (_hasStartCameraRect)
                camera.Viewport = _startCameraRect;
        }
        if (uiCamera != null)
            uiCamera.Enabled = uiOn;
        ShowSecondCamera(uiOn);
        var level = SelectedLevel;
        if (level is { } index && index != ProfileLevel())
        {
            GameOptions.SetupLevel(index);
            Launch();
        }
        Hide();
    }

    public void DebuggerHandler()
    {
        var mediation = Engine.Services.TryGet<IAdMediation>();
        if (mediation == null)
        {
            Engine.Log.Warning("No ad mediation service: its debugger cannot be shown");
            return;
        }
        mediation.ShowDebugger();
    }

    public void CloseHandler() => Hide();

    /// <summary>An integer from 0 to the last configured level, else null.</summary>
    public static int? ParseLevel(string? text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return null;
        return value >= 0 && value < LevelCount ? value : null;
    }

    private void InputChangedHandler(string text)
    {
        if (ParseLevel(text) != null)
            ResetLabel();
        else if (levelsLabel != null)
            levelsLabel.Text = InvalidValue;
        if (levelsLabel != null)
        {
            levelsLabel.SceneObject.SetActive(false);
            levelsLabel.SceneObject.SetActive(true);
        }
        levelList?.Refresh();
    }

    private void ResetLabel()
    {
        if (levelsLabel != null)
            levelsLabel.Text = SelectLevelPrefix + (LevelCount - 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The level launch: gesture rules, the profile saved, then the transition scene a frame later.</summary>
    private void Launch()
    {
        HogRules.Initialize();
        if (Profile.Instance != null)
            Profile.Save(false);
        StartRoutine(LoadNextFrame());
    }

    private static IEnumerator LoadNextFrame()
    {
        yield return null;
        CleanupLoader.LoadScene(SceneName.Hog, true);
    }

    private IEnumerator RememberStartCameraRect()
    {
        yield return new WaitForSeconds(StartRectDelay);
        var camera = WorldCamera();
        if (camera == null)
            yield break;
        _startCameraRect = camera.Viewport;
        _hasStartCameraRect = true;
    }

    private Camera? WorldCamera()
    {
        if (worldCamera == null || worldCamera.IsDestroyed)
            worldCamera = LocationAPI.Instance?.CameraWorld;
        return worldCamera;
    }

    /// <summary>The second view would cover half of the full-screen picture, so it goes while the interface is off.</summary>
    private void ShowSecondCamera(bool show)
    {
        if (secondWorldCamera == null || secondWorldCamera.IsDestroyed)
            secondWorldCamera = LocationAPI.Instance?.CameraWorld2;
        if (secondWorldCamera == null)
            return;
        if (!show && secondWorldCamera.Enabled)
        {
            secondWorldCamera.Enabled = false;
            _secondCameraHidden = true;
        }
        else if (show && _secondCameraHidden)
        {
            secondWorldCamera.Enabled = true;
            _secondCameraHidden = false;
        }
    }

    private static int ProfileLevel() => Profile.Instance != null ? Profile.Data.Level : -1;

    private static bool WentDownThisFrame(InputState input)
    {
        foreach (var e in input.FramePointerEvents)
            if (e.PointerId == InputState.PrimaryPointer && e.Phase == PointerPhase.Down)
                return true;
        return false;
    }
}
