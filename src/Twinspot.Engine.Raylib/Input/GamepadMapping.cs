using Twinspot.Engine.Input;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>
/// Which gamepad control stands for which engine control. The window's sticks point y down and its
/// triggers rest at -1; the engine's sticks point y up and its triggers rest at 0.
/// </summary>
public static class GamepadMapping
{
    public static readonly IReadOnlyList<(RlButton Button, GamepadButton Code)> Buttons =
    [
        (RlButton.RightFaceDown, GamepadButton.A),
        (RlButton.RightFaceRight, GamepadButton.B),
        (RlButton.RightFaceLeft, GamepadButton.X),
        (RlButton.RightFaceUp, GamepadButton.Y),
        (RlButton.MiddleRight, GamepadButton.Start),
        (RlButton.MiddleLeft, GamepadButton.Select),
        (RlButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (RlButton.RightTrigger1, GamepadButton.RightShoulder),
        (RlButton.LeftFaceUp, GamepadButton.DpadUp),
        (RlButton.LeftFaceDown, GamepadButton.DpadDown),
        (RlButton.LeftFaceLeft, GamepadButton.DpadLeft),
        (RlButton.LeftFaceRight, GamepadButton.DpadRight),
    ];

    public static readonly IReadOnlyList<(RlAxis Axis, GamepadAxis Code)> Axes =
    [
        (RlAxis.LeftX, GamepadAxis.LeftX),
        (RlAxis.LeftY, GamepadAxis.LeftY),
        (RlAxis.RightX, GamepadAxis.RightX),
        (RlAxis.RightY, GamepadAxis.RightY),
        (RlAxis.LeftTrigger, GamepadAxis.LeftTrigger),
        (RlAxis.RightTrigger, GamepadAxis.RightTrigger),
    ];

    public static GamepadButton? ToButton(RlButton button)
    {
        foreach (var (b, code) in Buttons)
            if (b == button)
                return code;
        return null;
    }

    /// <summary>The engine's value of a raw axis reading.</summary>
    public static float AxisValue(GamepadAxis axis, float raw) => axis switch
    {
        GamepadAxis.LeftY or GamepadAxis.RightY => -raw,
        GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f),
        _ => raw,
    };
}
