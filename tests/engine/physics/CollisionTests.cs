/*
 * Checks what bodies are told when they touch, and that touching bodies are pushed apart. Scenes
 * are stepped until the contact is over, then the tests read what was recorded on the way:
 * ContactJournal keeps the events, VelocityLog the speed after each step, and ImpactGate the speed
 * of an impact. These must be attached before the steps that bring the contact, since they learn
 * of it only as it happens.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

/// <summary>Keeps the velocity its body had at the end of each frame's physics step.</summary>
public sealed class VelocityLog : Component
{
    public List<Vector3> Velocities = new();

    /// <summary>
    /// Needs a RigidBody on the same object, or the first update fails.
    /// </summary>
    protected override void OnUpdate() => Velocities.Add(GetComponent<RigidBody>()!.Velocity);
}

/// <summary>Breaks on an impact faster than its threshold, as a breakable prop does.</summary>
public sealed class ImpactGate : Component
{
    public float Threshold = 5f;
    public bool Broken;
    public float ReportedSpeed;

    /// <summary>
    /// The comparison is strict, so a speed equal to the threshold breaks nothing. A later impact
    /// overwrites ReportedSpeed, but Broken stays set.
    /// </summary>
    protected override void OnCollisionBegin(Collision collision)
    {
        ReportedSpeed = collision.RelativeVelocity.Length();
        if (ReportedSpeed > Threshold) Broken = true;
    }
}

public class CollisionTests
{
    /// <summary>
    /// The box lands across the edge shared by both triangles, and the contacts with them must
    /// merge into one event per object. Its underside falls 2 units, so it arrives at about sqrt(2
    /// · 9.81 · 2) = 6.3.
    /// </summary>
    [Fact]
    public void ABoxLandingOnATwoTriangleGroundBeginsOnceWithItsVelocityFromBeforeTheImpact()
    {
        var rig = new PhysicsRig();
        var ground = new SceneObject("Ground") { Layer = TestLayers.Ground };
        ground.AddComponent<MeshCollider>().Mesh = Mesh.Primitive(PrimitiveShape.Plane);
        var groundJournal = ContactJournal.On(ground, "ground");
        rig.Add(ground);
        var box = rig.Box("Box", new Vector3(0f, 2.5f, 0f), Vector3.One);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        box.AddComponent<RigidBody>();
        var boxJournal = ContactJournal.On(box, "box");
        var log = box.AddComponent<VelocityLog>();

        rig.Steps(150);

        var landing = Assert.Single(boxJournal.Collisions);
        Assert.Single(groundJournal.Collisions);
        Assert.Equal("Ground", landing.Collider.Name);
        Assert.Equal("Box", groundJournal.Collisions[0].Collider.Name);
        // The lowest vertical speed in the log is the last one before the ground slowed the box.
        // The event must report that value and not the speed left after the impact.
        var fastest = log.Velocities.MinBy(v => v.Y);
        Assert.InRange(landing.Velocity.Y, fastest.Y - 1e-4f, fastest.Y + 1e-4f);
        Assert.InRange(landing.Velocity.Y, -7f, -5f);
        // The normal points towards the object that receives the event, so the box gets up and the
        // ground gets down.
        Assert.Equal(Vector3.UnitY, landing.Normal, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitY, groundJournal.Collisions[0].Normal, new Vector3Comparer(1e-3f));
        Assert.InRange(landing.Point.Y, -0.05f, 0.05f);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
    }

    /// <summary>
    /// With gravity off and the wall at rest, the ball arrives with exactly the speed it was given.
    /// The report is therefore compared without tolerance, and 5 and 5.001 fall on different sides
    /// of the threshold.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5f, false)]
    [InlineData(5.001f, true)]
    [InlineData(9f, true)]
    public void ThePreImpactSpeedIsReportedExactlySoAThresholdIsMetOnlyWhenPassed(float speed, bool breaks)
    {
        var rig = new PhysicsRig();
        var wall = rig.Box("Wall", new Vector3(6f, 0f, 0f), new Vector3(1f, 4f, 4f), TestLayers.Wall);
        var gate = wall.AddComponent<ImpactGate>();
        rig.Ball("Ball", Vector3.Zero, gravity: false, velocity: new Vector3(speed, 0f, 0f));

        rig.Steps(100);

        Assert.Equal(speed, gate.ReportedSpeed);
        Assert.Equal(breaks, gate.Broken);
    }

    /// <summary>
    /// The ball drops into the gap of 0.7 between the boxes and is held by their upper edges. The
    /// exact list rules out a repeated begin for either box as well as one for the floor or the
    /// zone.
    /// </summary>
    [Fact]
    public void EachBodyPairBeginsOncePerTouchAndTriggersNeverCollide()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("Zone", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), TestLayers.Trigger, trigger: true);
        rig.Box("Left", new Vector3(-0.6f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 4f));
        rig.Box("Right", new Vector3(0.6f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 4f));
        var ball = rig.Ball("Ball", new Vector3(0f, 1.5f, 0f));
        var journal = ContactJournal.On(ball, "ball");

        rig.Steps(100);

        var collisions = journal.Lines.Where(l => l.Contains(":collision:", StringComparison.Ordinal)).Order().ToArray();
        Assert.Equal(["ball:collision:Left", "ball:collision:Right"], collisions);
    }

    /// <summary>
    /// 256 balls stand 0.9 apart in a square, which gives 2 · 16 · 15 = 480 overlapping neighbour
    /// pairs from the first step.
    /// </summary>
    [Fact]
    public void ACrowdWithHundredsOfTouchingPairsIsPushedApartEverywhere()
    {
        // More pairs than a new world's pair table holds: it has to grow without losing any.
        const int side = 16;
        var rig = new PhysicsRig();
        var balls = new List<SceneObject>();
        for (var x = 0; x < side; x++)
        {
            for (var z = 0; z < side; z++) balls.Add(rig.Ball($"Ball{x}-{z}", new Vector3(x * 0.9f, 0f, z * 0.9f), gravity: false));
        }

        rig.Steps(60);

        var closest = float.MaxValue;
        // Goes through each pair once and keeps the smallest distance, so a single pair left
        // overlapping is enough to fail.
        for (var i = 0; i < balls.Count; i++)
        {
            for (var j = i + 1; j < balls.Count; j++)
            {
                closest = MathF.Min(closest, Vector3.Distance(balls[i].Transform.Position, balls[j].Transform.Position));
            }
        }
        Assert.True(closest > 0.97f, $"two balls of the crowd still overlap: {closest} apart");
    }
}
