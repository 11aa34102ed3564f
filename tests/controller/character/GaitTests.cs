/*
 * Checks how fast the player moves in each way of walking, running and sprinting, and what happens
 * when sprint or movement ends. The speed theory turns a Gait value into keys or stick input,
 * waits for the speed to settle and measures it. The other tests cover the facing in free
 * movement, the stamina behind sprinting, and the quick stop that follows a run but not a walk.
 * Crouch and strafe are toggled with one press, while sprint and keyboard walk last as long as
 * their key is held.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class GaitTests
{
    /// <summary>
    /// Names combinations of input for the theory, not states of the player.
    /// </summary>
    public enum Gait { Walk, KeyWalk, DiagonalKeyWalk, KeyWalkOverSprint, StrafeKeyWalk, Run, Sprint, Crouch, StrafeRun, StrafeSprint }

    /// <summary>
    /// The diagonal walk expects the same 2 as the straight one, so two keys together must not add
    /// up to more speed. Strafing has its own, lower speeds for walk, run and sprint.
    /// </summary>
    [Theory]
    [InlineData(Gait.Walk, 2f)]
    [InlineData(Gait.KeyWalk, 2f)]
    [InlineData(Gait.DiagonalKeyWalk, 2f)]
    [InlineData(Gait.KeyWalkOverSprint, 2f)]
    [InlineData(Gait.StrafeKeyWalk, 1.8f)]
    [InlineData(Gait.Run, 4.5f)]
    [InlineData(Gait.Sprint, 6.5f)]
    [InlineData(Gait.Crouch, 1.8f)]
    [InlineData(Gait.StrafeRun, 3.5f)]
    [InlineData(Gait.StrafeSprint, 5f)]
    public void EachGaitSettlesAtItsOwnSpeed(Gait gait, float expected)
    {
        var rig = new PlayerRig().Build();
        if (gait == Gait.Crouch) rig.Press(Key.C);
        if (gait is Gait.StrafeRun or Gait.StrafeSprint or Gait.StrafeKeyWalk) rig.Press(Key.T);
        if (gait is Gait.Sprint or Gait.StrafeSprint or Gait.KeyWalkOverSprint) rig.Hand.Hold(Key.LeftShift);
        // Left Alt held walks on the keyboard, and wins over sprint.
        if (gait is Gait.KeyWalk or Gait.DiagonalKeyWalk or Gait.KeyWalkOverSprint or Gait.StrafeKeyWalk) rig.Hand.Hold(Key.LeftAlt);
        if (gait == Gait.DiagonalKeyWalk) rig.Hand.Hold(Key.D);
        if (gait == Gait.Walk)
        {
            // Half a stick is a walk; the pad becomes the current device as it moves.
            rig.Hand.State.PadConnected = true;
            rig.Hand.State.PadAxes[(int)PadAxis.LeftY] = 0.5f;
        }
        else
        {
            rig.Hand.Hold(Key.W);
        }

        rig.Steps(40);
        var speed = rig.MeasureSpeed();

        Assert.Equal(expected, speed, 1);
        Assert.True(rig.Player.isGrounded);
        // In the KeyWalkOverSprint row Shift is down all the time, yet the player must not report
        // a sprint.
        Assert.Equal(gait is Gait.Sprint or Gait.StrafeSprint, rig.Player.isSprinting);
    }

    [Fact]
    public void FreeMovementTurnsTheCharacterTowardWhereItGoesRelativeToTheCamera()
    {
        var rig = new PlayerRig().Build();
        rig.Hand.Hold(Key.D);
        rig.Steps(60);

        var forward = rig.Player.Transform.Forward;
        // The camera looks up or down as well, so the height is taken out before directions on the
        // ground are compared. A dot product above 0.99 means within about 8 degrees.
        var cameraRight = rig.Camera.Transform.Right with { Y = 0f };
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(cameraRight)) > 0.99f, $"facing {forward}, camera right {cameraRight}");
        var velocity = rig.Motor.Velocity with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), forward) > 0.99f);
    }

    [Fact]
    public void SprintingUsesStaminaUntilItRunsDryThenRunsUntilSprintIsPressedAgain()
    {
        // A small store that drains quickly, so that sprinting runs it dry within the 80 steps
        // below.
        var rig = new PlayerRig().Build(setup: p => { p.maxStamina = 30f; p.sprintStamina = 30f; });
        rig.Hand.Hold(Key.W);
        rig.Hand.Hold(Key.LeftShift);
        rig.Steps(30);
        Assert.True(rig.Player.isSprinting);
        Assert.True(rig.Player.currentStamina < 30f);

        rig.Steps(50);
        Assert.False(rig.Player.isSprinting);
        // Shift is still held here; running dry drops the player to the normal run, not to a walk.
        Assert.Equal(4.5f, rig.MeasureSpeed(), 1);

        // Holding on does not sprint again once stamina is back; a new press does.
        rig.Steps(100);
        Assert.True(rig.Player.currentStamina > 20f);
        Assert.False(rig.Player.isSprinting);
        rig.Hand.Release(Key.LeftShift);
        // One step with the key up, so that the next hold counts as a new press.
        rig.Steps(1);
        rig.Hand.Hold(Key.LeftShift);
        rig.Steps(2);
        Assert.True(rig.Player.isSprinting);
    }

    [Fact]
    public void LettingGoAtARunStopsShortAsAnActionAndThenFreesThePlayer()
    {
        var rig = new PlayerRig().Build();
        rig.Hand.Hold(Key.W);
        rig.Steps(40);
        rig.Hand.Release(Key.W);
        // The smoothed keyboard axis falls below the dead zone within a few frames.
        var steps = 0;
        while (!rig.Player.quickStop && steps++ < 30) rig.Steps(1);

        // The stop itself counts as an action, so for a short time the player is not free to start
        // another.
        Assert.True(rig.Player.quickStop);
        Assert.True(rig.Player.InAction);
        rig.Steps(25);
        Assert.False(rig.Player.InAction);
        Assert.True(rig.Player.GroundSpeed < 0.05f);
    }

    [Fact]
    public void LettingGoAtAWalkIsNoQuickStop()
    {
        var rig = new PlayerRig().Build();
        rig.Hand.State.PadConnected = true;
        rig.Hand.State.PadAxes[(int)PadAxis.LeftY] = 0.5f;
        rig.Steps(40);
        rig.Hand.State.PadAxes[(int)PadAxis.LeftY] = 0f;
        // Each frame is looked at, because a quick stop is short and could be over before a single
        // check at the end.
        for (var i = 0; i < 20; i++)
        {
            rig.Steps(1);
            Assert.False(rig.Player.quickStop);
        }
    }
}
