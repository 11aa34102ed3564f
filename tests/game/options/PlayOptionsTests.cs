/*
 * Tests two control options and one accessibility option in level 1 of the real game. Arm starts
 * the level with an input script, applies preferences and puts a FixtureWeapon in the player's
 * hand, and the test then steps frames and reads the aim flag or the ammo count. The checks sit
 * between script steps, so the frame counts and the script delays must be changed together. The
 * flash test doesn't use Arm, as it needs the level's own weapon and its light.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The control options in a real level: a rebound fire key and hold or toggle aim, with a stand-in firearm in the player's hand.</summary>
public class PlayOptionsTests : GameSceneTest
{
    private vShooterMeleeInput Input => At("Player").GetComponent<vShooterMeleeInput>()!;

    /// <summary>
    /// Runs two frames after loading, so a script's frame count is already at 2 when the caller
    /// gets the weapon.
    /// </summary>
    private FixtureWeapon Arm(string script, Action<Preferences>? set = null)
    {
        // The first step dismisses the objective box, and the delays in the caller's script count
        // on from that click.
        Start(1, "when Canvas/Objective active click Canvas/Objective/Box/OK\n" + script);
        set?.Invoke(Preferences.Of(_runtime));
        Frames(2);
        var hand = Input.rightHand!;
        var weaponObject = new SceneObject("Weapon");
        // The weapon takes the hand's position but the player's rotation, and keeping the world
        // pose on parenting preserves that, so the barrel points along the player's facing
        // whatever the hand's own rotation is.
        weaponObject.Transform.SetPositionAndRotation(hand.Position, At("Player").Transform.Rotation);
        weaponObject.Transform.SetParent(hand, keepWorldPose: true);
        var weapon = weaponObject.AddComponent<FixtureWeapon>();
        foreach (var (name, at) in new[] { ("Muzzle", new Vector3(0f, 0.05f, 0.45f)), ("Grip", new Vector3(-0.02f, -0.04f, 0.22f)), ("Scope", new Vector3(0f, 0.1f, 0.1f)) })
        {
            var part = new SceneObject(name);
            // Unlike the weapon, the parts drop their world pose, because their offsets are given
            // in the weapon's own space.
            part.Transform.SetParent(weaponObject.Transform, keepWorldPose: false);
            part.Transform.LocalPosition = at;
            if (name == "Muzzle") weapon.Muzzle = part.Transform;
            else if (name == "Grip") weapon.Grip = part.Transform;
            else weapon.Scope = part.Transform;
        }
        At("Player").GetComponent<ShooterManager>()!.SetWeapon(weapon);
        return weapon;
    }

    [Fact]
    public void FireReboundToAnotherKeyShootsWithItAndNoLongerWithTheOldButton()
    {
        // The delays add up: aim from about frame 20, the old button at 60, U at 90, aim released
        // at 120.
        var weapon = Arm("""
            after 20 hold Mouse.Right
            after 40 press Mouse.Left
            after 30 press U
            after 30 release Mouse.Right
            """);
        Assert.True(InputBindings.Of(_runtime)!.Rebind("Fire", InputDevice.MouseKeyboard, "U"));
        // This reaches frame 82, after the left click but before U, so a full count of 6 shows
        // that the old button no longer fires.
        Frames(80);
        Assert.True(Input.isAiming);
        Assert.Equal(6, weapon.ammoCount);
        // Frame 112 is past U at 90 and still before the aim is released at 120.
        Frames(30);
        Assert.Equal(5, weapon.ammoCount);
    }

    [Theory]
    // aim mode: aiming while the button is held, after it is let go, after a second press
    [InlineData("hold", true, false, false)]
    [InlineData("toggle", true, true, false)]
    public void AimIsHeldOrToggledAsTheOptionsSay(string mode, bool held, bool letGo, bool pressedAgain)
    {
        Arm("""
            after 20 hold Mouse.Right
            after 30 release Mouse.Right
            after 30 press Mouse.Right
            """, p => p.Set(ControlPreferences.AimMode, mode));
        // The checks fall at frames 42, 72 and 102, each between two of the script's steps at
        // about 20, 50 and 80. In hold mode the last one is false because the final press is only
        // a tap.
        Frames(40);
        Assert.Equal(held, Input.isAiming);
        Frames(30);
        Assert.Equal(letGo, Input.isAiming);
        Frames(30);
        Assert.Equal(pressedAgain, Input.isAiming);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void FewerFlashesKeepTheMuzzleLightOff(bool reduceFlashes, bool lit)
    {
        Start(1, "when Canvas/Objective active click Canvas/Objective/Box/OK\nafter 20 hold Mouse.Right\nafter 40 press Mouse.Left");
        Preferences.Of(_runtime).Set(AccessibilityPreferences.ReduceFlashes, reduceFlashes);
        // Only the player's shot counts: the level's enemies are sent away.
        foreach (var enemy in _runtime.Objects.Where(o => o.GetComponent<EnemyAIController>() is not null).ToList()) enemy.SetActive(false);
        var seen = false;
        for (var i = 0; i < 90; i++)
        {
            // The light is sampled after every frame, since a flash may be over before a single
            // later check; a missing weapon or light counts as unlit.
            Frames(1);
            seen |= _runtime.FindFirst<vShooterWeapon>()?.lightOnShot is { Enabled: true };
        }
        // Without a shot the unlit case would pass for nothing, so exactly one is required.
        Assert.Equal(1, CombatStats.Of(_runtime).shots);
        Assert.Equal(lit, seen);
    }
}
