/*
 * Checks which state the third-person camera is in, how it frames the player from that state, and
 * how it turns and avoids walls. Tests of the camera alone switch the input component off, so that
 * it does not pick states while they call ChangeState or SwitchRight themselves. Tests of the
 * whole path leave it on and feed keys or mouse movement through the rig's Hand. The state asked
 * for is read from currentStateName and the framing in use from shownState, which lags behind
 * during a smooth change.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class ThirdPersonCameraTests
{
    /// <summary>
    /// Strafing and crouching are both toggles, and crouch wins while both are on. T is therefore
    /// pressed a second time at the end, or the camera would go back to Strafing and not to
    /// Default.
    /// </summary>
    [Fact]
    public void TheInputPicksCrouchAndStrafingStatesAndFallsBackToDefault()
    {
        var rig = new PlayerRig().Build();
        Assert.Equal("Default", rig.Camera.currentStateName);
        rig.Press(Key.T);
        Assert.Equal("Strafing", rig.Camera.currentStateName);
        rig.Press(Key.C);
        rig.Steps(2);
        Assert.Equal("Crouch", rig.Camera.currentStateName);
        rig.Press(Key.C);
        rig.Steps(2);
        rig.Press(Key.T);
        Assert.Equal("Default", rig.Camera.currentStateName);
    }

    [Fact]
    public void ASmoothChangeBlendsTheFramingWhileAnImmediateOneJumps()
    {
        var rig = new PlayerRig().Build();
        rig.Input.Enabled = false;
        rig.Steps(30);
        rig.Camera.ChangeState("Aiming", smooth: true);
        rig.Steps(1);
        // One step into the blend the distance has left 3 but is still short of the 1.4 it is
        // heading for.
        Assert.InRange(rig.Camera.shownState.distance, 1.5f, 2.95f);
        rig.Steps(60);
        Assert.Equal(1.4f, rig.Camera.shownState.distance, 2);
        Assert.Equal(45f, rig.Camera.shownState.fieldOfView, 1);
        // The blended field of view must also reach the engine's Camera component, which is
        // separate from shownState.
        Assert.Equal(45f, rig.Camera.GetComponent<Camera>()!.FieldOfView, 1);

        // Checked without a step in between: an immediate change writes the framing during the
        // call.
        rig.Camera.ChangeState("Default", smooth: false);
        Assert.Equal(3f, rig.Camera.shownState.distance);
        // An unknown name does not throw and leaves Default as the current state.
        rig.Camera.ChangeState("No such state", smooth: false);
        Assert.Equal("Default", rig.Camera.currentStateName);
    }

    [Fact]
    public void AskingForTheCurrentStateAgainDoesNotRestartItsBlend()
    {
        var rig = new PlayerRig().Build();
        rig.Input.Enabled = false;
        rig.Camera.ChangeState("Aiming", smooth: true);
        rig.Steps(5);
        var partWay = rig.Camera.shownState.distance;
        // The repeated request even asks for a jump. Had it been carried out, the distance would
        // now be 1.4 and not the value reached part way.
        rig.Camera.ChangeState("Aiming", smooth: false);
        Assert.Equal(partWay, rig.Camera.shownState.distance);
    }

    /// <summary>
    /// RotateCamera takes mouse axis units, not pixels: 10 units turn 30 degrees in Default and 10
    /// in Aiming. Wrap keeps the expected yaw in the camera's range should the turn cross its end.
    /// </summary>
    [Theory]
    [InlineData("Default", 3f)]
    [InlineData("Aiming", 1f)]
    public void TheMouseTurnsTheCameraByTheCurrentStatesSensitivity(string state, float sensitivity)
    {
        var rig = new PlayerRig().Build();
        rig.Input.Enabled = false;
        rig.Camera.ChangeState(state, smooth: false);
        var yaw = rig.Camera.Yaw;
        rig.Camera.RotateCamera(10f, 0f);
        Assert.Equal(MathUtil.Wrap(yaw + 10f * sensitivity), rig.Camera.Yaw, 3);
    }

    [Fact]
    public void ASensitivityWrittenIntoTheFirstStateAtRunTimeChangesHowFarTheMouseTurns()
    {
        var rig = new PlayerRig().Build();
        var yaw = rig.Camera.Yaw;
        // Entry 0 is the Default state, which is already current, so the write must count without
        // another ChangeState.
        rig.Camera.CameraStates[0].xMouseSensitivity = 1f;
        rig.Hand.State.MouseDelta = new Vector2(50f, 0f);
        rig.Steps(2);
        // 50 pixels make 5 on the mouse axis.
        Assert.Equal(MathUtil.Wrap(yaw + 5f), rig.Camera.Yaw, 3);

        rig.Camera.CameraStates[0].xMouseSensitivity = 4f;
        rig.Hand.State.MouseDelta = new Vector2(50f, 0f);
        rig.Steps(2);
        // The second movement adds 5 times 4, or 20 degrees, to the 5 already turned.
        Assert.Equal(MathUtil.Wrap(yaw + 25f), rig.Camera.Yaw, 3);
    }

    [Fact]
    public void ThePitchStaysWithinTheStatesLimits()
    {
        var rig = new PlayerRig().Build();
        // A negative vertical value raises the pitch. Both calls ask for the same huge turn, so if
        // the part beyond 80 were kept, the way back would only return to the starting pitch and
        // not reach -40.
        rig.Camera.RotateCamera(0f, -1000f);
        Assert.Equal(80f, rig.Camera.Pitch);
        rig.Camera.RotateCamera(0f, 1000f);
        Assert.Equal(-40f, rig.Camera.Pitch);
    }

    [Fact]
    public void AWallBehindThePlayerPullsTheCameraInFrontOfIt()
    {
        var rig = new PlayerRig();
        // The wall's face toward the player is 1.2 m behind it; the camera wants to be 3 m back.
        rig.Box("Wall", new Vector3(0f, 2f, -1.7f), new Vector3(10f, 4f, 1f));
        rig.Build();
        rig.Steps(30);

        Assert.True(rig.Camera.currentDistance < 1.2f, $"distance {rig.Camera.currentDistance}");
        // The camera keeps its clipRadius clear of the wall's face at z = -1.2, with 1 cm of
        // tolerance.
        Assert.True(rig.Camera.Transform.Position.Z > -1.2f + rig.Camera.clipRadius - 0.01f, $"camera at {rig.Camera.Transform.Position}");

        // Walking away from the wall lets the camera ease back out to its full distance.
        rig.Hand.Hold(Key.W);
        rig.Steps(60);
        rig.Hand.Release(Key.W);
        rig.Steps(60);
        Assert.Equal(3f, rig.Camera.currentDistance, 1);
    }

    [Fact]
    public void TheCameraTurnedTowardAWallIsNeverInsideItInAnyFrame()
    {
        var rig = new PlayerRig();
        // The wall's face is at x = -1, on the player's left, and the wall is long enough to stay
        // beside the camera for the whole run.
        rig.Box("Wall", new Vector3(-1.5f, 2f, 0f), new Vector3(1f, 4f, 40f));
        rig.Build();
        rig.Hand.Hold(Key.W);
        // A quarter turn puts the camera behind the player on the wall's side.
        rig.Hand.State.MouseDelta = new Vector2(300f, 0f);
        // 300 pixels make 30 on the mouse axis, times 3 is 90 degrees. The position is checked
        // after each frame, because a camera that dipped into the wall and came out again would
        // pass a check at the end.
        for (var i = 0; i < 120; i++)
        {
            rig.Steps(1);
            Assert.True(rig.Camera.Transform.Position.X > -1f + rig.Camera.clipRadius - 0.02f, $"camera at {rig.Camera.Transform.Position}");
        }
    }

    [Fact]
    public void TheShoulderSwitchMirrorsTheRightOffset()
    {
        var rig = new PlayerRig().Build();
        rig.Input.Enabled = false;
        rig.Steps(20);
        // The right axis is taken once and used for both measurements. The dot product leaves only
        // the sideways part of the offset, without distance or height.
        var right = rig.Camera.Transform.Right;
        var normal = Vector3.Dot(rig.Camera.Transform.Position - rig.Player.Transform.Position, right);
        rig.Camera.SwitchRight(true);
        rig.Steps(60);
        var mirrored = Vector3.Dot(rig.Camera.Transform.Position - rig.Player.Transform.Position, right);
        Assert.Equal(0.4f, normal, 2);
        Assert.Equal(-0.4f, mirrored, 2);
        Assert.True(rig.Camera.isShoulderSwitched);
    }

    [Fact]
    public void ALookPointPlacesTheCameraAtThePointAndBackAtTheStateWithoutIt()
    {
        var rig = new PlayerRig().Build();
        rig.Input.Enabled = false;
        // The point's position is in world space: the camera must end exactly there, wherever the
        // player stands.
        rig.Camera.CameraStates[0].lookPoints.Add(new LookPoint { pointName = "Door", positionPoint = new Vector3(5f, 3f, 5f), eulerAngle = new Vector3(20f, 180f, 0f) });
        rig.Camera.ChangeState("Default", "Door", smooth: false);
        rig.Steps(1);
        Assert.Equal(new Vector3(5f, 3f, 5f), rig.Camera.Transform.Position);
        // The unknown state falls back to Default, yet the look point named with it is still found
        // there.
        rig.Camera.ChangeState("No such state", "Door", smooth: false);
        Assert.Equal("Default", rig.Camera.currentStateName);
        rig.Steps(1);
        Assert.Equal(new Vector3(5f, 3f, 5f), rig.Camera.Transform.Position);

        // Default is already current, but leaving out the look point is still a change, so this
        // request is not ignored as a repeat. The point is over 7 m from the player, so a distance
        // below 4 shows the usual framing is back.
        rig.Camera.ChangeState("Default", smooth: false);
        rig.Steps(1);
        Assert.True(Vector3.Distance(rig.Camera.Transform.Position, rig.Player.Transform.Position) < 4f);
    }

    [Fact]
    public void ACameraWithoutStatesSaysSoWhenInitialised()
    {
        var rig = new PlayerRig().Build();
        rig.Camera.CameraStates.Clear();
        // Init is called by hand because Build has already run with the states in place. The
        // message has to name the camera's object, so that the faulty one can be found in a scene.
        var error = Assert.Throws<InvalidOperationException>(rig.Camera.Init);
        Assert.Contains("Main Camera", error.Message);
    }
}

/// <summary>
/// Walks the player through a trigger volume and watches the state name in every frame.
/// </summary>
public class CameraStateTriggerTests
{
    [Fact]
    public void WalkingThroughACameraStateVolumeTakesItsStateInsideAndTheStandardOneAfter()
    {
        var rig = new PlayerRig();
        // The volume reaches from z = 3 to z = 5. It is a trigger, so the player passes through
        // it.
        var volume = rig.Box("Lookout", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 2f), TestLayers.Trigger);
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        volume.AddComponent<CameraStateTrigger>().cameraState = "Aiming";
        rig.Build();
        rig.Hand.Hold(Key.W);
        var seen = new HashSet<string>();
        while (rig.Player.Transform.Position.Z < 7f)
        {
            rig.Steps(1);
            seen.Add(rig.Camera.currentStateName);
            // The band checked lies half a metre inside the volume at both ends, so a frame's
            // delay in entering or leaving does not matter.
            if (rig.Player.Transform.Position.Z is > 3.5f and < 4.5f) Assert.Equal("Aiming", rig.Camera.currentStateName);
        }
        Assert.Equal("Default", rig.Camera.currentStateName);
        // The check in the loop applies only to frames inside the band; this one makes sure the
        // state was really seen.
        Assert.Contains("Aiming", seen);
    }
}
