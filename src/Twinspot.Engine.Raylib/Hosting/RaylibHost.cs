using Twinspot.Engine.Platform;
using System.Diagnostics;
using Twinspot.Engine.Raylib.Audio;
using Twinspot.Engine.Raylib.Input;
using Twinspot.Engine.Raylib.Rendering;
using Twinspot.Engine.Raylib.Services;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlConfigFlags = Raylib_cs.ConfigFlags;
using RlKey = Raylib_cs.KeyboardKey;

namespace Twinspot.Engine.Raylib.Hosting;

/// <summary>
/// Runs the engine in a desktop window: opens it, steps the engine once per frame at the target
/// frame rate with the measured frame time, feeds it the mouse, wheel and keys, keeps the screen size
/// up to date, reports a minimised window as the application going to the background, and shuts the
/// engine down when the window closes or the game asks to quit.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibInput _input = new();
    private bool _wasMinimized;
    private bool _screenshotTried;
    private bool _fullScreenRefusalLogged;
    private bool _closed;
    private volatile bool _closeRequested;

    public RaylibHost(GameEngine engine, RaylibHostOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new RaylibHostOptions();
        Display = new DesktopDisplay(this, engine.Log);
        Background = new DesktopBackground(this);
        Quitter = new DesktopQuitter(this);
    }

    public GameEngine Engine { get; }
    public RaylibHostOptions Options { get; }
    public DesktopDisplay Display { get; }
    public DesktopBackground Background { get; }
    public DesktopQuitter Quitter { get; }

    /// <summary>Set once the window is open.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>Set once the window is open; silent where there is no sound output.</summary>
    public RaylibAudioDevice? AudioDevice { get; private set; }

    public bool IsOpen { get; private set; }
    public int FramesRun { get; private set; }

    /// <summary>True after the last frame was saved to <see cref="RaylibHostOptions.ScreenshotPath"/>.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>The OpenGL renderer and version the window draws with, once it is open.</summary>
    public string? GraphicsRenderer { get; private set; }

    public bool IsFullScreen => IsOpen && (RL.IsWindowState(RlConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen());

    /// <summary>Opens the window, the renderer and the audio output; false when no window can be opened.</summary>
    public bool Open()
    {
        if (IsOpen)
            return true;
        if (X11Display.Hold() is { } fault)
        {
            Engine.Log.Error($"The window could not be opened: {fault}");
            return false;
        }
        RaylibLog.RouteTo(Engine.Log);
        RL.SetConfigFlags(RlConfigFlags.ResizableWindow | RlConfigFlags.HiddenWindow);
        var (w, h) = Options.Size ?? (WindowSizing.DefaultWidth, WindowSizing.DefaultHeight);
        try
        {
            RL.InitWindow(w, h, Options.Title);
        }
        finally
        {
            X11Display.Release();
        }
        GraphicsRenderer = RaylibLog.EndWindowOpening();
        if (!RL.IsWindowReady())
        {
            Engine.Log.Error("The window could not be opened (is there a display?)");
            return false;
        }
        IsOpen = true;
        if (Options.IconFiles.Count > 0)
            WindowIcon.Apply(Options.IconFiles, Engine.Log);
        if (Options.Size == null)
            FitToMonitor();
        RL.SetWindowMinSize(120, 200);
        RL.ClearWindowState(RlConfigFlags.HiddenWindow);
        RL.SetExitKey(RlKey.Null); // Escape is the game's back key
        RaylibInput.AttachToWindow(Engine.Log);
        RL.SetTargetFPS(Options.TargetFrameRate);

        Engine.Time.MaximumDeltaTime = Options.MaximumDeltaTime;
        Engine.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Renderer = new RaylibRenderer(Engine.Log, graphicsRenderer: GraphicsRenderer);
        Engine.RenderBackend = Renderer;
        AudioDevice = Options.OpenAudio ? RaylibAudioDevice.Open(Engine.Log) : RaylibAudioDevice.CreateSilent(Engine.Log);
        Engine.Audio.Device = AudioDevice;
        Engine.Services.Register<IDisplay>(Display);
        Engine.Services.Register<IBackgroundSender>(Background);
        Engine.Services.Register<IApplicationQuitter>(Quitter);
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached; then shuts down.</summary>
    public void Run()
    {
        if (!IsOpen && !Open())
            return;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frameTarget = 1.0 / Math.Max(1, Options.TargetFrameRate);
        var first = true;
        while (!RL.WindowShouldClose() && !Engine.QuitRequested && !_closeRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(first ? frameTarget : now - last);
            last = now;
            first = false;

            Engine.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            if (TrackMinimized())
            {
                RL.BeginDrawing();
                RL.EndDrawing();
                continue;
            }
            _input.Poll(Engine.Input);
            HandleWindowKeys();

            RL.BeginDrawing();
            RL.ClearBackground(RlColor.Black);
            Engine.Step(dt, dt);
            FramesRun++;
            var limitReached = Options.QuitAfterFrames is { } n && FramesRun >= n;
            if (limitReached || Engine.QuitRequested)
                SaveScreenshot();
            RL.EndDrawing();
            if (limitReached)
                break;
            Options.AfterFrame?.Invoke(FramesRun);
        }
        if (!_screenshotTried && Options.ScreenshotPath != null && !RL.IsWindowMinimized())
            RedrawAndSaveScreenshot();
        Close();
    }

    /// <summary>Closes the window after the current frame, as its close button does; callable from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Switches between a window and borderless full screen (what works reliably under X11).</summary>
    public void ToggleFullScreen()
    {
        if (!IsOpen)
            return;
        if (RL.IsWindowFullscreen())
            RL.ToggleFullscreen();
        else
            RL.ToggleBorderlessWindowed();
    }

    /// <summary>The game's request; refused while the player asked for a window on the command line.</summary>
    public void RequestFullScreen(bool on)
    {
        if (!IsOpen || on == IsFullScreen)
            return;
        if (on && Options.Windowed)
        {
            if (!_fullScreenRefusalLogged)
                Engine.Log.Info("Full screen request ignored: the window was asked for with --windowed");
            _fullScreenRefusalLogged = true;
            return;
        }
        ToggleFullScreen();
    }

    public void Minimize()
    {
        if (IsOpen)
            RL.MinimizeWindow();
    }

    private void FitToMonitor()
    {
        var monitor = RL.GetCurrentMonitor();
        var mw = RL.GetMonitorWidth(monitor);
        var mh = RL.GetMonitorHeight(monitor);
        var (w, h) = WindowSizing.Fit(mw, mh);
        RL.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
    }

    private void HandleWindowKeys()
    {
        var altHeld = RL.IsKeyDown(RlKey.LeftAlt) || RL.IsKeyDown(RlKey.RightAlt);
        if (_input.WasPressed(RlKey.F11) || (altHeld && (_input.WasPressed(RlKey.Enter) || _input.WasPressed(RlKey.KpEnter))))
            ToggleFullScreen();
    }

    /// <summary>Reports minimising and restoring to the engine; true while minimised.</summary>
    private bool TrackMinimized()
    {
        var minimized = RL.IsWindowMinimized();
        if (minimized != _wasMinimized)
        {
            _wasMinimized = minimized;
            if (minimized)
                _input.ReleaseAll(Engine.Input);
            Engine.SetApplicationPaused(minimized);
        }
        return minimized;
    }

    private void SaveScreenshot()
    {
        // One try: a folder that refused the file once refuses it again, and says so once.
        if (Options.ScreenshotPath is not { } path || _screenshotTried)
            return;
        _screenshotTried = true;
        ScreenshotSaved = ScreenCapture.SaveFrame(path, Engine.Log);
    }

    /// <summary>The window was closed after its last frame was shown: draw that state again and keep it.</summary>
    private void RedrawAndSaveScreenshot()
    {
        RL.BeginDrawing();
        RL.ClearBackground(RlColor.Black);
        Engine.Draw();
        SaveScreenshot();
        RL.EndDrawing();
    }

    private void Close()
    {
        if (_closed || !IsOpen)
            return;
        _closed = true;
        Engine.Shutdown();
        if (Engine.RenderBackend == Renderer)
            Engine.RenderBackend = null;
        Renderer?.Dispose();
        if (Engine.Audio.Device == AudioDevice)
            Engine.Audio.Device = new Twinspot.Engine.Audio.NullAudioDevice();
        AudioDevice?.Dispose();
        RaylibInput.DetachFromWindow();
        RL.CloseWindow();
        IsOpen = false;
    }

    public void Dispose() => Close();
}
