/*
 * Checks that a shot shakes the gamepad only when both the shooter's own vibrateOnShot and the
 * player's vibration preference are on. The test replaces the pad's rumble output with a recorder,
 * makes the pad active with a held button, fires once through ShooterManager and inspects the
 * recorded calls.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class ShotVibrationTests
{
    private sealed class Rumbles : IPadRumble
    {
        public readonly List<(float Strength, float Seconds)> Calls = new();
        public void Rumble(float strength, float seconds) => Calls.Add((strength, seconds));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void OnlyThePlayersShotsShakeThePadShortAndWeakAndOnlyWithVibrationOn(bool vibrateOnShot, bool vibrationOn, int shakes)
    {
        var t = new TestRuntime();
        var hand = new HandInput();
        t.Runtime.Input.Source = hand;
        Preferences.Of(t.Runtime).Set(ControlPreferences.Vibration, vibrationOn);
        var devices = InputDevices.Of(t.Runtime);
        var rumbles = new Rumbles();
        devices.Rumble = rumbles;
        var shooterObject = new SceneObject("Shooter");
        var shooter = shooterObject.AddComponent<ShooterManager>();
        shooter.vibrateOnShot = vibrateOnShot;
        shooter.weapon = shooterObject.AddComponent<TestRifle>();
        t.Load(shooterObject);
        // The pad state has to be set before the frame runs, as that frame is when the input is
        // read.
        hand.State.PadConnected = true;
        hand.State.PadButtons[(int)PadButton.South] = true;
        t.Frames(1);

        // The shot itself must succeed in each row, or a count of zero shakes would prove nothing.
        Assert.True(shooter.Shoot(Vector3.UnitZ * 10));
        Assert.Equal(shakes, rumbles.Calls.Count);
        // Assert.All passes on an empty list, so the count above is what proves that a shake
        // happened; this line only limits its length and strength.
        Assert.All(rumbles.Calls, c => Assert.True(c.Seconds <= 0.1f && c.Strength <= 0.3f, $"a shake of {c.Strength} for {c.Seconds} s is not short and weak"));
    }
}
