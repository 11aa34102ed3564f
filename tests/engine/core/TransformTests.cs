/*
 * Checks how a scene object's transform combines local values with its parent's, and how it turns,
 * moves and guards its state. The cases build bare scene objects, change them through the
 * transform and compare world poses by distance, since rotation maths leaves small float errors.
 * The refusal case alone loads its object into a test runtime, whose log it then reads.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseFollowsParentAndDetachKeepsIt()
    {
        // With yaw 90 turning +Z to +X, the child's local (0, 0, 1) is scaled to (0, 0, 2), turned
        // to (2, 0, 0) and moved to (12, 0, 0).
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.DetachFromParent();
        Assert.Null(child.Parent);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // With no parent left, the inherited scale of 2 has to move into the child's own local
        // scale.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    /// <summary>
    /// Positive pitch looks down, so a point up and ahead at (0, 5, 5) needs -45. Wrap puts the
    /// expected angles in the form EulerAngles returns.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 5f, 5f, -45f, 0f)]
    [InlineData(-5f, 0f, -5f, 0f, 225f)]
    public void LookAtTurnsForwardToThePointWithUpKeptUp(float x, float y, float z, float pitch, float yaw)
    {
        var o = new SceneObject();
        o.Transform.LookAt(new Vector3(x, y, z));
        Near(Vector3.Normalize(new Vector3(x, y, z)), o.Transform.Forward);
        Assert.True(o.Transform.Up.Y > 0f);
        var euler = o.Transform.EulerAngles;
        Assert.Equal(MathUtil.Wrap(pitch), euler.X, 2);
        Assert.Equal(MathUtil.Wrap(yaw), euler.Y, 2);
    }

    [Fact]
    public void TranslateAndRotateInOwnOrWorldSpace()
    {
        var o = new SceneObject();
        o.Transform.Rotate(new Vector3(0, 90, 0));
        o.Transform.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), o.Transform.Position);
        o.Transform.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), o.Transform.Position);
        // Forward already lies along world X, so this turn leaves it alone; about the object's own
        // X, which now points along world Z, it would tilt.
        o.Transform.Rotate(Vector3.UnitX, 90f, Space.World);
        Near(Vector3.UnitX, o.Transform.Forward);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendantsChild()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    public static TheoryData<string, Quaternion> UnusableRotations => new()
    {
        { "zero", new Quaternion(0, 0, 0, 0) },
        { "NaN", new Quaternion(float.NaN, 0, 0, 1) },
        { "infinite", new Quaternion(0, float.PositiveInfinity, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(UnusableRotations))]
    public void AnUnusableRotationIsRefusedWithOneLineAndTheOldOneKept(string kind, Quaternion bad)
    {
        var t = new TestRuntime();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var target = new SceneObject("Turret");
        target.Transform.Rotation = turned;
        t.Load("rotations", _ => [target]);

        target.Transform.Rotation = bad;
        target.Transform.LocalRotation = bad;
        // Only the rotation half is refused here: the position still moves to (1, 2, 3). The three
        // writes must give one warning each.
        target.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), bad);

        Assert.Equal(turned, target.Transform.Rotation);
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.Position);
        var lines = t.LogLines.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Contains("'Turret'", l.Message));
        Assert.True(float.IsFinite(target.Transform.Forward.X), kind);
    }
}
