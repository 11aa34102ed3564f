/*
 * Checks how the current input device is chosen and how a binding reads it: fresh input on a
 * device makes it current, and a binding then answers for that device alone. The tests write raw
 * state into a HandInput, or set virtual controls, and run a frame so the devices take the state
 * in before asserting. That state stays as written, so a key held early in a test is still down
 * later unless the test releases it. The second class drives a whole player rig through the
 * virtual controls instead of using the fixture.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class InputDeviceTests
{
    private sealed class Fixture
    {
        public TestRuntime Test { get; } = new();
        public HandInput Hand { get; } = new();
        public InputDevices Devices { get; }
        public VirtualControls Virtual { get; }
        /// <summary>
        /// On the pad LT is bound as an axis, which the trigger test relies on. For touch it is
        /// bound as a button, which is what the tapping test sets through the virtual controls.
        /// </summary>
        public GenericInput Aim { get; } = new("Mouse1", true, "LT", true, "LT", false);
        public GenericInput Reload { get; } = new("R", "LB", "LB");

        public Fixture()
        {
            Test.Runtime.Input.Source = Hand;
            Devices = InputDevices.Of(Test.Runtime);
            Virtual = VirtualControls.Of(Test.Runtime);
            // Cleared before Bind, so Mouse1 is taken as a button although the constructor was
            // given true for it.
            Aim.keyboardAxis = false;
            Aim.Bind(Devices);
            Reload.Bind(Devices);
            Test.Load(new SceneObject("Empty"));
        }

        public void Frame() => Test.Frames(1);
    }

    [Fact]
    public void TheCurrentDeviceFollowsTheLastOneUsed()
    {
        var f = new Fixture();
        var changes = new List<InputDevice>();
        f.Devices.DeviceChanged += changes.Add;
        Assert.Equal(InputDevice.MouseKeyboard, f.Devices.Current);

        f.Hand.State.PadConnected = true;
        f.Hand.State.PadButtons[(int)PadButton.South] = true;
        f.Frame();
        Assert.Equal(InputDevice.Joystick, f.Devices.Current);

        // Still holding the pad button, nothing new: it stays the pad.
        f.Frame();
        Assert.Equal(InputDevice.Joystick, f.Devices.Current);

        // The South button is still down here. A held button is not new input, so the mouse
        // movement wins.
        f.Hand.State.MouseDelta = new Vector2(3f, 0f);
        f.Frame();
        Assert.Equal(InputDevice.MouseKeyboard, f.Devices.Current);

        // A deflection of 0.1 is too small to count as use, so a stick resting slightly off centre
        // does not take over from the mouse. The 0.8 below does count.
        f.Hand.State.PadAxes[(int)PadAxis.RightX] = 0.1f;
        f.Frame();
        Assert.Equal(InputDevice.MouseKeyboard, f.Devices.Current);
        f.Hand.State.PadAxes[(int)PadAxis.RightX] = 0.8f;
        f.Frame();
        Assert.Equal(InputDevice.Joystick, f.Devices.Current);

        f.Virtual.SetButton("LT", true);
        f.Frame();
        Assert.Equal(InputDevice.Mobile, f.Devices.Current);

        // Six frames ran but only four changes were raised: the frame with the button merely held
        // and the one with the stick at 0.1 add nothing. The starting device is not reported
        // either.
        Assert.Equal([InputDevice.Joystick, InputDevice.MouseKeyboard, InputDevice.Joystick, InputDevice.Mobile], changes);
    }

    [Fact]
    public void ABindingAnswersForTheCurrentDeviceOnly()
    {
        var f = new Fixture();
        f.Hand.Hold(Key.R);
        f.Frame();
        Assert.True(f.Reload.GetButtonDown());
        Assert.True(f.Reload.GetButton());
        // A second frame with R still down: the press was news for one frame only, while the hold
        // goes on.
        f.Frame();
        Assert.False(f.Reload.GetButtonDown());
        Assert.True(f.Reload.GetButton());

        // The pad's bumper, pressed while R is still held, makes the pad current: R no longer counts.
        f.Hand.State.PadConnected = true;
        f.Hand.State.PadButtons[(int)PadButton.LeftBumper] = true;
        f.Frame();
        Assert.True(f.Reload.GetButtonDown());
        // R is still held at this point, so a false GetButton shows that the binding does not fall
        // back to the keyboard. Letting go of the bumper leaves the pad current, and that is why
        // the release is reported.
        f.Hand.State.PadButtons[(int)PadButton.LeftBumper] = false;
        f.Frame();
        Assert.False(f.Reload.GetButton());
        Assert.True(f.Reload.GetButtonUp());
    }

    [Fact]
    public void ATriggerBoundAsAnAxisReadsItsValueAndCountsAsHeldAndPressedPastHalfWay()
    {
        var f = new Fixture();
        f.Hand.State.PadConnected = true;
        // 0.4 is enough to make the pad current and to be read as an axis value, but it lies under
        // the half-way mark, so the binding does not count as held.
        f.Hand.State.PadAxes[(int)PadAxis.LeftTrigger] = 0.4f;
        f.Frame();
        Assert.Equal(InputDevice.Joystick, f.Devices.Current);
        Assert.Equal(0.4f, f.Aim.GetAxis());
        Assert.False(f.Aim.GetButton());

        // Going from 0.4 to 0.9 crosses the half-way mark, which counts as a press in this frame.
        // The next frame has the same value and so is a hold without a press.
        f.Hand.State.PadAxes[(int)PadAxis.LeftTrigger] = 0.9f;
        f.Frame();
        Assert.True(f.Aim.GetButton());
        Assert.True(f.Aim.GetButtonDown());
        f.Frame();
        Assert.True(f.Aim.GetButton());
        Assert.False(f.Aim.GetButtonDown());
    }

    /// <summary>Taps a virtual button during its own frame update, as an on-screen button does.</summary>
    private sealed class Tapper : Component
    {
        public VirtualControls? Controls;
        public bool Tap;

        protected override void OnUpdate()
        {
            if (!Tap) return;
            // Pressed and released in one update, so the button is already up when the rest of the
            // frame runs. A reader that looked only at its present state would miss the tap.
            Controls!.SetButton("LT", true);
            Controls.SetButton("LT", false);
            Tap = false;
        }
    }

    [Fact]
    public void ATouchButtonTappedWithinAFrameCountsInThatFrameAndOneTappedBetweenFramesInTheNext()
    {
        var f = new Fixture();
        var tapper = new SceneObject("Tapper").AddComponent<Tapper>();
        tapper.Controls = f.Virtual;
        f.Test.Runtime.Add(tapper.Object);
        f.Frame();

        tapper.Tap = true;
        var seen = new List<(bool Down, bool Held)>();
        // Samples after the components have updated, so a tap made in OnUpdate can show up in the
        // same frame's sample. It is added after the first frame, which leaves exactly four
        // samples in the list.
        f.Test.Runtime.AddSystem(FramePhase.AfterLateUpdate, () => seen.Add((f.Aim.GetButtonDown(), f.Aim.GetButton())));
        f.Frame();
        Assert.Equal(InputDevice.Mobile, f.Devices.Current);
        f.Frame();

        // Tapped outside any frame, so the next frame has to report it.
        f.Virtual.SetButton("LT", true);
        f.Virtual.SetButton("LT", false);
        f.Frame();
        f.Frame();
        // In order: the tap inside the frame, the quiet frame after it, the tap made between
        // frames, and another quiet frame. Each tap is seen exactly once, both as pressed and as
        // held.
        Assert.Equal([(true, true), (false, false), (true, true), (false, false)], seen);
    }

    [Fact]
    public void ASwitchedOffBindingReadsReleased()
    {
        var f = new Fixture();
        f.Hand.Hold(Key.R);
        f.Frame();
        // No frame runs after this, so the switch must act at once, even on the press that R made
        // in the frame just run.
        f.Reload.useInput = false;
        Assert.False(f.Reload.GetButton());
        Assert.False(f.Reload.GetButtonDown());
        Assert.Equal(0f, f.Reload.GetAxis());
    }

    [Theory]
    [InlineData("Mous1", "LT", "keyboard or mouse name")]
    [InlineData("R", "L1", "gamepad name")]
    public void ANameNoDeviceKnowsIsAnErrorThatNamesIt(string keyboard, string joystick, string kind)
    {
        var f = new Fixture();
        var binding = new GenericInput(keyboard, joystick, "LT");
        // Construction accepts unknown names; the lookup, and so the error, comes at Bind.
        var error = Assert.Throws<ArgumentException>(() => binding.Bind(f.Devices));
        Assert.Contains(kind, error.Message);
        // Each row has one bad name. When the keyboard name is the valid R, the joystick name is
        // the one the message must contain.
        Assert.Contains(keyboard == "R" ? joystick : keyboard, error.Message);
    }

    [Fact]
    public void AnUnboundBindingSaysSoWhenAsked()
    {
        // The message identifies the binding by its three names, in constructor order.
        var error = Assert.Throws<InvalidOperationException>(() => new GenericInput("R", "LB", "LB").GetButton());
        Assert.Contains("R/LB/LB", error.Message);
    }

    private sealed class RumbleProbe : IPadRumble
    {
        public List<float> Seconds = new();
        public void Rumble(float strength, float seconds) => Seconds.Add(seconds);
    }

    [Fact]
    public void VibrationReachesAPadInUseThatCanVibrateAndNothingOtherwise()
    {
        var f = new Fixture();
        // Refused twice for different reasons: first there is no rumble to call, then there is one
        // but the mouse and keyboard are still current.
        Assert.False(f.Devices.GamepadVibration(0.25f));
        var rumble = new RumbleProbe();
        f.Devices.Rumble = rumble;
        Assert.False(f.Devices.GamepadVibration(0.25f));
        f.Hand.State.PadConnected = true;
        f.Hand.State.PadButtons[(int)PadButton.South] = true;
        f.Frame();
        Assert.True(f.Devices.GamepadVibration(0.25f));
        // A single entry proves that the refused calls never reached the probe.
        Assert.Equal([0.25f], rumble.Seconds);
    }
}

public class TouchDrivenPlayerTests
{
    [Fact]
    public void TheOnScreenStickAndButtonsDriveThePlayerUnderTheirTouchNames()
    {
        var rig = new PlayerRig().Build();
        var touch = VirtualControls.Of(rig.Runtime);
        for (var i = 0; i < 40; i++)
        {
            // The axis is set again before each step, as a finger resting on the stick would do.
            touch.SetAxis("Vertical", 1f);
            rig.Steps(1);
        }
        Assert.Equal(InputDevice.Mobile, InputDevices.Of(rig.Runtime).Current);
        Assert.True(rig.Player.GroundSpeed > 4f);

        touch.SetButton("Jump", true);
        rig.Steps(3);
        // No step runs after the release, so the jump is judged as it stood after the three held
        // steps.
        touch.SetButton("Jump", false);
        Assert.True(rig.Player.isJumping);
    }
}
