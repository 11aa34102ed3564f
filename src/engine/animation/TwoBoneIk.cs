using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Poses a chain of two bones (upper arm, forearm) so that the end (hand) reaches a target. The bend
/// happens in the plane of the target and the hint; a target out of reach stretches the chain straight
/// toward it.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> (world rotations) so that <paramref name="end"/>
    /// lands on <paramref name="target"/>, with the middle joint bending toward <paramref name="hint"/> (a world direction).
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 hint)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return;

        var toTarget = target - a;
        var distance = toTarget.Length();
        if (distance < 1e-5f) return;
        var direction = toTarget / distance;
        var reach = MathF.Min(distance, (upperLength + lowerLength) * 0.99999f);
        reach = MathF.Max(reach, MathF.Abs(upperLength - lowerLength) + 1e-4f);

        // The bend plane holds the target direction and the hint; a hint along the target gives no plane,
        // so then the current bend of the chain is used.
        var side = hint - direction * Vector3.Dot(hint, direction);
        if (side.LengthSquared() < 1e-8f)
        {
            var current = b - a;
            side = current - direction * Vector3.Dot(current, direction);
        }
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);

        var cosShoulder = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        var sinShoulder = MathF.Sqrt(MathF.Max(0f, 1f - cosShoulder * cosShoulder));
        var elbow = a + (direction * cosShoulder + side * sinShoulder) * upperLength;

        upper.Rotation = VectorOps.Multiply(FromTo(b - a, elbow - a), upper.Rotation);
        var newElbow = lower.Position;
        var reachPoint = a + direction * reach;
        lower.Rotation = VectorOps.Multiply(FromTo(end.Position - newElbow, reachPoint - newElbow), lower.Rotation);
    }
}

/// <summary>
/// An arm's IK goal: a target position the hand reaches and a target rotation it turns to, each blended
/// over the animated pose by <see cref="Weight"/>. Setting a target poses the arm at once, so the caller
/// sets it after the animator and head track have posed the body (in a late update or after one).
/// </summary>
public sealed class ArmIk
{
    private readonly Transform _upper;
    private readonly Transform _lower;
    private readonly Transform _hand;

    public ArmIk(Transform upper, Transform lower, Transform hand)
    {
        _upper = upper;
        _lower = lower;
        _hand = hand;
    }

    /// <summary>The left-hand goal of an animator's rig; fails when the rig lacks one of the three bones.</summary>
    public static ArmIk LeftHand(Animator animator) => For(animator, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);

    /// <summary>0 leaves the animated pose, 1 reaches fully.</summary>
    public float Weight { get; set; }

    /// <summary>Where the elbow points, in the frame of the upper arm's parent (the chest): for a left arm out, down and back.</summary>
    public Vector3 BendHint { get; set; } = new(-0.6f, -0.6f, -0.5f);

    public void SetTargetPosition(Vector3 target)
    {
        var weight = MathUtil.Clamp01(Weight);
        if (weight <= 0f) return;
        var upperBefore = _upper.LocalRotation;
        var lowerBefore = _lower.LocalRotation;
        var hint = _upper.Parent is { } parent ? VectorOps.RotateOutOfLine(parent.Rotation, BendHint) : BendHint;
        TwoBoneIk.Solve(_upper, _lower, _hand, target, hint);
        if (weight >= 1f) return;
        _upper.LocalRotation = Quaternion.Slerp(upperBefore, _upper.LocalRotation, weight);
        _lower.LocalRotation = Quaternion.Slerp(lowerBefore, _lower.LocalRotation, weight);
    }

    public void SetTargetRotation(Quaternion target)
    {
        var weight = MathUtil.Clamp01(Weight);
        if (weight <= 0f) return;
        _hand.Rotation = Quaternion.Slerp(_hand.Rotation, target, weight);
    }

    private static ArmIk For(Animator animator, HumanBone upper, HumanBone lower, HumanBone hand) =>
        new(animator.GetBone(upper) ?? throw Missing(animator, upper),
            animator.GetBone(lower) ?? throw Missing(animator, lower),
            animator.GetBone(hand) ?? throw Missing(animator, hand));

    private static InvalidOperationException Missing(Animator animator, HumanBone bone) =>
        new($"The rig of '{animator.Name}' has no {HumanBones.NameOf(bone)} bone for arm IK.");
}
