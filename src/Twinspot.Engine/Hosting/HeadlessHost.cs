using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Input;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Time;

namespace Twinspot.Engine.Hosting;

/// <summary>
/// Runs the engine without a window. The caller picks the screen size, the frame duration and the
/// local clock, injects pointers and keys, and steps frames; nothing is drawn or heard.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 600, int height = 1000, float frameDuration = 1f / 60f, DateTime? localStart = null,
        AssetStore? assets = null)
    {
        Engine = new GameEngine(assets);
        Engine.Screen.SetSize(width, height);
        FrameDuration = frameDuration;
        WallClock = new ManualWallClock(localStart ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local));
        Engine.Time.WallClock = WallClock;
        Engine.Log.AddSink(LogSink);
    }

    public GameEngine Engine { get; }
    public ManualWallClock WallClock { get; }
    public MemoryLogSink LogSink { get; } = new();
    public float FrameDuration { get; set; }

    /// <summary>When on, the local clock moves with every stepped frame.</summary>
    public bool WallClockFollowsFrames { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (WallClockFollowsFrames)
                WallClock.Advance(FrameDuration);
            Engine.Step(FrameDuration);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDuration - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; returns false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 position, int pointerId = InputState.PrimaryPointer) =>
        Engine.Input.QueuePointer(pointerId, PointerPhase.Down, position);

    public void PointerMove(Vector2 position, int pointerId = InputState.PrimaryPointer) =>
        Engine.Input.QueuePointer(pointerId, PointerPhase.Move, position);

    public void PointerUp(Vector2 position, int pointerId = InputState.PrimaryPointer) =>
        Engine.Input.QueuePointer(pointerId, PointerPhase.Up, position);

    /// <summary>Presses and releases at one place over two frames.</summary>
    public void Tap(Vector2 position, int pointerId = InputState.PrimaryPointer)
    {
        PointerDown(position, pointerId);
        Step();
        PointerUp(position, pointerId);
        Step();
    }

    /// <summary>Drags from one place to another in <paramref name="steps"/> moves, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int pointerId = InputState.PrimaryPointer)
    {
        PointerDown(from, pointerId);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps), pointerId);
            Step();
        }
        PointerUp(to, pointerId);
        Step();
    }

    /// <summary>Two fingers move from their start positions to their end positions together.</summary>
    public void Pinch(Vector2 aFrom, Vector2 aTo, Vector2 bFrom, Vector2 bTo, int steps = 10, int idA = 0, int idB = 1)
    {
        PointerDown(aFrom, idA);
        PointerDown(bFrom, idB);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            PointerMove(Vector2.Lerp(aFrom, aTo, t), idA);
            PointerMove(Vector2.Lerp(bFrom, bTo, t), idB);
            Step();
        }
        PointerUp(aTo, idA);
        PointerUp(bTo, idB);
        Step();
    }

    public void KeyDown(KeyCode key) => Engine.Input.QueueKey(key, true);
    public void KeyUp(KeyCode key) => Engine.Input.QueueKey(key, false);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void GamepadDown(GamepadButton button)
    {
        if (!Engine.Input.GamepadConnected)
            Engine.Input.QueueGamepadConnected(true);
        Engine.Input.QueueGamepadButton(button, true);
    }

    public void GamepadUp(GamepadButton button) => Engine.Input.QueueGamepadButton(button, false);

    /// <summary>Presses and releases a gamepad button over two frames.</summary>
    public void PressGamepad(GamepadButton button)
    {
        GamepadDown(button);
        Step();
        GamepadUp(button);
        Step();
    }

    /// <summary>Holds a stick or trigger at <paramref name="value"/> from the next frame until it is set again.</summary>
    public void GamepadAxis(GamepadAxis axis, float value)
    {
        if (!Engine.Input.GamepadConnected)
            Engine.Input.QueueGamepadConnected(true);
        Engine.Input.QueueGamepadAxis(axis, value);
    }

    public void Wheel(float delta)
    {
        Engine.Input.QueueWheel(delta);
        Step();
    }

    /// <summary>The application goes to the background for <paramref name="awaySeconds"/> of wall-clock time, then returns.</summary>
    public void GoToBackgroundAndBack(double awaySeconds)
    {
        Engine.SetApplicationPaused(true);
        WallClock.Advance(awaySeconds);
        Engine.SetApplicationPaused(false);
        Step();
    }
}
