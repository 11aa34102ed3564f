/*
 * Tests how a RigidBody responds to changes made through its component or its object's transform:
 * mass, velocity, impulses, kinematic motion and frozen rotation. The tests build bodies with the
 * rig, often step once so that the simulation has taken them in, change something and step again.
 * Expected values follow from the fixed step of 0.02 seconds.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 4f)]
    [InlineData(8f, 0.5f)]
    public void AVelocityChangeIgnoresMassAndAnImpulseDividesByTheMassSetAtRunTime(float startMass, float laterMass)
    {
        var rig = new PhysicsRig();
        var kicked = rig.Ball("Kicked", Vector3.Zero, mass: startMass, gravity: false).GetComponent<RigidBody>()!;
        var pushed = rig.Ball("Pushed", new Vector3(0f, 0f, 5f), mass: startMass, gravity: false).GetComponent<RigidBody>()!;
        // This step runs with the starting mass, so the masses set below are true run-time
        // changes.
        rig.Steps(1);

        kicked.Mass = laterMass;
        pushed.Mass = laterMass;
        kicked.AddVelocityChange(new Vector3(3f, 0f, 0f));
        // The same vector gives different speeds: with a later mass of 4 the impulse yields 3 / 4
        // = 0.75, while the velocity change yields 3 whatever the mass.
        pushed.AddImpulse(new Vector3(3f, 0f, 0f));
        rig.Steps(1);

        Assert.Equal(3f, kicked.Velocity.X, 5);
        Assert.Equal(3f / laterMass, pushed.Velocity.X, 5);
        // One step at speed 3 moves the body 0.06 units; the earlier step left it at rest.
        Assert.Equal(3f * PhysicsRig.Step, kicked.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(9f)]
    public void AMassChangedAtRunTimeIsWhatTheSolverUses(float targetMass)
    {
        var rig = new PhysicsRig();
        var target = rig.Ball("Target", new Vector3(3f, 0f, 0f), gravity: false).GetComponent<RigidBody>()!;
        var striker = rig.Ball("Striker", Vector3.Zero, gravity: false).GetComponent<RigidBody>()!;
        rig.Steps(1);

        target.Mass = targetMass;
        striker.Velocity = new Vector3(4f, 0f, 0f);
        // The surfaces start 2 units apart, which takes about 25 steps at speed 4, so 60 steps
        // leave time for the impact and the motion after it.
        rig.Steps(60);

        // No restitution: the pair moves off together, sharing the striker's momentum.
        var momentum = striker.Velocity.X * striker.Mass + target.Velocity.X * target.Mass;
        Assert.Equal(4f, momentum, 1);
        // The lower bound is 90% of the shared speed and the upper bound is the speed after a
        // perfectly elastic hit. For a target mass of 9 that is 0.36 to 0.8, so a solver still
        // using mass 1 would give about 2 and fail.
        Assert.InRange(target.Velocity.X, 4f / (1f + targetMass) * 0.9f, 4f * 2f / (1f + targetMass));
    }

    [Fact]
    public void BodiesWriteTheirPoseToTheTransformAndFollowATransformSetByAScript()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var ball = rig.Ball("Ball", new Vector3(0f, 3f, 0f));
        rig.Steps(10);
        Assert.InRange(ball.Transform.Position.Y, 2.5f, 2.99f);

        // A height of 0.5 equals the ball's radius, so it is set down just touching the floor and
        // should stay there.
        ball.Transform.Position = new Vector3(10f, 0.5f, 0f);
        rig.Steps(1);

        Assert.Equal(10f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void AKinematicBodyMovedByItsTransformPushesADynamicOneAndIsNotPushedBack()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var pusher = rig.Box("Pusher", new Vector3(0f, 0.5f, 0f), Vector3.One);
        pusher.AddComponent<RigidBody>().IsKinematic = true;
        pusher.AddComponent<TransformMover>().Velocity = new Vector3(2f, 0f, 0f);
        var crate = rig.Box("Crate", new Vector3(1.5f, 0.5f, 0f), Vector3.One);
        crate.AddComponent<RigidBody>().Mass = 50f;

        rig.Steps(100);

        // 100 steps of 0.02 seconds at speed 2 make exactly 4 units, so any push back from the
        // heavy crate would show here.
        Assert.Equal(4f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at 4.5, which puts the crate's centre at 5 if they just
        // touch; 4.9 allows for slight overlap.
        Assert.True(crate.Transform.Position.X > 4.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void FrozenRotationAndNoGravityHoldWhileAVelocitySetBeforeTheFirstStepApplies()
    {
        var rig = new PhysicsRig();
        var ball = rig.Ball("Ball", Vector3.Zero, gravity: false, velocity: new Vector3(0f, 0f, 1f));
        var body = ball.GetComponent<RigidBody>()!;
        // Adds to the velocity given at creation, 1 + 1 = 2, so one second of steps ends at z = 2.
        body.AddVelocityChange(new Vector3(0f, 0f, 1f));
        body.FreezeRotation = true;
        // A spin is set on purpose: without the freeze it would turn the ball and the identity
        // check would fail.
        body.AngularVelocity = new Vector3(0f, 5f, 0f);

        rig.Steps(50);

        Assert.Equal(new Vector3(0f, 0f, 2f), ball.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
    }
}
