using Twinspot.Engine.Input;
using RL = Raylib_cs.Raylib;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>Reads the window's keyboard, mouse and wheel each frame and queues them into the engine's input.</summary>
public sealed class RaylibInput
{
    /// <summary>Zoom axis units per wheel notch.</summary>
    public const float WheelAxisPerNotch = 0.1f;

    private readonly MousePointer _mouse = new();

    public void Poll(InputState input)
    {
        foreach (var (key, code) in KeyMapping.Pairs)
        {
            if (RL.IsKeyPressed(key))
                input.QueueKey(code, true);
            else if (RL.IsKeyReleased(key))
                input.QueueKey(code, false);
        }
        _mouse.Update(input, RL.GetMousePosition(), RL.GetScreenHeight(), RL.IsMouseButtonDown(RlMouseButton.Left));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
            input.QueueWheel(wheel * WheelAxisPerNotch);
    }

    public void ReleaseAll(InputState input)
    {
        _mouse.Cancel(input);
        foreach (var (key, code) in KeyMapping.Pairs)
            if (RL.IsKeyDown(key))
                input.QueueKey(code, false);
    }
}
