/*
 * Supplies the small worlds that the physics tests run in. A rig owns one test runtime; its
 * builders create objects, configure them and add them to that runtime, and Steps then advances it
 * by fixed frames. ContactJournal is a component that records the callbacks of its object as text,
 * which Summary and Count later read back. A test normally builds the scene, attaches journals,
 * steps, and then asserts on transforms or journals.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

/// <summary>A runtime whose every frame is exactly one physics step, with builders for small physics scenes.</summary>
public sealed class PhysicsRig
{
    /// <summary>
    /// Seconds per frame: 50 steps make one simulated second, so a speed of 2 covers 0.04 units a
    /// step.
    /// </summary>
    public const float Step = 0.02f;

    public TestRuntime Test { get; } = new();
    public Runtime Runtime => Test.Runtime;
    public PhysicsWorld Physics => Runtime.Physics;

    public void Steps(int count) => Test.Frames(count, Step);

    public SceneObject Add(SceneObject root)
    {
        Runtime.Add(root);
        return root;
    }

    /// <summary>
    /// The box gets no RigidBody, so it is static until the caller adds one. It is already in the
    /// runtime when it is returned, so whatever the caller attaches goes onto a live object.
    /// </summary>
    public SceneObject Box(string name, Vector3 at, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = at;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return Add(box);
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public SceneObject Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), TestLayers.Ground);

    /// <summary>
    /// The body is fully configured before the object joins the runtime, so mass, gravity and
    /// velocity are in place from the first step.
    /// </summary>
    public SceneObject Ball(string name, Vector3 at, float radius = 0.5f, float mass = 1f, bool gravity = true, Vector3 velocity = default)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().Radius = radius;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        body.Velocity = velocity;
        return Add(ball);
    }

    public CharacterMotor Character(string name, Vector3 feet)
    {
        var character = new SceneObject(name) { Layer = TestLayers.Player };
        character.Transform.Position = feet;
        var motor = character.AddComponent<CharacterMotor>();
        Add(character);
        return motor;
    }

    /// <summary>A static ramp rising along +X at <paramref name="degrees"/>, its top face passing through <paramref name="through"/>.</summary>
    public SceneObject Ramp(float degrees, Vector3 through, float length = 30f)
    {
        var ramp = new SceneObject("Ramp") { Layer = TestLayers.Ground };
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        ramp.Transform.Rotation = rotation;
        // Moves the centre half the box's thickness down along its own tilted up axis, so that the
        // top face, not the centre, passes through the given point. At 20 degrees and (6, 0.5, 0)
        // the centre lands near (6.17, 0.03, 0).
        ramp.Transform.Position = through - Vector3.Transform(new Vector3(0f, 0.5f, 0f), rotation);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(length, 1f, 20f);
        return Add(ramp);
    }
}

/// <summary>Writes every trigger and collision callback it receives as "label:phase:other".</summary>
public sealed class ContactJournal : Component
{
    public List<string> Lines = new();
    public List<Collision> Collisions = new();
    public string Label = "";

    protected override void OnTriggerEnter(Collider other) => Lines.Add($"{Label}:enter:{other.Name}");
    protected override void OnTriggerStay(Collider other) => Lines.Add($"{Label}:stay:{other.Name}");
    protected override void OnTriggerExit(Collider other) => Lines.Add($"{Label}:exit:{other.Name}");

    protected override void OnCollisionBegin(Collision collision)
    {
        Lines.Add($"{Label}:collision:{collision.Collider.Name}");
        Collisions.Add(collision);
    }

    /// <summary>
    /// Passing one shared list to several journals puts their lines in one sequence, which shows
    /// the order of callbacks between objects; the label then tells them apart.
    /// </summary>
    public static ContactJournal On(SceneObject target, string label, List<string>? shared = null)
    {
        var journal = target.AddComponent<ContactJournal>();
        journal.Label = label;
        if (shared is not null) journal.Lines = shared;
        return journal;
    }

    /// <summary>The phases in order with runs of "stay" collapsed, e.g. "enter stay exit".</summary>
    public string Summary(string other)
    {
        var phases = new List<string>();
        foreach (var line in Lines)
        {
            // The line is split at colons, so a label containing one would shift the parts and
            // break the match on the other object's name.
            var parts = line.Split(':');
            if (parts[2] != other) continue;
            // Repeats of "stay" collapse, but a doubled "enter" or "exit" remains visible.
            // Collision lines count as a phase too.
            if (phases.Count > 0 && phases[^1] == parts[1] && parts[1] == "stay") continue;
            phases.Add(parts[1]);
        }
        return string.Join(' ', phases);
    }

    public int Count(string phase, string other) => Lines.Count(l => l.EndsWith($":{phase}:{other}", StringComparison.Ordinal));
}
