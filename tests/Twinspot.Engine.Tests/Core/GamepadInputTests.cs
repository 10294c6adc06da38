/*
 * Checks how gamepad, key and pointer events become the state that game code reads each frame. A
 * test sends events through HeadlessHost, or queues them on the input itself, then calls Step to
 * have them taken in before it reads the state.
 */
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Input;

namespace Twinspot.Engine.Tests.Core;

public class GamepadInputTests
{
    [Fact]
    public void A_button_is_down_for_one_frame_held_until_released_and_up_for_one_frame()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.GamepadDown(GamepadButton.A);
        host.Step();
        Assert.True(input.GetGamepadButtonDown(GamepadButton.A) && input.GetGamepadButton(GamepadButton.A));
        // With no new event the button stays held, but its down edge belongs to the first frame
        // alone.
        host.Step();
        Assert.False(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(input.GetGamepadButton(GamepadButton.A));
        host.GamepadUp(GamepadButton.A);
        host.Step();
        Assert.True(input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(input.GetGamepadButton(GamepadButton.A));
    }

    [Fact]
    public void Removing_the_gamepad_releases_its_buttons_and_centres_its_sticks()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.GamepadDown(GamepadButton.Start);
        host.GamepadAxis(GamepadAxis.LeftX, 0.8f);
        host.Step();
        // No release or centring event is sent, so both changes must come from the disconnect
        // itself.
        input.QueueGamepadConnected(false);
        host.Step();
        Assert.False(input.GamepadConnected);
        Assert.True(input.GetGamepadButtonUp(GamepadButton.Start));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
    }

    [Fact]
    public void The_last_device_follows_what_was_used_and_a_stick_inside_its_dead_zone_does_not_count()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        // Half the dead zone is movement, but too little to make the gamepad the last device used.
        host.GamepadAxis(GamepadAxis.RightX, InputState.GamepadDeadZone * 0.5f);
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        host.GamepadAxis(GamepadAxis.RightX, 0.9f);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // The stick goes back to 0 in the same frame as the key press; returning to rest does not
        // count as use, so the keyboard wins.
        host.GamepadAxis(GamepadAxis.RightX, 0f);
        host.KeyDown(KeyCode.H);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);

        // The gamepad's own cursor pointer is not the mouse.
        input.QueuePointer(InputState.FirstVirtualPointer, PointerPhase.Down, new System.Numerics.Vector2(5, 5));
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        host.PointerMove(new System.Numerics.Vector2(9, 9));
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }

    /// <summary>
    /// 2 and -3 are clamped to the ends of -1 to 1. NaN becomes 0; it has its own case because
    /// comparisons with it are false, so a plain limit check could let it through.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Axis_values_are_kept_within_range(float value, float expected)
    {
        var host = new HeadlessHost();
        host.GamepadAxis(GamepadAxis.LeftY, value);
        host.Step();
        Assert.Equal(expected, host.Engine.Input.GetGamepadAxis(GamepadAxis.LeftY));
    }
}
