/*
 * Checks that the stick dead zone and the vibration switch, both stored as preferences, change
 * what the game reads from and sends to a gamepad. Each test feeds a HandInput as the input
 * source, marks the pad as connected with a button held, and runs a frame before it reads an axis
 * or asks for a rumble.
 */
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class ControlPreferenceTests
{
    private sealed class Rumbler : IPadRumble
    {
        public int Calls;
        public void Rumble(float strength, float seconds) => Calls++;
    }

    /// <summary>
    /// A reading beyond the dead zone is stretched to fill the range up to 1 and keeps its sign:
    /// with a zone of 0.15, a stick at 0.575 gives (0.575 - 0.15) / 0.85 = 0.5. A reading exactly
    /// on the edge gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1f, 0f)]
    [InlineData(0.15f, 0.15f, 0f)]
    [InlineData(0.15f, 0.575f, 0.5f)]
    [InlineData(0.15f, -0.575f, -0.5f)]
    [InlineData(0.15f, 1f, 1f)]
    [InlineData(0f, 0.3f, 0.3f)]
    [InlineData(0.5f, 0.75f, 0.5f)]
    public void TheStickDeadZoneDropsSmallReadingsAndStretchesTheRest(float deadZone, float stick, float read)
    {
        var test = new TestRuntime();
        var hand = new HandInput();
        test.Runtime.Input.Source = hand;
        Preferences.Of(test.Runtime).Set(ControlPreferences.StickDeadZone, deadZone);
        var look = new GenericInput("Mouse X", true, "RightStickX", true, "", true);
        var trigger = new GenericInput("Mouse1", false, "LT", true, "", false);
        look.Bind(InputDevices.Of(test.Runtime));
        trigger.Bind(InputDevices.Of(test.Runtime));
        test.Load(new SceneObject("Empty"));
        hand.State.PadConnected = true;
        hand.State.PadButtons[(int)PadButton.South] = true;
        hand.State.PadAxes[(int)PadAxis.RightX] = stick;
        hand.State.PadAxes[(int)PadAxis.LeftTrigger] = 0.1f;
        test.Frames(1);

        Assert.Equal(read, look.GetAxis(), 4);
        // The trigger keeps its raw 0.1 even in the row with a dead zone of 0.5, so the zone
        // applies to sticks and not to triggers.
        Assert.Equal(0.1f, trigger.GetAxis());
    }

    [Fact]
    public void VibrationSwitchedOffInTheOptionsNeverReachesThePad()
    {
        var test = new TestRuntime();
        var hand = new HandInput();
        test.Runtime.Input.Source = hand;
        var devices = InputDevices.Of(test.Runtime);
        var rumble = new Rumbler();
        devices.Rumble = rumble;
        test.Load(new SceneObject("Empty"));
        hand.State.PadConnected = true;
        hand.State.PadButtons[(int)PadButton.South] = true;
        test.Frames(1);

        // The preference is not set before this call, so vibration must be on by default. The
        // change below takes effect without another frame, and the count stays at 1 because the
        // refused call never gets to the pad.
        Assert.True(devices.GamepadVibration(0.2f));
        Preferences.Of(test.Runtime).Set(ControlPreferences.Vibration, false);
        Assert.False(devices.GamepadVibration(0.2f));
        Assert.Equal(1, rumble.Calls);
    }
}
