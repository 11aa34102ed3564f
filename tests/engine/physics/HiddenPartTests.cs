using System.Globalization;
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

/// <summary>
/// A part hidden or switched off while its scene loads has its body made then and takes it when first
/// switched on; it must move, collide and be met by casts as a part made at that moment would.
/// </summary>
public class HiddenPartTests
{
    public enum Part
    {
        /// <summary>A loose box under a hidden object, shown over a resting crate.</summary>
        HiddenBox,

        /// <summary>A wall whose collider is switched off, switched on in a rolling ball's way.</summary>
        SwitchedOffWall,

        /// <summary>A character under a hidden object, shown walking into the crate.</summary>
        HiddenCharacter,
    }

    private const int ShownAt = 20;

    [Theory]
    [InlineData(Part.HiddenBox)]
    [InlineData(Part.SwitchedOffWall)]
    [InlineData(Part.HiddenCharacter)]
    public void APartShownInPlayMovesBitForBitAsOneMadeThen(Part part)
    {
        var ahead = Run(part, madeAhead: true);
        var madeThen = Run(part, madeAhead: false);

        Assert.Equal(madeThen, ahead);
        // The part did meet the scene: the crate or the ball was moved off its undisturbed path.
        Assert.NotEqual(Run(part, madeAhead: false, showPart: false), madeThen);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("scale")]
    [InlineData("centre")]
    public void AColliderChangedWhileHiddenIsBuiltAsItIsWhenShown(string change)
    {
        var rig = new PhysicsRig();
        var holder = new SceneObject("Holder");
        var wall = new SceneObject("Wall");
        wall.Transform.SetParent(holder.Transform);
        var box = wall.AddComponent<BoxCollider>();
        wall.SetActive(false);
        rig.Add(holder);
        rig.Steps(2);

        switch (change)
        {
            case "size": box.Size = new Vector3(3f, 1f, 1f); break;
            case "scale": wall.Transform.LocalScale = new Vector3(3f, 1f, 1f); break;
            default: box.Center = new Vector3(-1f, 0f, 0f); break;
        }
        wall.SetActive(true);
        rig.Steps(1);

        // Each change brings the near face from x = -0.5 to x = -1.5.
        Assert.True(rig.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal(3.5f, hit.Distance, 4);
    }

    [Fact]
    public void ShowingHiddenPartsInPlayAllocatesNothing()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var holder = new SceneObject("Holder");
        var first = HiddenParts(holder, "First", x: -6f);
        var second = HiddenParts(holder, "Second", x: 6f);
        rig.Add(holder);
        rig.Steps(10);
        // The first showing meets the paths' first runs; the second is the one that must make nothing.
        foreach (var part in first) part.SetActive(true);
        rig.Steps(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var part in second) part.SetActive(true);
        rig.Steps(3);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.All(second, p => Assert.True(p.GetComponent<Collider>()!.IsLive));
    }

    private static SceneObject[] HiddenParts(SceneObject holder, string name, float x)
    {
        var trigger = Hidden(holder, name + "Trigger", new Vector3(x, 1f, 0f));
        var zone = trigger.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        var crate = Hidden(holder, name + "Crate", new Vector3(x, 3f, 4f));
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        var walker = Hidden(holder, name + "Walker", new Vector3(x, 0.01f, -4f));
        walker.AddComponent<CharacterMotor>();
        return [trigger, crate, walker];
    }

    private static SceneObject Hidden(SceneObject holder, string name, Vector3 at)
    {
        var part = new SceneObject(name);
        part.Transform.Position = at;
        part.Transform.SetParent(holder.Transform);
        part.SetActive(false);
        return part;
    }

    /// <summary>Every body's pose and velocity after each step, with the part shown at step <see cref="ShownAt"/>.</summary>
    private static List<string> Run(Part part, bool madeAhead, bool showPart = true)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var crate = rig.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.AddComponent<RigidBody>();
        var ball = rig.Ball("Ball", new Vector3(-6f, 0.5f, 2f), velocity: part == Part.SwitchedOffWall ? new Vector3(5f, 0f, 0f) : Vector3.Zero);
        var holder = new SceneObject("Holder");
        var shown = madeAhead ? MakePart(holder, part, hidden: true) : null;
        rig.Add(holder);
        var poses = new List<string>();
        for (var step = 0; step < 150; step++)
        {
            if (step == ShownAt && showPart)
            {
                if (shown is null) MakePart(holder, part, hidden: false);
                else Show(shown, part);
            }
            rig.Steps(1);
            foreach (var o in new[] { crate, ball }) poses.Add(Pose(o));
            if (step >= ShownAt && holder.ChildCount > 0) poses.Add(Pose(holder.GetChild(0)));
        }
        return poses;
    }

    private static SceneObject MakePart(SceneObject holder, Part part, bool hidden)
    {
        var made = new SceneObject(part.ToString());
        switch (part)
        {
            case Part.HiddenBox:
                made.Transform.Position = new Vector3(0.2f, 2.5f, 0.1f);
                made.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
                made.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.8f);
                made.AddComponent<RigidBody>().Mass = 2f;
                break;
            case Part.SwitchedOffWall:
                made.Transform.Position = new Vector3(-1f, 0.5f, 2f);
                made.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 3f);
                break;
            default:
                made.Transform.Position = new Vector3(-3f, 0.01f, 0f);
                made.AddComponent<CharacterMotor>();
                made.AddComponent<WalkEast>();
                break;
        }
        if (hidden && part == Part.SwitchedOffWall) made.GetComponent<BoxCollider>()!.Enabled = false;
        else if (hidden) made.SetActive(false);
        made.Transform.SetParent(holder.Transform);
        return made;
    }

    private static void Show(SceneObject made, Part part)
    {
        if (part == Part.SwitchedOffWall) made.GetComponent<BoxCollider>()!.Enabled = true;
        else made.SetActive(true);
    }

    private static string Pose(SceneObject o)
    {
        var t = o.Transform;
        var rigid = o.GetComponent<RigidBody>();
        var velocity = rigid?.Velocity ?? o.GetComponent<CharacterMotor>()?.Velocity ?? Vector3.Zero;
        return string.Join(' ', new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W, velocity.X, velocity.Y, velocity.Z }
            .Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture)));
    }

    private sealed class WalkEast : Component
    {
        protected override void OnPhysicsStep() => GetComponent<CharacterMotor>()!.WantedVelocity = new Vector3(3f, 0f, 0f);
    }
}
