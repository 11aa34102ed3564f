/*
 * Checks transforms from the outside: poses are set through the public setters and read back as
 * world position, forward direction, Euler angles or the full matrix. Hand-worked poses go through
 * Near, which allows a small distance, while the world matrix goes through AssertBits, which
 * allows none. The theories draw their cases from UnusableRotations and Poses, and each case's
 * label ends up in the failure message. Most tests use bare objects, but the refused rotations
 * need an object loaded into a TestRuntime, because that runtime's log is where the warnings are
 * counted.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// A NaN in either vector makes the distance NaN, and NaN &lt; 1e-4 is false, so a broken pose
    /// fails here too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseFollowsParentAndDetachKeepsIt()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The yaw of 90 turns +Z into +X and the scale doubles the offset, so local (0,0,1)
        // becomes (2,0,0) from the parent and (12,0,0) in the world.
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.DetachFromParent();
        Assert.Null(child.Parent);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // The parent's scale of 2 has to move into the child's own scale, or the child would
        // shrink on leaving.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 5f, 5f, -45f, 0f)]
    [InlineData(-5f, 0f, -5f, 0f, 225f)]
    public void LookAtTurnsForwardToThePointWithUpKeptUp(float x, float y, float z, float pitch, float yaw)
    {
        // Positive pitch looks down, so a point up and ahead at (0,5,5) needs -45. Yaw runs from
        // +Z towards +X, which puts (-5,0,-5) at 225. Both expected angles go through
        // MathUtil.Wrap to compare in the range EulerAngles reports.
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
        o.Transform.Rotate(Vector3.UnitX, 90f, Space.World);
        // Forward already lies along world X, so turning about that axis leaves it alone. A turn
        // about the object's own X would have swung it away.
        Near(Vector3.UnitX, o.Transform.Forward);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendantsChild()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs under a, so accepting this would close a loop in the hierarchy.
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

        // Three ways to set a rotation, each of which must refuse the bad value and log its own
        // warning, hence the three lines counted below.
        target.Transform.Rotation = bad;
        target.Transform.LocalRotation = bad;
        target.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), bad);

        Assert.Equal(turned, target.Transform.Rotation);
        // Only the rotation half of SetPositionAndRotation is refused; the position given with it
        // still applies.
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.Position);
        var lines = t.LogLines.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Contains("'Turret'", l.Message));
        Assert.True(float.IsFinite(target.Transform.Forward.X), kind);
    }

    public static TheoryData<string, Vector3, Quaternion, Vector3> Poses => new()
    {
        { "identity", Vector3.One, Quaternion.Identity, Vector3.Zero },
        { "signed zeros", new Vector3(1f, -1f, 1f), new Quaternion(-0f, 0f, -0f, 1f), new Vector3(-0f, 0f, -0f) },
        { "quarter turn, exact zeros", new Vector3(2f, 0.5f, -3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), new Vector3(1f, -0f, 4f) },
        { "half turn about x", Vector3.One, new Quaternion(1f, 0f, 0f, -0f), new Vector3(0f, 2f, -0f) },
        { "zero scale", new Vector3(0f, -0f, 1f), Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2f), new Vector3(5f, 6f, 7f) },
        { "any turn", new Vector3(1.7f, 0.2f, 0.9f), Quaternion.Normalize(new Quaternion(0.1f, -0.7f, 0.3f, 0.2f)), new Vector3(-12.5f, 0.001f, 3e6f) },
        { "position not a number", Vector3.One, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), new Vector3(float.NaN, 0f, 1f) },
        { "scale infinite", new Vector3(1f, float.PositiveInfinity, 1f), Quaternion.Identity, Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AWorldMatrixIsTheProductOfScaleRotationAndTranslationToTheBit(string pose, Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.1f);
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        // Both nodes get the same local pose, so the child's world matrix is the local one
        // multiplied by itself. The pose the parent had before is overwritten and must leave no
        // trace in either result.
        foreach (var node in new[] { parent, child })
        {
            node.LocalScale = scale;
            node.LocalRotation = rotation;
            node.LocalPosition = position;
        }
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation. The rotation is normalized here because the raw case value may not have
        // unit length.
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        AssertBits(local, parent.WorldMatrix, pose);
        AssertBits(local * local, child.WorldMatrix, pose);
    }

    private static void AssertBits(Matrix4x4 expected, Matrix4x4 actual, string pose)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // Comparing floats with == would let -0 pass for 0 and fail NaN against itself.
                // The bits tell signed zeros apart and let a NaN match, but only one with the same
                // payload.
                Assert.True(BitConverter.SingleToInt32Bits(expected[row, column]) == BitConverter.SingleToInt32Bits(actual[row, column]),
                    $"{pose}: M{row + 1}{column + 1} is {actual[row, column]}, the product gives {expected[row, column]}");
            }
        }
    }
}
