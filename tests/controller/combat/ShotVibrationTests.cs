using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class ShotVibrationTests
{
    /// <summary>The least a shooter manager needs of a weapon: rounds and a frequency; its shot does nothing.</summary>
    private sealed class StubWeapon : Component, IShooterWeapon
    {
        public int rounds = 10;
        private readonly List<Action<SceneObject>> _listeners = new();

        SceneObject IShooterWeapon.Object => Object;
        public string weaponName => "Stub";
        public bool automaticWeapon => true;
        public float shootFrequency => 0.1f;
        public int clipSize => 10;
        public int ammoID => 1;
        public float moveSetID => 0f;
        public float upperBodyID => 0f;
        public float attackID => 0f;
        public int reloadID => 0;
        public int equipID => 0;
        public float recoilRight => 0f;
        public float recoilLeft => 0f;
        public float recoilUp => 0f;
        public Transform? muzzle => Transform;
        public int ammoCount => rounds;
        public bool HasAmmo() => rounds > 0;
        public void AddAmmo(int value) => rounds += value;
        public void ShootEffect(Vector3 aimPosition, Transform? sender) => rounds--;
        public void EmptyClipEffect() { }
        public void ReloadEffect() { }
        public void SetShooter(Transform root, List<string> ignoreTags, LayerMask hitLayer) { }
        public void AddDestroyListener(Action<SceneObject> listener) => _listeners.Add(listener);
        public void RemoveDestroyListener(Action<SceneObject> listener) => _listeners.Remove(listener);
    }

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
        shooter.weapon = shooterObject.AddComponent<StubWeapon>();
        t.Load(shooterObject);
        hand.State.PadConnected = true;
        hand.State.PadButtons[(int)PadButton.South] = true;
        t.Frames(1);

        Assert.True(shooter.Shoot(Vector3.UnitZ * 10));
        Assert.Equal(shakes, rumbles.Calls.Count);
        Assert.All(rumbles.Calls, c => Assert.True(c.Seconds <= 0.1f && c.Strength <= 0.3f, $"a shake of {c.Strength} for {c.Seconds} s is not short and weak"));
    }
}
