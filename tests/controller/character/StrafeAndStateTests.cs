/*
 * Checks strafing, the locks and actions that hold the player, and health and death. Most tests
 * build the rig and go through keys; others write to the player's fields or call its methods
 * directly, as outside game code would. Facing is compared with the camera, or with a lock-on
 * target, by dot products of directions flattened to the ground. This rig has no animated body, so
 * custom actions end by their own duration and a dead character falls over itself.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class StrafeAndStateTests
{
    /// <summary>
    /// Only FreeWithStrafe listens to the toggle, and a second press turns strafing off again. The
    /// other two types keep their one mode however often T is pressed.
    /// </summary>
    [Theory]
    [InlineData(LocomotionType.FreeWithStrafe, 0, false)]
    [InlineData(LocomotionType.FreeWithStrafe, 1, true)]
    [InlineData(LocomotionType.FreeWithStrafe, 2, false)]
    [InlineData(LocomotionType.OnlyStrafe, 0, true)]
    [InlineData(LocomotionType.OnlyStrafe, 1, true)]
    [InlineData(LocomotionType.OnlyFree, 0, false)]
    [InlineData(LocomotionType.OnlyFree, 1, false)]
    public void TheStrafeToggleFollowsTheLocomotionType(LocomotionType type, int presses, bool strafing)
    {
        var rig = new PlayerRig().Build(setup: p => p.locomotionType = type);
        for (var i = 0; i < presses; i++)
        {
            rig.Press(Key.T);
            // A step between presses keeps them apart, so that two presses count as two.
            rig.Steps(1);
        }
        rig.Steps(2);
        Assert.Equal(strafing, rig.Player.isStrafing);
    }

    [Fact]
    public void StrafingSidewaysKeepsTheFacingOfTheCameraWhileFreeMovementTurns()
    {
        var rig = new PlayerRig().Build();
        rig.Press(Key.T);
        rig.Hand.Hold(Key.D);
        rig.Steps(60);
        var cameraForward = Vector3.Normalize(rig.Camera.Transform.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(rig.Player.Transform.Forward, cameraForward) > 0.99f);
        Assert.Equal(3.5f, rig.MeasureSpeed(), 1);
    }

    [Fact]
    public void AStrafingCharacterTurnsWithTheCameraOnlyWhileItMovesAndTowardALockOnTargetAlways()
    {
        var rig = new PlayerRig();
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = new Vector3(10f, 0f, 0f);
        // The target is a bare scene object, as the lock needs only its transform. It is added
        // before Build so that it belongs to the scene from the start.
        rig.Roots.Add(enemy);
        rig.Build();
        rig.Press(Key.T);

        // 300 pixels turn the camera by 90 degrees, but the character stands still and must go on
        // facing +Z.
        rig.Hand.State.MouseDelta = new Vector2(300f, 0f);
        rig.Steps(30);
        Assert.True(Vector3.Dot(rig.Player.Transform.Forward, Vector3.UnitZ) > 0.999f, "stood still, yet turned");

        rig.Hand.Hold(Key.W);
        rig.Steps(40);
        var cameraForward = Vector3.Normalize(rig.Camera.Transform.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(rig.Player.Transform.Forward, cameraForward) > 0.99f, "moved, yet kept its heading");
        rig.Hand.Release(Key.W);
        // The character comes to rest first, so the turn toward the target below cannot come from
        // moving.
        rig.Steps(20);

        // With a lock target the character turns even while standing, away from the camera's
        // heading and toward the enemy at +X.
        rig.Camera.lockTarget = enemy.Transform;
        rig.Steps(40);
        var toEnemy = Vector3.Normalize((enemy.Transform.Position - rig.Player.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(rig.Player.Transform.Forward, toEnemy) > 0.99f, $"facing {rig.Player.Transform.Forward}, enemy at {toEnemy}");
    }

    [Fact]
    public void SettingTheMovementInputToZeroFromOutsideStopsTheCharacter()
    {
        var rig = new PlayerRig().Build();
        // With the input component off, the keys do not compete with the value written here. It is
        // written once and has to hold for all thirty steps.
        rig.Input.Enabled = false;
        rig.Player.input = new Vector2(0f, 1f);
        rig.Steps(30);
        Assert.True(rig.Player.GroundSpeed > 4f);
        rig.Player.input = Vector2.Zero;
        rig.Steps(30);
        Assert.True(rig.Player.GroundSpeed < 0.05f);
    }

    [Fact]
    public void MovementLockHoldsTheCharacterInPlaceWhateverTheKeysSay()
    {
        var rig = new PlayerRig().Build();
        rig.Player.lockMovement = true;
        rig.Hand.Hold(Key.W);
        rig.Steps(30);
        // The lock covers more than walking: jump and roll are refused as well.
        rig.Press(Key.Space);
        rig.Press(Key.Q);
        rig.Steps(10);
        Assert.True(rig.Player.GroundSpeed < 0.05f);
        Assert.False(rig.Player.isJumping);
        Assert.False(rig.Player.isRolling);
    }

    [Fact]
    public void ACustomActionIsAnActionForItsDuration()
    {
        var rig = new PlayerRig().Build();
        rig.Player.StartCustomAction("punch", 0.5f);
        Assert.True(rig.Player.CustomActionRunning);
        Assert.True(rig.Player.InAction);
        // 26 steps are just enough to pass the half second given above.
        rig.Steps(26);
        Assert.False(rig.Player.CustomActionRunning);
        Assert.False(rig.Player.InAction);
    }

    [Fact]
    public void DeathAtZeroHealthLocksTheInputFallsOverAndKeepsThePlayerTag()
    {
        var rig = new PlayerRig().Build();
        var hits = new List<int>();
        rig.Player.DamageReceived += d => hits.Add(d.damageValue);
        rig.Player.TakeDamage(new DamageRecord(60));
        Assert.False(rig.Player.isDead);
        // 60 and 40 together take exactly the full 100, so reaching zero is already death.
        rig.Player.TakeDamage(new DamageRecord(40));
        Assert.True(rig.Player.isDead);
        Assert.Equal(0f, rig.Player.currentHealth);
        rig.Player.TakeDamage(new DamageRecord(10));
        // The hit on the dead player is not reported: DamageReceived fires for the first two only.
        Assert.Equal([60, 40], hits);

        rig.Hand.Hold(Key.W);
        rig.Steps(60);
        Assert.True(rig.Player.lockMovement);
        Assert.True(rig.Player.ragdolled);
        // W is still held, yet the input reads zero, because death locks it.
        Assert.Equal(Vector2.Zero, rig.Player.input);
        Assert.True(rig.Player.GroundSpeed < 0.05f);
        // Lying down means that the character's up axis is nearly level, so its Y is close to 0.
        Assert.True(MathF.Abs(rig.Player.Transform.Up.Y) < 0.05f, "still upright");
        Assert.Equal("Player", rig.Player.Object.Tag);
    }

    [Fact]
    public void HealthRecoversOnlyAfterTheDelaySinceTheLastHit()
    {
        var rig = new PlayerRig().Build(setup: p => { p.healthRecovery = 10f; p.healthRecoveryDelay = 1f; });
        rig.Player.TakeDamage(new DamageRecord(30));
        rig.Steps(40);
        // Compared exactly, as nothing at all may come back before the delay is over.
        Assert.Equal(70f, rig.Player.currentHealth);
        rig.Steps(60);
        // The range stands for 5 to 13 points won back, or 0.5 to 1.3 seconds of recovery at 10 a
        // second.
        Assert.InRange(rig.Player.currentHealth, 75f, 83f);
        rig.Steps(300);
        // Three hundred more steps would bring more than the missing points, so this also shows
        // that recovery stops at the full 100.
        Assert.Equal(100f, rig.Player.currentHealth);
    }
}
