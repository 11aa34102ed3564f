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
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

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
}
