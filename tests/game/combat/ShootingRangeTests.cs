/*
 * Runs the ShootingRange scene from input scripts and judges the outcome by the run report's
 * "combat" section and the state of the player, weapon and aim canvas. A script's waits add up,
 * each counted from the step before, and the Frames calls are chosen to stop shortly before or
 * after a given step. Changing one wait therefore moves every later step, and the frame counts
 * that follow have to move with it. The report is written out and parsed afresh on each read, so
 * Shots and HitsOn give the values of that moment.
 */
using System.Numerics;
using System.Text.Json;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The ShootingRange scene with its real weapons, driven by input scripts: what the run report's "combat" section sees.</summary>
public class ShootingRangeTests : ContentSceneTest
{
    private SceneObject Player => At("Player");
    private vShooterMeleeInput Input => Player.GetComponent<vShooterMeleeInput>()!;
    private ShooterManager Shooter => Player.GetComponent<ShooterManager>()!;
    private IShooterWeapon Weapon => Shooter.CurrentWeapon!;

    /// <summary>The "combat" section of the run report, as a tool reading the report would see it.</summary>
    private JsonElement Combat()
    {
        using var report = JsonDocument.Parse(_runtime.Report.ToJson(0));
        // The document is disposed on return, and an element still tied to it would then throw
        // when read, so a detached clone is returned.
        return report.RootElement.GetProperty("sections").GetProperty("combat").Clone();
    }

    private long Shots => Combat().GetProperty("shots").GetInt64();

    /// <summary>
    /// A kind missing from the report counts as zero, so tests can ask about a kind that has not
    /// been hit.
    /// </summary>
    private long HitsOn(string kind) => Combat().GetProperty("hits").TryGetProperty(kind, out var hits) ? hits.GetInt64() : 0;

    [Fact]
    public void AimingAtTheTargetAheadAndFiringHitsItAndTheReportCountsTheHit()
    {
        StartScene("ShootingRange", """
            after 20 hold Mouse.Right
            after 30 aim Range/Targets/Target15
            after 20 press Mouse.Left
            after 20 press Mouse.Left
            """);
        Frames(120);
        Assert.Equal("Pistol", Weapon.weaponName);
        Assert.Equal(2, Shots);
        Assert.Equal(2, HitsOn(nameof(vCharacterStandalone)));
        Assert.True(At("Range/Targets/Target15").GetComponent<vCharacterStandalone>()!.currentHealth < 100000f);
    }

    [Fact]
    public void StandingAgainstTheWallBlocksTheAimAndNothingIsFiredThroughIt()
    {
        StartScene("ShootingRange", """
            after 20 hold Mouse.Right
            after 10 aim Range/AimWall
            after 30 hold Mouse.Left
            after 30 release Mouse.Left
            """);
        Frames(2);
        // Puts the player against the wall well before the script starts aiming at about frame 20.
        Player.Transform.Position = new Vector3(8.1f, 0.05f, 0f);
        Frames(100);
        // The aiming stance and permission to fire are separate: the button still raises the
        // weapon, but AimConditions stays false, so holding the trigger spends no rounds.
        Assert.True(Input.isAiming);
        Assert.False(Input.AimConditions);
        Assert.Equal(0, Shots);
        Assert.Equal(12, Weapon.ammoCount);
    }

    /// <summary>At ten frames a second: the pistol fires once per press, the rifle (taken with 2) keeps firing while held.</summary>
    [Theory]
    [InlineData("Alpha1", "Pistol", 1, 1)]
    [InlineData("Alpha2", "Rifle", 6, 11)]
    public void AtTenFramesASecondAHeldTriggerFiresByTheWeaponSMode(string key, string weapon, int fewest, int most)
    {
        // The trigger is held for ten frames of 0.1 s, about one second. The script takes 25
        // frames of the 40, which leaves the last projectiles time to land before hits are
        // compared with shots.
        StartScene("ShootingRange", $"""
            after 2 press {key}
            after 3 hold Mouse.Right
            after 5 aim Range/Targets/Target15
            after 5 hold Mouse.Left
            after 10 release Mouse.Left
            """);
        Frames(40, 0.1f);
        Assert.Equal(weapon, Weapon.weaponName);
        Assert.InRange(Shots, fewest, most);
        // Each shot must end on a target or on a surface; a projectile that passed through
        // everything between two long frames would leave the sum short.
        Assert.Equal(Shots, HitsOn(nameof(vCharacterStandalone)) + HitsOn(CombatStats.SurfaceKind));
    }

    [Fact]
    public void AReloadRefillsTheClipFromTheStore()
    {
        StartScene("ShootingRange", """
            after 20 hold Mouse.Right
            after 20 press Mouse.Left
            after 20 press Mouse.Left
            after 20 press Mouse.Left
            after 10 release Mouse.Right
            after 5 press R
            """);
        // R comes at about frame 95, so this stops just before it, with three of twelve rounds
        // fired. The next 30 frames cover the reload.
        Frames(92);
        Assert.Equal(9, Weapon.ammoCount);
        var store = Shooter.StoredAmmo;
        Frames(30);
        Assert.Equal(12, Weapon.ammoCount);
        // The store gives up just the three missing rounds, not a whole clip.
        Assert.Equal(store - 3, Shooter.StoredAmmo);
        Assert.Equal(1, Combat().GetProperty("reloads").GetInt64());
    }

    /// <summary>
    /// The empty script shows the pistol as the starting weapon. One wheel notch or a press of
    /// D-pad right moves to the next weapon, and a notch back from the first wraps round to the
    /// last.
    /// </summary>
    [Theory]
    [InlineData("", "Pistol")]
    [InlineData("after 10 press Alpha2", "Rifle")]
    [InlineData("after 10 press Alpha2\nafter 10 press Alpha1", "Pistol")]
    [InlineData("after 10 wheel 1", "Rifle")]
    [InlineData("after 10 wheel 1\nafter 10 wheel 1", "Shotgun")]
    [InlineData("after 10 press Alpha4", "ScopedRifle")]
    [InlineData("after 10 wheel -1", "ScopedRifle")]
    [InlineData("after 10 press Pad.DpadRight", "Rifle")]
    public void TheNumberKeysTheWheelAndTheDPadSwitchTheWeaponInHand(string script, string expected)
    {
        StartScene("ShootingRange", script);
        Frames(40);
        Assert.Equal(expected, Weapon.weaponName);
        var held = Player.GetComponent<HeldWeapons>()!;
        // Of the carried weapons, the one at currentIndex must be active and the others inactive,
        // so a switch may not leave two showing.
        for (var i = 0; i < held.carried.Count; i++) Assert.Equal(i == held.currentIndex, held.carried[i].ActiveSelf);
    }

    [Fact]
    public void TheScopedRifleLooksThroughItsScopeWithTheSniperReticleAndHitsWhatIsUnderIt()
    {
        StartScene("ShootingRange", """
            after 10 press Alpha4
            after 60 hold Mouse.Right
            after 20 aim Range/Targets/Target30
            after 20 press Z
            after 30 press Mouse.Left
            after 30 release Mouse.Right
            """);
        // The scope opens at about frame 110 and the shot comes at 140, so this looks while the
        // scope is still up.
        Frames(145);
        var canvas = At("AimCanvas").GetComponent<AimCanvas>()!;
        Assert.Equal("ScopedRifle", Weapon.weaponName);
        Assert.True(Input.IsUsingScopeView);
        Assert.True(canvas.isScopeCameraActive);
        Assert.True(canvas.isScopeOverlayActive);
        Assert.Equal(1, canvas.currentSet!.id);
        // An anchor of one half on both axes puts the reticle at the middle of its parent.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), canvas.currentSet.reticle!.GetComponent<UiRect>()!.AnchorMin);
        // Reads the hit at about frame 165, before the aim button is released at 170; the 30
        // frames after that see the scope close.
        Frames(20);
        Assert.Equal(1, HitsOn(nameof(vCharacterStandalone)));
        Frames(30);
        Assert.False(Input.IsUsingScopeView);
        Assert.False(canvas.isScopeCameraActive);
    }

    [Fact]
    public void FireReboundInTheOptionsFiresFromItsNewKeyAndNoLongerFromTheOldOne()
    {
        StartScene("ShootingRange", """
            after 20 hold Mouse.Right
            after 20 aim Range/Targets/Target15
            after 20 press Mouse.Left
            after 20 press K
            """);
        // Rebinds before the first frame, so the whole script runs under the new key. The old
        // button is pressed at about frame 60 and K at 80, and the two checks fall at 70 and 90.
        Assert.True(InputBindings.Of(_runtime)!.Rebind("Fire", InputDevice.MouseKeyboard, "K"));
        Frames(70);
        Assert.Equal(0, Shots);
        Frames(20);
        Assert.Equal(1, Shots);
    }

    [Fact]
    public void OnAGamepadTheTriggersAimAndFireTheBumpersReloadAndScopeAndTheRightStickClickSwitchesShoulder()
    {
        StartScene("ShootingRange", """
            after 10 press Pad.DpadRight
            after 20 axis LeftTrigger 1
            after 20 axis RightTrigger 1
            after 30 axis RightTrigger 0
            after 10 press Pad.RightStick
            after 10 axis LeftTrigger 0
            after 10 press Pad.LeftBumper
            after 130 press Pad.DpadRight
            after 20 press Pad.DpadRight
            after 60 axis LeftTrigger 1
            after 30 press Pad.RightBumper
            """);
        // The steps fall at about 10, 30, 50, 80, 90, 100, 110, 240, 260, 320 and 350 frames. This
        // stops just before the fire trigger is let go at 80; the later checks come at 95, 105,
        // 115 and 370, each a little after the step it looks at.
        Frames(79);
        Assert.Equal("Rifle", Weapon.weaponName);
        Assert.True(Input.isAiming);
        Assert.InRange(Shots, 4, 6);
        Frames(16);
        Assert.True(At("MainCamera").GetComponent<ThirdPersonCamera>()!.isShoulderSwitched);
        Frames(10);
        Assert.False(Input.isAiming);
        Frames(10);
        Assert.Equal(1, Combat().GetProperty("reloads").GetInt64());
        Assert.Equal(30, Weapon.ammoCount);
        Frames(255);
        // Two presses of D-pad right lead from the rifle past the shotgun to the scoped rifle,
        // whose scope the right bumper then opens.
        Assert.Equal("ScopedRifle", Weapon.weaponName);
        Assert.True(Input.IsUsingScopeView);
    }

    [Fact]
    public void WithAFirearmInHandTheBlockButtonDoesNothingAndWithTheWeaponHolsteredItBlocks()
    {
        StartScene("ShootingRange", """
            after 20 hold Mouse.Middle
            after 20 release Mouse.Middle
            after 10 press H
            after 20 hold Mouse.Middle
            """);
        // Looks while the button is held for the first time, from about frame 20 to 40. The second
        // look, at 75, comes after H has emptied the hand and the button is down again.
        Frames(35);
        Assert.False(Input.isBlocking);
        Frames(40);
        Assert.Null(Shooter.CurrentWeapon);
        Assert.True(Input.isBlocking);
        Assert.False(At("AimCanvas").GetComponent<AimCanvas>()!.isAimActive);
    }
}
