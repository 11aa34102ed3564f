/*
 * Checks that the physics world keeps its set of bodies in step with the scene: across scene
 * switches, when a rigid body gathers colliders that already exist, and when a body is toggled
 * between steps. The tests change objects through the rig, advance it, then compare BodyCount,
 * raycast hits and poses. One further test looks into the underlying Jitter2 world to check the
 * size of its pair table.
 */
using System.Reflection;
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

public class WorldLifecycleTests
{
    /// <summary>
    /// The small pair table is set through the library's private layout and quietly left out where that
    /// layout changed (a library update): the steps would still be right, only slow again.
    /// </summary>
    [Fact]
    public void ANewWorldsPairTableStartsSmallerThanTheLibrarysOwn()
    {
        var rig = new PhysicsRig();
        rig.Box("Floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
        rig.Steps(1);
        // The field is found by name, so renaming _world in PhysicsWorld breaks this test at run
        // time, not at compile time.
        var world = (Jitter2.World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(rig.Physics)!;
        // A fresh library world is the yardstick, so the limit follows the library's own default
        // instead of a fixed number.
        var libraryOwn = new Jitter2.World().DynamicTree.HashSetInfo.TotalSize;

        Assert.InRange(world.DynamicTree.HashSetInfo.TotalSize, 1, libraryOwn / 4);
    }

    [Fact]
    public void ASceneSwitchEmptiesTheWorldAndTheNextSceneSimulatesFromScratch()
    {
        var rig = new PhysicsRig();
        rig.Test.Load("First", _ => [Crate("Old", new Vector3(0f, 5f, 0f))]);
        rig.Steps(10);
        Assert.True(rig.Physics.Raycast(new Vector3(-5f, 4.5f, 0f), Vector3.UnitX, out _, 10f));

        rig.Test.Load("Second", _ => [Crate("New", new Vector3(0f, 2f, 0f))]);
        // Asked before any step of the new scene: loading alone must have removed the old crate.
        Assert.False(rig.Physics.Raycast(new Vector3(-5f, 4.5f, 0f), Vector3.UnitX, out _, 10f));
        rig.Steps(10);

        Assert.Equal(1, rig.Physics.BodyCount);
        var crate = rig.Runtime.FindByPath("New")!;
        // Below 2 the crate has begun to fall; above 1 it has done so for about 0.2 s, without
        // speed inherited from the old scene.
        Assert.InRange(crate.Transform.Position.Y, 1f, 1.99f);
        Assert.True(rig.Physics.Raycast(new Vector3(-5f, crate.Transform.Position.Y, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Equal("New", hit.Collider.Name);
    }

    [Fact]
    public void APersistentBodyKeepsFallingAndBeingHitAcrossASceneSwitch()
    {
        var rig = new PhysicsRig();
        rig.Test.Load("First", _ => [Crate("Old", new Vector3(0f, 5f, 0f))]);
        var keeper = rig.Runtime.AddPersistent(Crate("Keeper", new Vector3(10f, 50f, 0f)));
        rig.Steps(10);
        var heightBefore = keeper.Transform.Position.Y;

        rig.Test.Load("Second", _ => []);
        rig.Steps(10);

        Assert.Equal(1, rig.Physics.BodyCount);
        // The limit tells kept speed from a restart: with gravity near 9.81, ten steps from rest
        // drop about 0.2, while ten more at the speed already gained drop about 0.6.
        Assert.True(keeper.Transform.Position.Y < heightBefore - 0.5f);
        Assert.True(rig.Physics.Raycast(new Vector3(5f, keeper.Transform.Position.Y, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Equal("Keeper", hit.Collider.Name);
    }

    [Fact]
    public void ARigidBodyAddedAfterItsCollidersGathersThemIntoOneMovingBody()
    {
        var rig = new PhysicsRig();
        var cart = rig.Add(new SceneObject("Cart"));
        cart.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 1f);
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(1f, -0.3f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        rig.Steps(2);
        // Without a rigid body, the two colliders count as a body apiece.
        Assert.Equal(2, rig.Physics.BodyCount);

        var body = cart.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 1f);
        rig.Steps(50);

        Assert.Equal(1, rig.Physics.BodyCount);
        Assert.Equal(1f, cart.Transform.Position.Z, 2);
        // After 50 steps at 1 unit per second the cart is at z = 1. The upward ray meets the
        // wheel's underside at y = -0.6 before the box's at -0.25, so it also proves that the
        // wheel travelled along.
        Assert.True(rig.Physics.Raycast(new Vector3(1f, -3f, 1f), Vector3.UnitY, out var hit, 10f));
        Assert.Equal(("Wheel", body), (hit.Collider.Name, hit.RigidBody));
    }

    [Fact]
    public void SwitchingABodyOffAndOnWithinAFrameLeavesOneBodyThatKeepsItsVelocity()
    {
        var rig = new PhysicsRig();
        var ball = rig.Ball("Ball", Vector3.Zero, gravity: false, velocity: new Vector3(2f, 0f, 0f));
        rig.Steps(5);

        ball.SetActive(false);
        ball.SetActive(true);
        var body = ball.GetComponent<RigidBody>()!;
        body.Enabled = false;
        body.Enabled = true;
        // No step runs between the switches above, so the physics meets just their end state.
        rig.Steps(20);

        Assert.Equal(1, rig.Physics.BodyCount);
        Assert.Equal(2f, body.Velocity.X, 4);
        // Counts the 5 steps before and the 20 after: 2 * 25 * 0.02 = 1 unit, with no step lost to
        // the switching.
        Assert.Equal(2f * 25 * PhysicsRig.Step, ball.Transform.Position.X, 3);
    }

    /// <summary>
    /// Makes a falling crate that belongs to no scene yet; the caller loads it or adds it as
    /// persistent.
    /// </summary>
    private static SceneObject Crate(string name, Vector3 at)
    {
        var crate = new SceneObject(name);
        crate.Transform.Position = at;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        return crate;
    }
}
