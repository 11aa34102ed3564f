/*
 * Tests the arm solver on a plain chain of transforms, without a runtime or an animator. The
 * constructor hangs upper arm, lower arm and hand under a turned chest, and xUnit builds the class
 * anew for each case, so each starts from the same straight arm. Targets are offsets from the
 * shoulder in the chest's frame, turned into world space. The solver moves the transforms during
 * the call, so positions are read right after it.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Animation;

public class ArmIkTests
{
    private readonly Transform _chest;
    private readonly Transform _upper;
    private readonly Transform _lower;
    private readonly Transform _hand;
    private readonly ArmIk _ik;

    /// <summary>A left arm of 0.28 + 0.25 hanging from a chest that is itself turned, so world and local frames differ.</summary>
    public ArmIkTests()
    {
        var chest = new SceneObject("Chest");
        chest.Transform.Position = new Vector3(1f, 1.3f, 2f);
        chest.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(10f, 40f, 0f));
        var upper = Child(chest, "LeftUpperArm", new Vector3(-0.2f, 0.2f, 0f));
        var lower = Child(upper, "LeftLowerArm", new Vector3(0f, -0.28f, 0f));
        var hand = Child(lower, "LeftHand", new Vector3(0f, -0.25f, 0f));
        (_chest, _upper, _lower, _hand) = (chest.Transform, upper.Transform, lower.Transform, hand.Transform);
        _ik = new ArmIk(_upper, _lower, _hand) { Weight = 1f };
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 offset)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = offset;
        return child;
    }

    /// <summary>
    /// Read from the transform on each use. The tests use it before and after solving, which relies
    /// on the solver turning the upper arm without moving it.
    /// </summary>
    private Vector3 Shoulder => _upper.Position;

    /// <summary>
    /// Bones of 0.28 and 0.25 reach distances from 0.03 to 0.53. These targets lie between about
    /// 0.09 (the last row) and 0.46 (the fourth).
    /// </summary>
    [Theory]
    [InlineData(0f, -0.3f, 0.3f)]
    [InlineData(0.2f, 0.1f, 0.35f)]
    [InlineData(-0.3f, -0.1f, 0.1f)]
    [InlineData(0f, 0.45f, 0.1f)]
    [InlineData(0.05f, -0.05f, 0.06f)]
    public void AReachableTargetIsReachedWithinACentimetre(float x, float y, float z)
    {
        var target = Shoulder + _chest.TransformDirection(new Vector3(x, y, z));
        _ik.SetTargetPosition(target);
        Assert.True(Vector3.Distance(_hand.Position, target) < 0.01f, $"hand is {Vector3.Distance(_hand.Position, target):0.0000} from the target");
        // Guards against reaching the target by stretching: the upper arm must keep its length.
        Assert.Equal(0.28f, Vector3.Distance(_upper.Position, _lower.Position), 0.001f);
    }

    /// <summary>
    /// The distances are 2, about 1.41 and about 3.01, all beyond the full reach of 0.53.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, -3f, 0.2f)]
    public void AnUnreachableTargetGetsAStraightArmPointedAtIt(float x, float y, float z)
    {
        var target = Shoulder + _chest.TransformDirection(new Vector3(x, y, z));
        _ik.SetTargetPosition(target);
        var toTarget = Vector3.Normalize(target - Shoulder);
        Assert.True(MathUtil.Angle(_lower.Position - Shoulder, toTarget) < 0.5f, "the elbow lies on the line to the target");
        Assert.True(MathUtil.Angle(_hand.Position - Shoulder, toTarget) < 0.5f, "the hand lies on the line to the target");
        Assert.Equal(0.53f, Vector3.Distance(_hand.Position, Shoulder), 0.002f);
    }

    [Fact]
    public void WeightZeroLeavesThePoseAndHalfWeightGoesPartWay()
    {
        var target = Shoulder + _chest.TransformDirection(new Vector3(0f, 0f, 0.4f));
        var start = _hand.Position;
        _ik.Weight = 0f;
        _ik.SetTargetPosition(target);
        _ik.SetTargetRotation(Quaternion.Identity);
        Assert.Equal(start, _hand.Position);

        _ik.Weight = 0.5f;
        _ik.SetTargetPosition(target);
        var gap = Vector3.Distance(_hand.Position, target);
        // The hand starts 0.53 below the shoulder and the target is 0.4 in front of it, about 0.66
        // apart. The gap must therefore end between 0.05 and about 0.61, clear of both the
        // full-weight and the zero-weight result.
        Assert.InRange(gap, 0.05f, Vector3.Distance(start, target) - 0.05f);
    }

    [Fact]
    public void TheElbowBendsTowardTheHintAndTheHandTurnsToTheTargetRotation()
    {
        var target = Shoulder + _chest.TransformDirection(new Vector3(0f, -0.1f, 0.35f));
        // Set before the target, because the solve is done when SetTargetPosition returns. The
        // target has no sideways part, so any X offset of the elbow comes from the bend; fully
        // toward the hint it is about 0.19, well past the 0.05 asked for.
        _ik.BendHint = new Vector3(-1f, 0f, 0f);
        _ik.SetTargetPosition(target);
        var elbowSide = _chest.InverseTransformDirection(_lower.Position - Shoulder).X;
        Assert.True(elbowSide < -0.05f, $"the elbow should point out to the left, is at x {elbowSide}");

        var grip = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 30f));
        // Comes after the position, since solving the arm turns the bones that carry the hand.
        _ik.SetTargetRotation(grip);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product of 0.9999 allows an error of about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(_hand.Rotation, grip)) > 0.9999f);
        Assert.True(Vector3.Distance(_hand.Position, target) < 0.01f, "turning the hand keeps it on the target");
    }
}
