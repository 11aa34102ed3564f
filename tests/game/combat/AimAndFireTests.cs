/*
 * Plays scripted input into level 1 and checks aiming, firing, reloading, camera and arm poses.
 * Each test calls Begin, which starts the scene with the script, arms the player and sets up the
 * target; the test then runs frames and reads state in between. Waits in a script are frames
 * counted on from the line before, so the frame counts in a test must be changed along with its
 * script. The properties at the top look up scene objects on each read, and _weapon and _target
 * hold what Begin made.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>
/// The player of the real Game scene aiming and firing through scripted input: the shot goes where the
/// reticle is, a wall in the way blocks the aim, the fire modes, reloading, and the arms on the weapon.
/// The player is handed a stand-in firearm in the right hand, and a target is set up ahead of it.
/// </summary>
public class AimAndFireTests : GameSceneTest
{
    /// <summary>
    /// Goes in front of each script, since the level waits behind the objective box; the newline at
    /// the end keeps the next command on its own line.
    /// </summary>
    private const string Dismiss = "when Canvas/Objective active click Canvas/Objective/Box/OK\n";

    private SceneObject Player => At("Player");
    private vShooterMeleeInput Input => Player.GetComponent<vShooterMeleeInput>()!;
    private ShooterManager Shooter => Player.GetComponent<ShooterManager>()!;
    private AimCanvas Canvas => At("AimCanvas").GetComponent<AimCanvas>()!;
    private ThirdPersonCamera Camera => At("MainCamera").GetComponent<ThirdPersonCamera>()!;
    private CombatStats Stats => CombatStats.Of(_runtime);

    /// <summary>
    /// Null until Begin has run, so a test must call it before touching the weapon or the target.
    /// </summary>
    private FixtureWeapon _weapon = null!;
    private FixtureTarget _target = null!;

    /// <summary>Starts level 1 with <paramref name="script"/> after the objective is dismissed, and arms the player once the level runs.</summary>
    private void Begin(string script, bool automatic = false, int store = 12, float frameTime = 1f / 60f, bool wall = false)
    {
        Start(1, Dismiss + script);
        // The level has to be running before the player's hand, managers and position are read
        // below.
        Frames(2, frameTime);
        CalmEnemies();
        var player = Player.Transform;
        var hand = Input.rightHand!;
        var weaponObject = new SceneObject("Weapon");
        // The weapon sits at the hand but faces the way the player does; keeping its world pose
        // when it is parented preserves that facing while it follows the hand from then on.
        weaponObject.Transform.SetPositionAndRotation(hand.Position, player.Rotation);
        weaponObject.Transform.SetParent(hand, keepWorldPose: true);
        _weapon = weaponObject.AddComponent<FixtureWeapon>();
        _weapon.automatic = automatic;
        _weapon.Muzzle = Child(weaponObject, "Muzzle", new Vector3(0f, 0.05f, 0.45f));
        _weapon.Grip = Child(weaponObject, "Grip", new Vector3(-0.02f, -0.04f, 0.22f));
        _weapon.Scope = Child(weaponObject, "Scope", new Vector3(0f, 0.1f, 0.1f));
        Shooter.SetWeapon(_weapon);
        // The fixture weapon's store holds only what the test gives, not the player's own ammunition.
        var stores = Player.GetComponent<AmmoManager>()!;
        stores.ammos.Clear();
        stores.AddAmmo(_weapon.ammoID, store);

        var target = new SceneObject("Target");
        // The target is 1.6 high around a centre 1.3 up, so it spans 0.5 to 2.1 above the player's
        // position, 12 units ahead.
        target.Transform.Position = player.Position + player.Forward * 12f + Vector3.UnitY * 1.3f;
        target.Transform.Rotation = player.Rotation;
        target.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.6f, 0.2f);
        _target = target.AddComponent<FixtureTarget>();
        _runtime.Add(target);
        if (wall)
        {
            var block = new SceneObject("Wall");
            // Close enough to stand between the player and the target, and reaching from 0 to 2.4
            // above the player's position, higher than the target's top.
            block.Transform.Position = player.Position + player.Forward * 0.8f + Vector3.UnitY * 1.2f;
            block.Transform.Rotation = player.Rotation;
            block.AddComponent<BoxCollider>().Size = new Vector3(3f, 2.4f, 0.2f);
            _runtime.Add(block);
        }
    }

    private static Transform Child(SceneObject parent, string name, Vector3 local)
    {
        var child = new SceneObject(name);
        // The child keeps its own local rotation, so it faces as the parent does, and the offset
        // is in the parent's space.
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = local;
        return child.Transform;
    }

    [Fact]
    public void AimingAtTheTargetAheadAndFiringHitsItWithTheReticleOverIt()
    {
        Begin("""
            after 20 hold Mouse.Right
            after 30 aim Target
            after 40 press Mouse.Left
            after 30 quit
            """);
        // The waits add up to aiming at 20, turning to the target at 50 and firing at 90. This
        // stops before the shot, and the next 33 frames just pass it, while the hit marker is
        // still showing.
        Frames(60);
        Assert.True(Input.isAiming);
        Assert.Equal("Aiming", Camera.currentStateName);
        Assert.True(At("Player").GetComponent<PlayerCharacterController>()!.isStrafing);
        Assert.True(Canvas.isAimActive);
        Frames(33);
        Assert.True(Canvas.isHitMarkerShown);
        Assert.Equal(1, _target.Hits);
        Assert.Equal(1, Stats.HitsOn(nameof(FixtureTarget)));
        // The fixture weapon starts with six rounds, so five left means that one press fired once.
        Assert.Equal(5, _weapon.ammoCount);
        Assert.True(Canvas.isValid);
        var anchor = Canvas.currentSet!.reticle!.GetComponent<UiRect>()!.AnchorMin;
        // The view was turned to the target, so a reticle on the target must sit near the middle
        // of the canvas, anchor (0.5, 0.5).
        Assert.InRange(Vector2.Distance(anchor, new Vector2(0.5f, 0.5f)), 0f, 0.05f);
        Assert.Contains(true, _weapon.AimStates);
    }

    [Fact]
    public void LettingGoOfTheAimHidesTheReticleAndGivesBackTheDefaultCameraAndFreeMovement()
    {
        Begin("""
            after 20 hold Mouse.Right
            after 40 release Mouse.Right
            """);
        Frames(50);
        Assert.True(Input.isAiming);
        // The button goes up 60 frames in, so the checks below come about 30 frames after it, time
        // for the camera and stance to change back.
        Frames(40);
        Assert.False(Input.isAiming);
        Assert.False(Canvas.isAimActive);
        Assert.Equal("Default", Camera.currentStateName);
        Assert.False(Player.GetComponent<PlayerCharacterController>()!.isStrafing);
    }

    [Fact]
    public void AWallJustAheadBlocksTheAimSoNoShotGoesThroughIt()
    {
        Begin("""
            after 20 hold Mouse.Right
            after 40 press Mouse.Left
            after 10 press Mouse.Left
            """, wall: true);
        Frames(90);
        // Aiming and being allowed to shoot are separate: the player stays in the aim stance while
        // AimConditions is false, and both presses come to nothing.
        Assert.True(Input.isAiming);
        Assert.False(Input.AimConditions);
        Assert.Equal(0, Stats.shots);
        Assert.Equal(0, _target.Hits);
        Assert.False(Canvas.isValid);
        Assert.DoesNotContain(true, _weapon.AimStates);
    }

    /// <summary>Fire held for a second: an automatic weapon keeps firing every shot interval, a semi-automatic one fires once per press, however few or many frames a second.</summary>
    [Theory]
    [InlineData(false, 1f / 60f, 1, 1, 1)]
    [InlineData(false, 0.1f, 1, 1, 1)]
    [InlineData(false, 1f / 200f, 1, 1, 1)]
    [InlineData(false, 1f / 200f, 3, 3, 3)]
    [InlineData(true, 1f / 60f, 1, 4, 6)]
    [InlineData(true, 0.1f, 1, 4, 6)]
    public void TheFireModesHoldAtAnyFrameRate(bool automatic, float frameTime, int presses, int fewest, int most)
    {
        // Script waits are in frames, so they are derived from the rate to last the same time in
        // each row. Rounding keeps a quotient just under a whole number from losing a frame.
        var perSecond = (int)MathF.Round(1f / frameTime);
        var script = $"after {perSecond / 3} hold Mouse.Right\n";
        // One press takes a second and a half: half a second of waiting and a second held. The two
        // seconds per press run below, plus one, outlast the whole script.
        for (var i = 0; i < presses; i++) script += $"after {perSecond / 2} hold Mouse.Left\nafter {perSecond} release Mouse.Left\n";
        Begin(script, automatic, frameTime: frameTime);
        Frames(perSecond * (presses * 2 + 1), frameTime);
        // For the automatic weapon the upper bound of 6 is also the number of rounds it starts
        // with.
        Assert.InRange(Stats.shots, fewest, most);
    }

    [Fact]
    public void ReloadingFillsTheClipFromTheStoreAndNeitherAimsNorFiresWhileItPlays()
    {
        var script = "after 20 hold Mouse.Right\n";
        // Six presses empty the clip and the seventh gives the empty click.
        for (var i = 0; i < 7; i++) script += "after 20 press Mouse.Left\n";
        script += "after 20 release Mouse.Right\nafter 5 press R\nafter 10 hold Mouse.Right\nafter 0 press Mouse.Left\n";
        Begin(script, store: 8);
        Frames(2 + 20 + 7 * 20 + 3);
        Assert.Equal(6, Stats.shots);
        Assert.Equal(0, _weapon.ammoCount);
        Assert.Equal(1, Stats.emptyClicks);
        // R comes 25 frames after the last press. The clip takes six of the eight stored rounds,
        // leaving two, and the checks further down find the reload still playing, so the
        // ammunition moves before it ends.
        Frames(20 + 5 + 2);
        Assert.Equal(6, _weapon.ammoCount);
        Assert.Equal(2, Shooter.StoredAmmo);
        Frames(12);
        // By now the script has asked to aim and to fire, both in the middle of the reload, so
        // these checks show that neither got through.
        Assert.True(Input.isReloading);
        Assert.False(Input.isAiming);
        Assert.True(Input.lockInventory);
        Assert.Equal(6, Stats.shots);
    }

    [Fact]
    public void AReloadWithAFullClipOrAnEmptyStoreTakesNothing()
    {
        // The store is empty for both presses of R: at the first the clip is full with six, at the
        // second it is one short. Neither may count as a reload.
        Begin("after 20 press R\nafter 40 hold Mouse.Right\nafter 20 press Mouse.Left\nafter 20 release Mouse.Right\nafter 10 press R\n", store: 0);
        Frames(30);
        Assert.Equal(6, _weapon.ammoCount);
        Assert.Equal(0, Stats.reloads);
        Frames(90);
        Assert.Equal(5, _weapon.ammoCount);
        Assert.Equal(0, Stats.reloads);
    }

    /// <summary>Also in the frames without a physics step, when the aim pass waits: the arms keep their aim for those frames.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 200f)]
    public void AimingPutsTheLeftHandOnTheGripAndPointsTheWeaponAtTheAimPointInEveryFrame(float frameTime)
    {
        Begin("after 20 hold Mouse.Right\nafter 20 aim Target\n", frameTime: frameTime);
        Frames((int)(3f / frameTime), frameTime);
        Assert.True(Input.LeftIKWeight > 0.95f, $"left-hand weight {Input.LeftIKWeight}");
        // Looks at consecutive frames one by one, since a pose lost only in frames between physics
        // steps could be missed by a single look at the end.
        for (var frame = 0; frame < 12; frame++)
        {
            Frames(1, frameTime);
            var gap = Vector3.Distance(Input.leftHand!.Position, _weapon.Grip!.Position);
            Assert.True(gap < 0.06f, $"frame {frame}: the left hand is {gap:F3} m from the grip");
            var off = MathUtil.Angle(_weapon.Transform.Forward, Input.AimPosition - _weapon.Transform.Position);
            Assert.True(off < 6f, $"frame {frame}: the weapon points {off:F1} degrees off the aim point");
        }
        foreach (var bone in new[] { Input.rightUpperArm!, Input.rightHand!, Input.leftHand! })
        {
            var q = bone.Rotation;
            // A NaN in any component makes the sum NaN. The length check then catches a rotation
            // that has drifted from unit length.
            Assert.False(float.IsNaN(q.X + q.Y + q.Z + q.W), $"{bone.Object.Name} got a NaN rotation");
            Assert.InRange(q.Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void TheShoulderSwitchAndTheScopeViewFollowTheirButtonsWhileAiming()
    {
        // Tab falls at 40, Z at 60 and the release at 90, and each stop of the frame count comes
        // shortly after one of them. Z is not pressed again, so letting go of the aim alone must
        // close the scope view.
        Begin("after 20 hold Mouse.Right\nafter 20 press Tab\nafter 20 press Z\nafter 30 release Mouse.Right\n");
        Frames(45);
        Assert.True(Camera.isShoulderSwitched);
        Frames(20);
        Assert.True(Input.IsUsingScopeView);
        Assert.True(Canvas.isScopeCameraActive);
        Assert.True(Canvas.isScopeOverlayActive);
        Frames(35);
        Assert.False(Input.IsUsingScopeView);
        Assert.False(Canvas.isScopeCameraActive);
    }

    [Fact]
    public void TheAnimatorFollowsTheStanceTheArmsLayerCarriesTheWeaponAndTheMoveSetIsTruncated()
    {
        Begin("after 20 hold Mouse.Right\nafter 60 release Mouse.Right\n");
        var animator = Player.GetComponentInChildren<Animator>()!;
        var arms = animator.GetLayerIndex("OnlyArms");
        // Both sets of checks come about 40 frames after the button changes, and the blended
        // values are compared with ranges, which leaves them time and room to settle. The arms
        // layer runs opposite to the aim: near 0 while aiming, near 1 after.
        Frames(60);
        Assert.True(animator.GetBool("IsAiming"));
        Assert.True(animator.GetBool("CanAim"));
        Assert.Equal(2, animator.GetInteger("AttackID"));
        Assert.InRange(animator.GetFloat("MoveSet_ID"), 0.95f, 1.0f);
        Assert.InRange(animator.GetLayerWeight(arms), 0f, 0.05f);
        Frames(60);
        Assert.False(animator.GetBool("IsAiming"));
        Assert.InRange(animator.GetFloat("MoveSet_ID"), 0f, 0.05f);
        Assert.InRange(animator.GetLayerWeight(arms), 0.95f, 1f);
        Assert.InRange(animator.GetFloat("UpperBody_ID"), 0.95f, 1.05f);
    }

    /// <summary>How far above the line to the aim point the weapon points, in degrees.</summary>
    private float Kick()
    {
        // The arcsine of a unit vector's Y is its pitch, so with Y at 0.05 for the weapon and 0.02
        // for the aim line the kick is 2.87 - 1.15 = 1.72 degrees. The clamps below keep a Y
        // rounded just past 1 from giving NaN.
        var toAim = Vector3.Normalize(Input.AimPosition - _weapon.Transform.Position);
        var forward = _weapon.Transform.Forward;
        return (MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(toAim.Y, -1f, 1f))) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void WhileShotsAreInProgressTheWeaponKicksUpByItsRecoilAndSettlesBackOnTheAimAfter()
    {
        Begin("after 20 hold Mouse.Right\nafter 20 aim Target\nafter 100 hold Mouse.Left\nafter 60 release Mouse.Left\n", automatic: true, store: 60);
        // Set after Begin, which creates the weapon; sixty rounds keep the clip from running dry
        // while the trigger is held.
        _weapon.ammo = 60;
        _weapon.frequency = 1f;
        // Fire is held from 140 to 200, so the three readings fall before it, about 40 frames into
        // it and about 70 after it.
        Frames(130);
        var before = Kick();
        Frames(50);
        var during = Kick();
        Frames(90);
        var after = Kick();
        Assert.InRange(before, -0.5f, 0.5f);
        Assert.InRange(during, 1f, 2.5f);
        Assert.InRange(after, -0.5f, 0.5f);
    }

    [Fact]
    public void TheAimDirectionIsTheAimsPitchAndYawFromTheCharactersFacingAndNothingWithoutAWeapon()
    {
        Begin("after 20 hold Mouse.Right\nafter 20 aim Target\nafter 60 look 300 0\n");
        // The look comes 100 frames in, so the first reading is taken just ahead of it and the
        // second just after. Yaw is measured from the character's facing and would shrink again
        // once the character had turned the same way.
        Frames(100);
        var ahead = Input.AimDirection();
        Assert.InRange(ahead.Y, -8f, 8f);
        Assert.InRange(ahead.X, -15f, 15f);
        Frames(3);
        var turned = Input.AimDirection();
        Assert.InRange(turned.Y, -180f, 180f);
        Assert.True(MathF.Abs(turned.Y) > 5f, $"yaw {turned.Y} after turning the view");
        Shooter.SetWeapon(null);
        Assert.Equal(Vector2.Zero, Input.AimDirection());
    }

    [Fact]
    public void ASceneSCameraRequestWinsOnlyWhileThePlayerDoesNotStrafeAndAimingStrafes()
    {
        Begin("after 30 hold Mouse.Right\nafter 40 release Mouse.Right\n");
        // The request is set once and stays set. Aiming overrides it from 30 to 70 without
        // clearing it, so the camera goes back to Crouch and not to Default.
        Input.changeCameraState = true;
        Input.customCameraState = "Crouch";
        Frames(20);
        Assert.Equal("Crouch", Camera.currentStateName);
        Frames(30);
        Assert.Equal("Aiming", Camera.currentStateName);
        Frames(40);
        Assert.Equal("Crouch", Camera.currentStateName);
    }

    /// <summary>
    /// Crouching wins over the rest. Strafing gives Aiming when aiming with a weapon, Strafing with
    /// neither, and Default with a weapon that is not aimed. Aiming without strafing changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "Crouch")]
    [InlineData(true, false, false, false, "Crouch")]
    [InlineData(false, true, false, false, "Strafing")]
    [InlineData(false, true, false, true, "Default")]
    [InlineData(false, true, true, true, "Aiming")]
    [InlineData(false, false, true, false, "Default")]
    [InlineData(false, false, false, false, "Default")]
    public void TheCameraStateFollowsTheStance(bool crouching, bool strafing, bool aiming, bool hasWeapon, string expected) =>
        Assert.Equal(expected, vShooterMeleeInput.CameraStateName(crouching, strafing, aiming, hasWeapon));
}
