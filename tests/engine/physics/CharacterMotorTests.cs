/*
 * Drives characters through small scenes and checks where they end up and whether they stand on
 * ground. The tests share a rhythm: build a rig, step it so the character settles or starts to
 * fall, set a wish such as WantedVelocity, WantsCrouch or Jump, step again and measure. Wishes
 * take effect only while the rig steps, so the number of steps is part of each expected value. A
 * step is 0.02 s, which makes 50 steps one second.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

public class CharacterMotorTests
{
    /// <summary>
    /// Only the part of the velocity pointing into the wall may be lost. At 30 degrees 4 · cos 30 =
    /// 3.46 must remain along the wall, at 60 degrees 2; friction on the wall or a rescaled speed
    /// would show as a different number.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void WalkingIntoAWallAtAnAngleSlidesAlongItAtTheFullSpeedOfTheAlongWallPart(float degreesFromWall)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("Wall", new Vector3(0f, 1.5f, 2f), new Vector3(40f, 3f, 1f), TestLayers.Wall); // face at z = 1.5
        var motor = rig.Character("Hero", Vector3.Zero);
        rig.Steps(10);
        var angle = degreesFromWall * MathUtil.Deg2Rad;
        var speed = 4f;
        motor.WantedVelocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * speed;

        // The first second brings the character to the wall and is not measured. Even the slower
        // approach of 2 units a second covers the distance of less than 1.5.
        rig.Steps(50);
        var start = motor.Transform.Position;
        rig.Steps(50);
        var end = motor.Transform.Position;

        var alongWall = (end.X - start.X) / (50 * PhysicsRig.Step);
        Assert.Equal(speed * MathF.Cos(angle), alongWall, 1);
        // The capsule's side should rest at the face: a gap of up to 0.03 is allowed, and an
        // overlap of up to 0.02.
        Assert.InRange(end.Z, 1.5f - motor.Radius - 0.03f, 1.5f - motor.Radius + 0.02f);
        Assert.True(motor.IsGrounded);
        Assert.InRange(end.Y, -0.02f, 0.02f);
    }

    /// <summary>
    /// Starts 0.05 above the surface and gets half a second to drop and settle, so the landing is
    /// not taken for creep. The flat case is the control; on 30 degrees gravity pulls along the
    /// slope throughout.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void StandingStillOnASlopeForTwoSecondsDoesNotCreep(float degrees)
    {
        var rig = new PhysicsRig();
        var surface = new Vector3(0f, 2f, 0f);
        rig.Ramp(degrees, surface);
        var motor = rig.Character("Hero", surface + new Vector3(0f, 0.05f, 0f));
        rig.Steps(25);
        Assert.True(motor.IsGrounded);
        var settled = motor.Transform.Position;

        rig.Steps(100);

        Assert.True(Vector3.Distance(settled, motor.Transform.Position) < 1e-3f, $"moved from {settled} to {motor.Transform.Position}");
        Assert.True(motor.IsGrounded);
        // The upward part of a unit normal is the cosine of the slope: 1 on the flat and about
        // 0.866 at 30 degrees.
        Assert.Equal(MathF.Cos(degrees * MathUtil.Deg2Rad), motor.GroundNormal.Y, 3);
    }

    /// <summary>
    /// The wanted velocity is horizontal, yet in one second the path along the slope must measure
    /// 3, about 2.6 across and 1.5 up or down. Walking down is the harder case for staying
    /// grounded, since plain horizontal motion would leave the surface.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void WalkingUpOrDownA30DegreeSlopeKeepsTheGroundAndTheFullSpeedAlongIt(float speed)
    {
        var rig = new PhysicsRig();
        var surface = new Vector3(0f, 5f, 0f);
        rig.Ramp(30f, surface);
        var motor = rig.Character("Hero", surface);
        rig.Steps(10);
        var start = motor.Transform.Position;
        motor.WantedVelocity = new Vector3(speed, 0f, 0f);

        for (var i = 0; i < 50; i++)
        {
            rig.Steps(1);
            Assert.True(motor.IsGrounded, $"left the ground at step {i}");
        }

        var moved = motor.Transform.Position - start;
        Assert.Equal(MathF.Abs(speed), moved.Length(), 1);
        // Rise and run change sign together, so the same positive ratio, about 0.577, fits both
        // directions.
        Assert.Equal(MathF.Tan(30f * MathUtil.Deg2Rad), moved.Y / moved.X, 2);
    }

    /// <summary>
    /// A seam between two triangles could give a false normal or a moment without ground, so the
    /// ground is checked after each step and not just at the end.
    /// </summary>
    [Fact]
    public void TheCharacterIsGroundedOnAMeshAndWalksOverItsSharedEdge()
    {
        var rig = new PhysicsRig();
        var ground = new SceneObject("Ground") { Layer = TestLayers.Ground };
        ground.AddComponent<MeshCollider>().Mesh = Mesh.Primitive(PrimitiveShape.Plane);
        rig.Add(ground);
        var motor = rig.Character("Hero", new Vector3(-3f, 0.3f, 3f));
        rig.Steps(30);
        Assert.True(motor.IsGrounded);
        Assert.Equal(Vector3.UnitY, motor.GroundNormal, new Vector3Comparer(1e-3f));

        motor.WantedVelocity = new Vector3(3f, 0f, -3f); // crosses the quad's diagonal
        for (var i = 0; i < 60; i++)
        {
            rig.Steps(1);
            Assert.True(motor.IsGrounded, $"lost the ground at step {i}, at {motor.Transform.Position}");
        }

        // 60 steps at 3 units a second cover 3.6 along X, from -3 to about 0.6. A character caught
        // on the shared edge would stop short of this.
        Assert.InRange(motor.Transform.Position.X, 0.4f, 0.8f);
        Assert.InRange(motor.Transform.Position.Y, -0.02f, 0.02f);
    }

    /// <summary>
    /// Thrown up at 5, the character should rise 25 / 19.62 = 1.27 and be back after about 51
    /// steps. The 100 steps leave time to land and come to rest, which the last two checks need.
    /// </summary>
    [Fact]
    public void AJumpLeavesTheGroundRisesAsThrownAndLandsGrounded()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var motor = rig.Character("Hero", Vector3.Zero);
        rig.Steps(10);
        var peak = 0f;
        var airborneSteps = 0;

        motor.Jump(5f);
        for (var i = 0; i < 100; i++)
        {
            rig.Steps(1);
            peak = MathF.Max(peak, motor.Transform.Position.Y);
            if (!motor.IsGrounded) airborneSteps++;
        }

        var expectedPeak = 5f * 5f / (2f * 9.81f);
        // Stepped integration overshoots the continuous peak by about half a step's rise.
        Assert.InRange(peak, expectedPeak, expectedPeak + 0.1f);
        Assert.InRange(airborneSteps, 45, 56); // 2 v / g = 1.02 s
        Assert.True(motor.IsGrounded);
        Assert.InRange(motor.Transform.Position.Y, -0.02f, 0.02f);
    }

    /// <summary>
    /// After five steps from a height of 3 it is still falling. Gravity takes only about 1.2 from
    /// the speed in six steps, so a jump of 5 that was accepted would leave the velocity upward.
    /// </summary>
    [Fact]
    public void AJumpAskedInTheAirIsIgnored()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var motor = rig.Character("Hero", new Vector3(0f, 3f, 0f));
        rig.Steps(5);
        Assert.False(motor.IsGrounded);

        motor.Jump(5f);
        rig.Steps(1);

        Assert.True(motor.Velocity.Y < 0f);
    }

    /// <summary>
    /// The ceiling covers x from 3 to 7. Standing, the character is stopped at its edge; crouched,
    /// it walks under; and when the wish to crouch ends there, it must stay down until it has
    /// walked out.
    /// </summary>
    [Fact]
    public void CrouchingFitsUnderALowCeilingAndStandingWaitsUntilThereIsRoom()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("Ceiling", new Vector3(5f, 1.75f, 0f), new Vector3(4f, 0.5f, 6f), TestLayers.Wall); // underside at 1.5
        var motor = rig.Character("Hero", Vector3.Zero);
        rig.Steps(5);

        motor.WantedVelocity = new Vector3(3f, 0f, 0f);
        rig.Steps(60);
        Assert.True(motor.Transform.Position.X < 3f - motor.Radius + 0.05f, $"a standing character should be stopped by the ceiling edge, it is at {motor.Transform.Position}");

        motor.WantsCrouch = true;
        rig.Steps(25);
        Assert.True(motor.IsCrouching);
        Assert.InRange(motor.Transform.Position.X, 4f, 6.5f);
        Assert.False(motor.CanStand);

        motor.WantedVelocity = Vector3.Zero;
        // WantsCrouch is the wish and IsCrouching the state. From here on the wish stays false, so
        // the standing up checked at the end is the motor's own doing once there is room.
        motor.WantsCrouch = false;
        rig.Steps(5);
        Assert.True(motor.IsCrouching);
        Assert.InRange(motor.Transform.Position.Y, -0.02f, 0.02f);

        motor.WantedVelocity = new Vector3(3f, 0f, 0f);
        rig.Steps(60);
        Assert.True(motor.Transform.Position.X > 7.5f);
        Assert.False(motor.IsCrouching);
        Assert.True(motor.CanStand);
    }

    /// <summary>
    /// These texts choose the case in the test below, so they must match its switch. The last one
    /// falls to the default branch, and its first word also makes the floor a kinematic body.
    /// </summary>
    public static TheoryData<string> GroundTakenAway => new()
    {
        "floor collider disabled", "floor moved away by a script", "floor put on a layer the character does not touch", "platform slid out from under it",
    };

    /// <summary>A character standing still asks the same ground probe every step; whatever takes the ground away must still be seen.</summary>
    [Theory]
    [MemberData(nameof(GroundTakenAway))]
    public void ACharacterStandingStillFallsWhenItsGroundIsTakenAway(string how)
    {
        var rig = new PhysicsRig();
        // The only ground in the scene, reaching 1 unit from the centre. With nothing underneath,
        // a character that loses it cannot be grounded again by landing elsewhere.
        var floor = rig.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 2f), TestLayers.Ground);
        if (how.StartsWith("platform", StringComparison.Ordinal)) floor.AddComponent<RigidBody>().IsKinematic = true;
        var motor = rig.Character("Hero", Vector3.Zero);
        // Long enough for the character to be at rest and repeat an identical probe, which is when
        // an outdated answer could be reused.
        rig.Steps(60);
        Assert.True(motor.IsGrounded);

        switch (how)
        {
            case "floor collider disabled": floor.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "floor moved away by a script": floor.Transform.Position = new Vector3(10f, -0.5f, 0f); break;
            case "floor put on a layer the character does not touch":
                // Player and Prop collide until this pair is switched off. Without it, the floor
                // would still carry the character after its layer changes.
                rig.Physics.LayerCollisions.Set(TestLayers.Player, TestLayers.Prop, false);
                floor.Layer = TestLayers.Prop;
                break;
            default: floor.AddComponent<TransformMover>().Velocity = new Vector3(10f, 0f, 0f); break;
        }
        rig.Steps(30);

        Assert.False(motor.IsGrounded);
    }

    /// <summary>
    /// Over a single floor the ground probe is answered from that floor alone; with more shapes near the
    /// feet it asks the broadphase. Walking on a floor, off its edge and down onto a lower one, a character
    /// must move the same to the bit either way.
    /// </summary>
    [Fact]
    public void AProbeAnsweredFromTheOneFloorUnderTheFeetMovesTheCharacterAsTheBroadphaseDoes()
    {
        (PhysicsRig Rig, CharacterMotor Motor) Walk(bool crowded)
        {
            // The upper floor ends at x = 4 with its top at 0, and the lower one begins there with
            // its top at -1. Starting at x = -3 with speed 3, the character reaches the edge after
            // about 117 steps, which leaves time to land before step 150.
            var rig = new PhysicsRig();
            rig.Box("Upper", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 4f), TestLayers.Ground);
            rig.Box("Lower", new Vector3(9f, -1.5f, 0f), new Vector3(10f, 1f, 4f), TestLayers.Ground);
            // Small lamps over the head, never touched, so many that the probe always asks the broadphase.
            for (var i = 0; crowded && i < 40; i++) rig.Box("Lamp", new Vector3(-4f + i * 0.5f, 2.1f, 1.2f), new Vector3(0.1f, 0.1f, 0.1f), TestLayers.Ground);
            var motor = rig.Character("Hero", new Vector3(-3f, 0f, 0f));
            motor.WantedVelocity = new Vector3(3f, 0f, 0.4f);
            return (rig, motor);
        }
        var (lone, alone) = Walk(crowded: false);
        var (busy, crowd) = Walk(crowded: true);

        for (var step = 0; step < 150; step++)
        {
            lone.Steps(1);
            busy.Steps(1);
            // Checked after each step, so a failure names the first step where the two part,
            // before the difference grows.
            Assert.True(alone.Transform.Position == crowd.Transform.Position, $"step {step}: {alone.Transform.Position} against {crowd.Transform.Position}");
            Assert.Equal(crowd.IsGrounded, alone.IsGrounded);
            Assert.True(alone.GroundNormal == crowd.GroundNormal, $"step {step}: {alone.GroundNormal} against {crowd.GroundNormal}");
        }
        // Agreement alone would also hold for two characters that got stuck, so this makes sure
        // the walk went over the edge and ended grounded on the lower floor.
        Assert.True(alone.IsGrounded && alone.Transform.Position.Y < -0.9f && alone.Transform.Position.X > 5f, $"ended at {alone.Transform.Position}");
    }

    /// <summary>
    /// The crate flies at the character with a speed of 8 and a mass of 20. The character must hold
    /// its place to within 0.02 and its rotation exactly, while the crate has to stay on the side
    /// it came from.
    /// </summary>
    [Fact]
    public void AnIdleCharacterIsNotShovedByACrateThrownAtItAndDoesNotTip()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var motor = rig.Character("Hero", Vector3.Zero);
        var crate = rig.Box("Crate", new Vector3(-3f, 0.9f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 20f;
        body.Velocity = new Vector3(8f, 0f, 0f);
        var rotation = motor.Transform.Rotation;

        rig.Steps(100);

        Assert.True(MathF.Abs(motor.Transform.Position.X) < 0.02f && MathF.Abs(motor.Transform.Position.Z) < 0.02f, $"pushed to {motor.Transform.Position}");
        Assert.Equal(rotation, motor.Transform.Rotation);
        Assert.True(crate.Transform.Position.X < 0f);
    }
}
