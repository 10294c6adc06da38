/*
 * Builds a running game with five levels, a debug panel and two cameras, and drives it through
 * pointer, tap and key input as a player would. Construction registers the ad service and the
 * scene builders before the panel is built, then wires both cameras into the panel. A test calls
 * Open before it taps or types, since the panel starts hidden, and reads the outcome from Panel,
 * Ads and Built. Dispose clears static state that would otherwise reach the next test.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Debug;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Tests.Debug;

/// <summary>
/// Five configured levels, a loaded profile, the game's interface canvas with the debug panel built
/// on it, a picture camera, and scene builders that record which scenes a launch loads.
/// </summary>
public sealed class DebugPanelFixture : GameFixture
{
    public const int Levels = 5;
    public const float ShowTime = 1.5f;
    public static readonly Rect StartViewport = new(0f, 0.5f, 1f, 0.5f);

    public DebugPanelFixture()
        : base(configure: c => c.Levels = Enumerable.Range(0, Levels)
            .Select(i => new LevelConfig { LocationID = "Picture" + i, Config = new LevelBaseConfig { RequiredItems = [1, 1, 1, 1, 1] } })
            .ToList())
    {
        var engine = Host.Engine;
        engine.Services.Register<IAdMediation>(Ads);
        engine.DontDestroyOnLoad(DataBaseObject);
        foreach (var name in new[] { SceneName.Hog }.Concat(Enumerable.Range(0, Levels).Select(i => "Picture" + i)))
            engine.Scenes.Register(name, s => Built.Add(s.Name));
        // Unlike the plain recording builders above, this scene also gets a CleanupLoader
        // component, because a jump to a level passes through here and needs it to move on to the
        // next scenes.
        engine.Scenes.Register(SceneName.CleanupLoader, s =>
        {
            Built.Add(s.Name);
            s.CreateObject("CleanupLoader").AddComponent<CleanupLoader>();
        });
        Profile.Initialize();
        GameOptions.Reset();

        var ui = new UIBuilder(engine);
        GameCanvas = ui.Canvas("Canvas", 0);
        Camera = engine.CreateObject("CameraWorld").AddComponent<Camera>(c => c.Viewport = StartViewport);
        Panel = DebugPanelBuilder.Build(ui, GameCanvas.SceneObject, ShowTime);
        // Takes the lower half of the screen, which StartViewport leaves free for the first
        // camera.
        Camera2 = engine.CreateObject("CameraWorld2").AddComponent<Camera>(c => c.Viewport = new Rect(0f, 0f, 1f, 0.5f));
        Panel.worldCamera = Camera;
        Panel.secondWorldCamera = Camera2;
    }

    public FakeAdMediation Ads { get; } = new();
    public List<string> Built { get; } = new();
    public Canvas GameCanvas { get; }
    public Camera Camera { get; }
    public Camera Camera2 { get; }
    public DebugPanel Panel { get; }

    public Vector2 ScreenCentre => new(Host.Engine.Screen.Width / 2f, Host.Engine.Screen.Height / 2f);

    /// <summary>Holds the primary pointer down for <paramref name="seconds"/>, moving it a pixel every frame when asked, then lets go.</summary>
    public void Hold(float seconds, bool moving = false)
    {
        var at = new Vector2(40f, 40f);
        Host.PointerDown(at);
        // Rounds up so the press lasts at least the requested time: 1.7 s at 1/60 s a frame is
        // about 102 steps.
        var frames = (int)MathF.Ceiling(seconds / Host.FrameDuration);
        for (var i = 0; i < frames; i++)
        {
            if (moving)
            {
                at += new Vector2(1f, 0f);
                Host.PointerMove(at);
            }
            Host.Step();
        }
        Host.PointerUp(at);
        Host.Step();
    }

    public void Open()
    {
        Hold(ShowTime + 0.2f);
        Assert.True(Panel.IsShown, "the panel did not open");
        Host.Step(60); // the opening animation
    }

    public void Tap(Component control) => Host.Tap(control.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>
    /// Replaces the field's content by key presses, so the panel must be open. Only digits and the
    /// minus sign are mapped: '3' becomes Alpha0 + 3, and another character would give an unrelated
    /// key.
    /// </summary>
    public void Type(string text)
    {
        Panel.inputField!.Text = "";
        foreach (var c in text)
            Host.PressKey(c == '-' ? Twinspot.Engine.Input.KeyCode.Minus : Twinspot.Engine.Input.KeyCode.Alpha0 + (c - '0'));
        Host.Step();
    }

    public override void Dispose()
    {
        // These values are static and outlive the fixture, so they are cleared before the host
        // goes down.
        GameOptions.Reset();
        CleanupLoader.Interstitials = null;
        base.Dispose();
    }
}
