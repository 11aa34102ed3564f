/*
 * Checks the player's body against real geometry: a low beam, a ramp and platform, a crate, a wall
 * and a long fall. Each test places its boxes before Build, drives the player with held and
 * pressed keys, and reads position and state flags after a number of steps. Box takes a centre and
 * a full size, so a face lies half the size away from the centre; the distances in the checks
 * follow from that. Heights are those of the feet, with about 2 cm of tolerance.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>Crouching under a beam, slopes and edges, jumping onto a crate, rolling, landing hard.</summary>
public class BodyTests
{
    // A beam whose underside is 1.3 m up, across the way from z = 2 to z = 4: a crouch (1.1 m) passes, a stand (1.8 m) does not.
    private static void Beam(PlayerRig rig) => rig.Box("Beam", new Vector3(0f, 1.8f, 3f), new Vector3(6f, 1f, 2f));

    [Fact]
    public void UnderABeamTheCharacterStaysCrouchedWhenAskedToStandAndStandsOnceClear()
    {
        var rig = new PlayerRig();
        Beam(rig);
        rig.Build();
        rig.Press(Key.C);
        rig.Hand.Hold(Key.W);
        while (rig.Player.Transform.Position.Z < 3f) rig.Steps(1);
        rig.Hand.Release(Key.W);
        rig.Steps(20);

        // Both ways of getting up are tried under the middle of the beam. The character must stay
        // crouched and must not leave the ground.
        rig.Press(Key.C);
        rig.Press(Key.Space);
        rig.Steps(20);
        Assert.True(rig.Player.isCrouching);
        Assert.True(rig.Player.isGrounded);
        Assert.InRange(rig.Player.Transform.Position.Y, -0.02f, 0.02f);

        rig.Hand.Hold(Key.W);
        while (rig.Player.Transform.Position.Z < 5f) rig.Steps(1);
        // C is not pressed again: the request made under the beam is carried out once there is
        // room, past the beam's end at z = 4.
        rig.Steps(5);
        Assert.False(rig.Player.isCrouching);
    }

    [Fact]
    public void WalkingIntoTheBeamStandingIsStoppedByIt()
    {
        var rig = new PlayerRig();
        Beam(rig);
        rig.Build();
        rig.Hand.Hold(Key.W);
        rig.Steps(120);
        // The position is that of the body's centre, so it must stop short of the beam's near face
        // at z = 2.
        Assert.True(rig.Player.Transform.Position.Z < 2f - 0.3f, $"reached z = {rig.Player.Transform.Position.Z}");
    }

    [Fact]
    public void ARollPassesUnderTheBeamAndTheCharacterStandsUpAfterIt()
    {
        var rig = new PlayerRig();
        Beam(rig);
        rig.Build(new Vector3(0f, 0f, 0.8f));
        rig.Hand.Hold(Key.W);
        // A few running steps give the roll its direction. W is let go right after it starts, so
        // the roll alone has to carry the character through.
        rig.Steps(3);
        rig.Press(Key.Q);
        rig.Hand.Release(Key.W);
        rig.Steps(60);
        // Past 4.2 the character is clear of the beam's far face at z = 4 and has room to stand.
        Assert.True(rig.Player.Transform.Position.Z > 4.2f, $"stopped at z = {rig.Player.Transform.Position.Z}");
        Assert.False(rig.Player.isCrouching);
    }

    [Fact]
    public void ARollIsAnActionAtItsOwnSpeedThatEndsAfterItsDuration()
    {
        var rig = new PlayerRig().Build();
        var stamina = rig.Player.currentStamina;
        rig.Press(Key.Q);
        Assert.True(rig.Player.isRolling);
        Assert.True(rig.Player.InAction);
        Assert.Equal(stamina - rig.Player.rollStamina, rig.Player.currentStamina, 1);

        Assert.Equal(rig.Player.rollSpeed, rig.MeasureSpeed(10), 1);
        // A second press during the roll is refused and costs no stamina.
        rig.Press(Key.Q);
        Assert.Equal(stamina - rig.Player.rollStamina, rig.Player.currentStamina, 1);

        // Twelve steps of the roll are already used: ten while measuring the speed and one for
        // each press of Q. The two added below are a margin for rounding.
        var left = (int)MathF.Ceiling(rig.Player.rollDuration / PlayerRig.Step) - 12;
        rig.Steps(left + 2);
        Assert.False(rig.Player.isRolling);
        Assert.False(rig.Player.InAction);
        rig.Steps(10);
        Assert.True(rig.Player.GroundSpeed < 0.05f);
    }

    [Fact]
    public void AJumpWithAirControlLandsOnTheCrate()
    {
        var rig = new PlayerRig();
        // A crate 0.8 m high, its near face 1.5 m ahead.
        rig.Box("Crate", new Vector3(0f, 0.4f, 2.5f), new Vector3(2f, 0.8f, 2f), TestLayers.Prop);
        rig.Build();
        rig.Hand.Hold(Key.W);
        // A short run-up gives the jump its forward speed; W stays held through the first part of
        // the flight.
        rig.Steps(8);
        rig.Press(Key.Space);
        rig.Steps(2);
        Assert.True(rig.Player.isJumping);
        Assert.False(rig.Player.isGrounded);
        rig.Steps(18);
        // Letting go in the air brakes the flight, so it comes down on the crate instead of past it.
        rig.Hand.Release(Key.W);
        rig.Steps(40);

        Assert.True(rig.Player.isGrounded);
        Assert.False(rig.Player.isJumping);
        Assert.InRange(rig.Player.Transform.Position.Y, 0.78f, 0.82f);
    }

    [Fact]
    public void RunningUpASlopeAndOffALedgeKeepsTheGroundUntilTheEdgeThenFallsAndLands()
    {
        var rig = new PlayerRig();
        // A 25 degree ramp up along +Z to a 2 m high platform that ends at z = 12.
        var ramp = rig.Box("Ramp", default, new Vector3(4f, 0.5f, 4.73f), TestLayers.Ground);
        // The negative angle about X lifts the +Z end. A length of 4.73 at 25 degrees rises 4.73 x
        // 0.42, or 2 m, to the platform's height.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * MathUtil.Deg2Rad);
        // The point (0, 1, 4) is the middle of the ramp's upper face. Moving back by half the
        // thickness along the ramp's own up axis gives the box's centre.
        ramp.Transform.Position = new Vector3(0f, 1f, 4f) - ramp.Transform.Up * 0.25f;
        // The platform's top is at 0.75 + 1.25 = 2 m, and it spans z = 6.2 to z = 10.
        rig.Box("Platform", new Vector3(0f, 0.75f, 8.1f), new Vector3(4f, 2.5f, 3.8f), TestLayers.Ground);
        rig.Build();
        rig.Hand.Hold(Key.W);

        var leftGround = false;
        while (rig.Player.Transform.Position.Z < 9.9f)
        {
            rig.Steps(1);
            // Gathers over each frame, so that even a single step off the ground on the ramp, or
            // where it meets the platform, is caught.
            leftGround |= !rig.Player.isGrounded;
        }
        Assert.False(leftGround);
        Assert.InRange(rig.Player.Transform.Position.Y, 1.98f, 2.03f);

        while (rig.Player.isGrounded && rig.Player.Transform.Position.Z < 12f) rig.Steps(1);
        Assert.True(rig.Player.Transform.Position.Z >= 9.9f);
        rig.Steps(5);
        Assert.False(rig.Player.isGrounded);
        rig.Steps(60);
        Assert.True(rig.Player.isGrounded);
        Assert.InRange(rig.Player.Transform.Position.Y, -0.02f, 0.02f);
        // A drop of 2 m is an ordinary landing; the 8 m fall further down is a hard one.
        Assert.False(rig.Player.landHigh);
    }

    [Fact]
    public void StandingAtTheVeryEdgeOfACrateIsStandingOnIt()
    {
        var rig = new PlayerRig();
        rig.Box("Crate", new Vector3(0f, 0.4f, 0f), new Vector3(2f, 0.8f, 2f), TestLayers.Prop);
        // The feet's centre 0.1 m past the edge: the rounded foot still rests on the top's edge.
        rig.Build(new Vector3(0f, 0.81f, 1.1f), floor: true);
        rig.Steps(50);
        Assert.True(rig.Player.isGrounded);
        // Had the foot slipped off, the character would be on the floor near 0 and not at the
        // crate's 0.8.
        Assert.InRange(rig.Player.Transform.Position.Y, 0.78f, 0.82f);
    }

    [Fact]
    public void ALongFallLandsHardAndHoldsThePlayerForTheLanding()
    {
        var rig = new PlayerRig().Build(new Vector3(0f, 8f, 0f));
        var steps = 0;
        while (!rig.Player.isGrounded && steps++ < 200) rig.Steps(1);
        // The loop stops in the frame that finds the ground, and the landing gets one step more
        // before its flag is read.
        rig.Steps(1);
        Assert.True(rig.Player.landHigh);
        Assert.True(rig.Player.InAction);
        rig.Hand.Hold(Key.W);
        rig.Steps(10);
        Assert.True(rig.Player.GroundSpeed < 0.05f);
        rig.Steps(40);
        Assert.False(rig.Player.landHigh);
        // W has been held since the landing, so movement resumes by itself once the hold ends,
        // without a new press.
        Assert.True(rig.Player.GroundSpeed > 1f);
    }

    [Fact]
    public void RunningAtASlantIntoAWallSlidesAlongIt()
    {
        var rig = new PlayerRig();
        // A wall along +Z, its face 1 m to the player's left.
        rig.Box("Wall", new Vector3(-1.5f, 1.5f, 0f), new Vector3(1f, 3f, 40f));
        rig.Build();
        rig.Hand.Hold(Key.W);
        rig.Hand.Hold(Key.A);
        rig.Steps(60);
        // Measuring starts only after sixty steps, when the character is already against the wall
        // and its speed is steady.
        var start = rig.Player.Transform.Position;
        rig.Steps(25);
        var moved = rig.Player.Transform.Position - start;

        Assert.InRange(rig.Player.Transform.Position.X, -1f + rig.Motor.Radius - 0.03f, -1f + rig.Motor.Radius + 0.03f);
        // The diagonal runs at full speed; the part along the wall is what is left of it.
        Assert.Equal(4.5f * MathF.Sqrt(0.5f), moved.Z / (25 * PlayerRig.Step), 1);
        Assert.True(rig.Player.isGrounded);
    }
}
