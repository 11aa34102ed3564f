/*
 * Checks when a trigger volume reports enter, stay and exit, from both sides of an overlap where
 * that matters. A test builds a PhysicsRig scene, hangs a ContactJournal on the trigger or its
 * counterpart, advances with rig.Steps and compares the journal's record. Summary boils the record
 * for one named partner down to its run of phases, so "enter stay exit" stands for any number of
 * stays, while Count and Lines give exact numbers. Several tests clear Lines after settling, so
 * that their expectation starts at the change under test. TransformMover and TransformSpinner move
 * objects through their transforms instead of by solver velocity.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

/// <summary>Moves its object by its transform every physics step.</summary>
public sealed class TransformMover : Component
{
    /// <summary>
    /// World units per second. A step lasts 0.02 s, so a speed of 4 moves the object 0.08 a step
    /// and 16 units in 200 steps.
    /// </summary>
    public Vector3 Velocity;

    protected override void OnPhysicsStep() => Transform.Position += Velocity * Time.DeltaTime;
}

/// <summary>Turns its object about the world's up axis every physics step, for a set number of steps.</summary>
public sealed class TransformSpinner : Component
{
    public float DegreesPerStep;
    /// <summary>
    /// How many more turns to make; the default is so large that a test's spinner never runs out.
    /// </summary>
    public int Steps = int.MaxValue;

    protected override void OnPhysicsStep()
    {
        // The count is tested before it drops, so Steps = 45 gives exactly 45 turns: at 2 degrees
        // a step the object stops at 90 degrees.
        if (Steps-- > 0) Transform.Rotate(Vector3.UnitY, DegreesPerStep, Space.World);
    }
}

public class TriggerTests
{
    /// <summary>
    /// Builds a floor and a static trigger spanning x 4 to 6, y 0 to 2 and z -2 to 2. Tests place
    /// bodies by these bounds: x = 5 is inside, x = 0 is well outside. The returned journal is a
    /// component on the zone, so zone.Object and zone.GetComponent reach the trigger itself.
    /// </summary>
    private static (PhysicsRig Rig, ContactJournal Zone) Field()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var zone = rig.Box("Zone", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 4f), TestLayers.Trigger, trigger: true);
        return (rig, ContactJournal.On(zone, "zone"));
    }

    /// <summary>
    /// These names pick the branch of the switch in the test, where "walking character" falls to
    /// the default, so a new name needs its own case.
    /// </summary>
    public static TheoryData<string> Movers => new() { "rolling ball", "kinematic box", "walking character" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void ABodyPassingThroughGetsEnterThenStaysThenExitOnBothSides(string mover)
    {
        var (rig, zone) = Field();
        SceneObject moving;
        switch (mover)
        {
            case "rolling ball":
                moving = rig.Ball("Mover", new Vector3(0f, 0.5f, 0f), velocity: new Vector3(5f, 0f, 0f));
                break;
            case "kinematic box":
                moving = rig.Box("Mover", new Vector3(0f, 0.5f, 0f), Vector3.One);
                moving.AddComponent<RigidBody>().IsKinematic = true;
                moving.AddComponent<TransformMover>().Velocity = new Vector3(4f, 0f, 0f);
                break;
            // The character is driven by its motor's wanted velocity, not by a rigid body speed or
            // its transform, and the motor's object is what the zone must name.
            default:
                var motor = rig.Character("Mover", Vector3.Zero);
                motor.WantedVelocity = new Vector3(4f, 0f, 0f);
                moving = motor.Object;
                break;
        }
        // The mover's journal is attached before the first step, while the mover is still at x =
        // 0, so it can't miss the enter.
        var own = ContactJournal.On(moving, "mover");

        rig.Steps(200);

        Assert.True(moving.Transform.Position.X > 8f, $"{mover} should have crossed the zone, it is at {moving.Transform.Position}");
        Assert.Equal("enter stay exit", zone.Summary("Mover"));
        Assert.Equal("enter stay exit", own.Summary("Zone"));
        // The bounds are loose because the three movers differ in size and speed. The kinematic
        // box, 1 wide, overlaps the 2 wide zone for 3 units of travel, which at 0.08 a step is
        // about 37 steps.
        Assert.InRange(zone.Count("stay", "Mover"), 10, 60);
    }

    /// <summary>A trigger carried along by a kinematic body meets each post on its way in turn, and leaves it.</summary>
    [Fact]
    public void ATriggerCarriedAlongMeetsEachPostOnItsWay()
    {
        var rig = new PhysicsRig();
        var carrier = rig.Box("Carrier", new Vector3(0f, 1f, 0f), Vector3.One, TestLayers.Trigger, trigger: true);
        carrier.AddComponent<RigidBody>().IsKinematic = true;
        carrier.AddComponent<TransformMover>().Velocity = new Vector3(4f, 0f, 0f);
        var journal = ContactJournal.On(carrier, "carrier");
        // The posts have no rigid body, so the carrier's kinematic body is what makes these pairs
        // report. They stand far enough apart to be met singly: carrier and post overlap while the
        // carrier's centre is within 0.65 of the post, so Post4 is left at x = 4.65 and Post8 is
        // met at 7.35.
        foreach (var x in new[] { 4f, 8f, 12f }) rig.Box($"Post{x}", new Vector3(x, 1f, 0f), new Vector3(0.3f, 2f, 0.3f), TestLayers.Wall);

        rig.Steps(200);

        Assert.True(carrier.Transform.Position.X > 14f, $"the carrier is at {carrier.Transform.Position}");
        Assert.All(new[] { "Post4", "Post8", "Post12" }, post => Assert.Equal("enter stay exit", journal.Summary(post)));
    }

    /// <summary>
    /// Far more bodies in one trigger than a pass has room for at first: each is reported once a step, all
    /// leave when the trigger is moved off them and all come back when it returns, pass after pass.
    /// </summary>
    [Fact]
    public void ATriggerOverlappingHundredsOfBodiesReportsEachOnceAStep()
    {
        var rig = new PhysicsRig();
        var zone = ContactJournal.On(rig.Box("Zone", new Vector3(0f, 5f, 0f), new Vector3(12f, 2f, 12f), TestLayers.Trigger, trigger: true), "zone");
        const int side = 15;
        // Lays out a 15 by 15 grid from -5.6 to 5.6 on x and z, inside the zone's half width of 6.
        // Ball 17, for example, is column 2, row 1, at x = -4.0 and z = -4.8. With 0.8 between
        // centres and a radius of 0.2 the balls don't touch, and without gravity they hang still,
        // so nothing but the zone changes the overlaps.
        for (var i = 0; i < side * side; i++) rig.Ball($"Ball{i}", new Vector3(-5.6f + i % side * 0.8f, 5f, -5.6f + i / side * 0.8f), radius: 0.2f, gravity: false);
        // The second colon-separated field of a journal line is its phase. A single word as the
        // result proves that no other phase was mixed in.
        string Phases() => string.Join(" ", zone.Lines.Select(l => l.Split(':')[1]).Distinct());

        rig.Steps(3);
        var reported = zone.Lines.Count;
        // Three steps must give one enter and two stays per ball. This is worked out here because
        // the lines are cleared next; the total of 3 * 225 = 675 then rules out duplicates and
        // strangers.
        var each = Enumerable.Range(0, side * side).All(i => zone.Summary($"Ball{i}") == "enter stay" && zone.Count("stay", $"Ball{i}") == 2);
        zone.Lines.Clear();
        zone.Object.Transform.Position = new Vector3(0f, 50f, 0f);
        // Two steps, yet 225 lines are expected: the exits come in the first, and the second must
        // add nothing.
        rig.Steps(2);
        var left = (zone.Lines.Count, Phases());
        zone.Lines.Clear();
        zone.Object.Transform.Position = new Vector3(0f, 5f, 0f);
        // A single step, so that the returning balls show their enters before any stay can follow.
        rig.Steps(1);
        var back = (zone.Lines.Count, Phases());

        Assert.Equal(3 * side * side, reported);
        Assert.True(each);
        Assert.Equal((side * side, "exit"), left);
        Assert.Equal((side * side, "enter"), back);
    }

    [Fact]
    public void ABodyAsleepInsideATriggerKeepsStaying()
    {
        var (rig, zone) = Field();
        var ball = rig.Ball("Ball", new Vector3(5f, 0.6f, 0f));

        // Six seconds let the ball drop the last 0.1 to its resting height of 0.5 and fall asleep;
        // the assertion below guards that premise.
        rig.Steps(300);
        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping);
        zone.Lines.Clear();
        rig.Steps(50);

        Assert.Equal(50, zone.Count("stay", "Ball"));
        // With 50 stays already counted for the ball, an equal total shows that no exit, second
        // enter or other partner slipped in.
        Assert.Equal(50, zone.Lines.Count);
    }

    public static TheoryData<string> Partings => new() { "trigger moved by a script", "ball moved by a script", "ball put on a layer the trigger ignores" };

    [Theory]
    [MemberData(nameof(Partings))]
    public void ABodyAsleepInsideATriggerGetsExitWhenTheyPartWithoutMovingInTheSolverAndEnterWhenBack(string how)
    {
        var (rig, zone) = Field();
        var ball = rig.Ball("Ball", new Vector3(5f, 0.6f, 0f));
        // Sets up the layer case: the sleeping ball parts from the trigger when it is put on Prop.
        // The other two cases leave the ball on its own layer, so this changes nothing for them.
        rig.Physics.LayerCollisions.Set(TestLayers.Trigger, TestLayers.Prop, false);
        rig.Steps(300);
        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping);
        var trigger = zone.Object.Transform;
        // Parts the pair or restores it without waking the ball through a push. For the moved
        // trigger, its lower edge lies at x = 5.45, y = 0.95, about 0.64 from the ball's centre at
        // (5, 0.5), which is more than the radius of 0.5, while the boxes around them still
        // overlap by 0.05 on both axes. A test of bounding boxes alone would miss this exit.
        void Part(bool apart)
        {
            switch (how)
            {
                // Apart, the trigger's corner is off the ball while their bounding boxes still meet.
                case "trigger moved by a script": trigger.Position = apart ? new Vector3(6.45f, 1.95f, 0f) : new Vector3(5f, 1f, 0f); break;
                case "ball moved by a script": ball.Transform.Position = new Vector3(apart ? -5f : 5f, 0.5f, 0f); break;
                default: ball.Layer = apart ? TestLayers.Prop : Layers.Default; break;
            }
        }
        zone.Lines.Clear();

        Part(apart: true);
        // Four of these five steps pass with the pair already apart; the summary would show it if
        // they reported more than the one exit.
        rig.Steps(5);
        Part(apart: false);
        rig.Steps(5);

        Assert.Equal("exit enter stay", zone.Summary("Ball"));
    }

    public static TheoryData<string> Removals => new() { "collider disabled", "rigid body disabled", "object deactivated", "object destroyed", "parent destroyed" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void TheTriggerGetsExitInTheStepAfterTheOtherSideIsRemoved(string how)
    {
        var (rig, zone) = Field();
        var holder = rig.Add(new SceneObject("Holder"));
        var ball = rig.Ball("Ball", new Vector3(5f, 0.6f, 0f));
        // The holder stands at the origin, so parenting leaves the ball in place and merely lets
        // "parent destroyed" take it away along with the holder.
        ball.Transform.SetParent(holder.Transform);
        rig.Steps(20);
        zone.Lines.Clear();

        switch (how)
        {
            case "collider disabled": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "rigid body disabled": ball.GetComponent<RigidBody>()!.Enabled = false; break;
            case "object deactivated": ball.SetActive(false); break;
            case "object destroyed": rig.Runtime.Destroy(ball); break;
            default: rig.Runtime.Destroy(holder); break;
        }
        rig.Steps(5);

        // A destroy lands at the end of its frame, so that frame's step still sees the ball.
        var before = how.EndsWith("destroyed", StringComparison.Ordinal) ? "stay " : "";
        // The exit is looked up by the ball's name, so it must still identify the ball after the
        // object was destroyed.
        Assert.Equal(before + "exit", zone.Summary("Ball"));
    }

    [Fact]
    public void DisablingTheTriggerItselfGivesTheBodyInsideAnExitAndEnablingItAgainAnEnter()
    {
        var (rig, zone) = Field();
        var ball = ContactJournal.On(rig.Ball("Ball", new Vector3(5f, 0.6f, 0f)), "ball");
        rig.Steps(10);
        var trigger = zone.GetComponent<BoxCollider>()!;

        trigger.Enabled = false;
        rig.Steps(3);
        trigger.Enabled = true;
        rig.Steps(3);

        Assert.Equal("enter stay exit enter stay", ball.Summary("Zone"));
        // The zone's own journal hears the exit too, although its collider is the one switched
        // off: the journal is a separate component and stays enabled.
        Assert.Equal("enter stay exit enter stay", zone.Summary("Ball"));
    }

    [Fact]
    public void ABoxColliderEnabledAtRunTimeBecomesALiveTriggerAndALiveObstacle()
    {
        var rig = new PhysicsRig();
        var goal = new SceneObject("Goal") { Layer = TestLayers.Trigger };
        goal.Transform.Position = new Vector3(0f, 1f, 0f);
        var goalCollider = goal.AddComponent<BoxCollider>();
        goalCollider.Size = new Vector3(4f, 2f, 4f);
        goalCollider.IsTrigger = true;
        // Both colliders are disabled before their objects join the scene, so the physics first
        // meets them switched off and enabling must bring them in from nothing.
        goalCollider.Enabled = false;
        var zone = ContactJournal.On(goal, "goal");
        rig.Add(goal);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(10f, 1f, 10f);
        floorCollider.Enabled = false;
        rig.Add(floor);
        var ball = rig.Ball("Ball", new Vector3(0f, 0.5f, 0f), gravity: false);
        rig.Steps(5);
        Assert.Empty(zone.Lines);

        goalCollider.Enabled = true;
        floorCollider.Enabled = true;
        // Gravity waits until the floor is enabled; earlier, the ball would have fallen through
        // the place where the floor belongs.
        ball.GetComponent<RigidBody>()!.UseGravity = true;
        rig.Steps(100);

        Assert.Equal("enter stay", zone.Summary("Ball"));
        // The ball, of radius 0.5, rests on the floor's top at y = 0. Had the floor stayed dead,
        // two seconds of falling would have carried it far below and out of the goal.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ASpawnedCopyOfATemplateWithADisabledTriggerWorksOnceEnabled()
    {
        var rig = new PhysicsRig();
        var template = new SceneObject("Gate") { Layer = TestLayers.Trigger };
        var collider = template.AddComponent<BoxCollider>();
        collider.Size = new Vector3(3f, 3f, 3f);
        collider.IsTrigger = true;
        collider.Enabled = false;
        ContactJournal.On(template, "gate");
        rig.Ball("Ball", Vector3.Zero, gravity: false);

        var gate = rig.Runtime.Spawn(template, Vector3.Zero);
        rig.Steps(2);
        // The journal must come from the spawned copy; the template was never added to the rig, so
        // its own journal records nothing.
        var journal = gate.GetComponent<ContactJournal>()!;
        Assert.Empty(journal.Lines);
        gate.GetComponent<BoxCollider>()!.Enabled = true;
        rig.Steps(2);

        Assert.Equal("enter stay", journal.Summary("Ball"));
    }

    [Fact]
    public void CallbacksReachTheRigidBodyObjectWhenTheColliderIsOnAChildAndRespectTheLayerMatrix()
    {
        var (rig, zone) = Field();
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(5f, 1f, 0f);
        body.AddComponent<RigidBody>().UseGravity = false;
        var part = new SceneObject("Part");
        part.AddComponent<SphereCollider>().Radius = 0.3f;
        // With keepWorldPose off, the part takes its local pose under the body and so lands at (5,
        // 1, 0), inside the zone.
        part.Transform.SetParent(body.Transform, keepWorldPose: false);
        var bodyJournal = ContactJournal.On(body, "body");
        var partJournal = ContactJournal.On(part, "part");
        rig.Add(body);
        // The ghost is inside the zone as well, but 1 unit from the part, more than the two radii
        // of 0.3 together, so it can't disturb the body. Its missing report is due to the layer
        // matrix alone.
        var ghost = rig.Ball("Ghost", new Vector3(5f, 1f, 1f), radius: 0.3f, gravity: false);
        ghost.Layer = TestLayers.Projectile;
        rig.Physics.LayerCollisions.Set(TestLayers.Projectile, TestLayers.Trigger, false);

        rig.Steps(3);

        Assert.Equal("enter stay", bodyJournal.Summary("Zone"));
        Assert.Equal("enter stay", partJournal.Summary("Zone"));
        // The zone names the object that holds the collider, "Part", not the one that holds the
        // rigid body.
        Assert.Equal("enter stay", zone.Summary("Part"));
        Assert.Equal("", zone.Summary("Ghost"));
    }

    public static TheoryData<string> Arrivals => new() { "static box moved in by a script", "static box enabled inside" };

    /// <summary>A trigger carried by a body asleep on the floor (a crate's pick-up zone) still sees a static box that comes to it.</summary>
    [Theory]
    [MemberData(nameof(Arrivals))]
    public void ATriggerOnABodyAsleepSeesWhatArrives(string how)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var crate = rig.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.AddComponent<RigidBody>();
        var zone = new SceneObject("Zone") { Layer = TestLayers.Trigger };
        var collider = zone.AddComponent<BoxCollider>();
        collider.Size = new Vector3(3f, 0.8f, 3f); // clear of the floor
        collider.IsTrigger = true;
        var journal = ContactJournal.On(zone, "zone");
        zone.Transform.SetParent(crate.Transform);
        zone.Transform.LocalPosition = Vector3.Zero;
        var visitor = rig.Box("Visitor", new Vector3(10f, 0.5f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        visitor.GetComponent<BoxCollider>()!.Enabled = how != "static box enabled inside";
        rig.Steps(300);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        // Nothing so far means that the trigger reports neither the crate that carries it nor the
        // floor beneath.
        Assert.Empty(journal.Lines);

        // The visitor then spans x 1.0 to 1.4: within the zone's half width of 1.5 but clear of
        // the crate's side at 0.5, so no collision wakes the crate. In the second case its
        // collider is enabled only after this move.
        visitor.Transform.Position = new Vector3(1.2f, 0.5f, 0f);
        if (how == "static box enabled inside") visitor.GetComponent<BoxCollider>()!.Enabled = true;
        rig.Steps(5);

        Assert.Equal("enter stay", journal.Summary("Visitor"));
    }

    [Fact]
    public void AColliderMadeSolidInPlayStopsReportingAndMadeATriggerAgainReportsAnew()
    {
        var (rig, zone) = Field();
        var ball = rig.Ball("Ball", new Vector3(5f, 1f, 0f), gravity: false);
        // A kinematic ball isn't pushed out while the box is solid, so it is still inside when the
        // box becomes a trigger again.
        ball.GetComponent<RigidBody>()!.IsKinematic = true;
        var collider = zone.GetComponent<BoxCollider>()!;
        rig.Steps(3);

        collider.IsTrigger = false;
        rig.Steps(3);
        collider.IsTrigger = true;
        rig.Steps(3);

        Assert.Equal("enter stay exit enter stay", zone.Summary("Ball"));
    }

    [Fact]
    public void StaticCollidersOverlappingAStaticTriggerReportNothing()
    {
        var (rig, zone) = Field();
        rig.Box("Crate", new Vector3(5f, 0.5f, 0f), Vector3.One);

        rig.Steps(10);

        // Covers the floor too, whose top touches the zone's underside.
        Assert.Empty(zone.Lines);
    }

    [Theory]
    [InlineData("sphere sliding over it while it spins", "enter stay exit")]
    [InlineData("long box turned onto it", "enter stay")]
    public void AStaticTriggerMovedByAScriptFindsTheBodyItReaches(string how, string expected)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var zone = new SceneObject("Zone") { Layer = TestLayers.Trigger };
        var spinner = zone.AddComponent<TransformSpinner>();
        Vector3 ballAt;
        if (how.StartsWith("sphere", StringComparison.Ordinal))
        {
            zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.Radius = 0.8f;
            sphere.IsTrigger = true;
            spinner.DegreesPerStep = 7f;
            zone.AddComponent<TransformMover>().Velocity = new Vector3(2f, 0f, 0f);
            ballAt = new Vector3(4f, 0.5f, 0f);
        }
        else
        {
            zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 1f, 0.4f);
            box.IsTrigger = true;
            spinner.DegreesPerStep = 2f;
            // The box is 6 long on x and 0.4 deep, so at first it is far from the ball at z = 2.5.
            // After 45 turns of 2 degrees it lies along z, reaches z = 3 and stays on the ball,
            // hence no exit. The sphere instead passes: with radii 0.8 and 0.5 it touches the ball
            // from x = 2.7 to 5.3 and ends at 8.
            spinner.Steps = 45;
            ballAt = new Vector3(0f, 0.5f, 2.5f);
        }
        rig.Add(zone);
        var journal = ContactJournal.On(zone, "zone");
        rig.Ball("Ball", ballAt);

        rig.Steps(200);

        Assert.Equal(expected, journal.Summary("Ball"));
    }
}
