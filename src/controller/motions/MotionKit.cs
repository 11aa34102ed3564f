using System.Numerics;
using System.Runtime.CompilerServices;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Small tools the procedural motions share. Angles are degrees. Sign conventions of a bone's own axes
/// (X right, Y up, Z forward): a positive X turn tips an upright bone (spine, head) forward and swings a
/// hanging one (arm, leg) back; a positive Y turn faces right; a positive Z turn on a hanging left limb
/// brings it in toward the body, on a right limb out away from it.
/// </summary>
internal static class MotionKit
{
    public static Quaternion Euler(float x, float y = 0f, float z = 0f) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    public static float Sin01(float phase) => MathF.Sin(phase * MathF.Tau);
    public static float Cos01(float phase) => MathF.Cos(phase * MathF.Tau);

    public static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 before <paramref name="a"/>, rising smoothly to 1 at <paramref name="b"/>.</summary>
    public static float Ramp(float t, float a, float b) => Smooth((t - a) / (b - a));

    /// <summary>Rises from 0 to 1 over a..b, holds, and falls back to 0 over c..d.</summary>
    public static float Envelope(float t, float a, float b, float c, float d) => Ramp(t, a, b) * (1f - Ramp(t, c, d));

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Poses one leg so that its ankle reaches <paramref name="ankle"/> (in the rig's frame) with the knee
    /// bending toward the rig's forward, and the foot turned by <paramref name="footPitch"/> (toes down
    /// positive) relative to the ground. The hips' pose (offset and rotation) must already be in the pose.
    /// </summary>
    public static void Leg(Pose pose, BodyMeasure body, bool left, Vector3 ankle, float footPitch, float footYaw = 0f, Vector3? kneeHint = null)
    {
        var hipsRotation = pose[HumanBone.Hips];
        var hips = new Vector3(0f, body.HipsHeight, 0f) + pose.HipsOffset;
        var joint = hips + Vector3.Transform(left ? body.LeftHipJoint : body.RightHipJoint, hipsRotation);
        var toAnkle = ankle - joint;
        var distance = toAnkle.Length();
        var down = distance > 1e-5f ? toAnkle / distance : -Vector3.UnitY;
        var reach = Math.Clamp(distance, MathF.Abs(body.Thigh - body.Shin) + 1e-3f, body.LegLength * 0.9995f);

        var cosHip = Math.Clamp((body.Thigh * body.Thigh + reach * reach - body.Shin * body.Shin) / (2f * body.Thigh * reach), -1f, 1f);
        var cosKnee = Math.Clamp((body.Thigh * body.Thigh + body.Shin * body.Shin - reach * reach) / (2f * body.Thigh * body.Shin), -1f, 1f);
        var hipAngle = MathF.Acos(cosHip);
        var kneeFlex = MathF.PI - MathF.Acos(cosKnee);

        var hint = kneeHint ?? Vector3.UnitZ;
        var side = hint - down * Vector3.Dot(hint, down);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitZ;
        var thighDirection = down * MathF.Cos(hipAngle) + side * MathF.Sin(hipAngle);
        var thighForward = Vector3.Normalize(side - thighDirection * Vector3.Dot(side, thighDirection));
        var thighInRig = MathUtil.LookRotation(thighForward, -thighDirection);

        var shinLocal = Quaternion.CreateFromAxisAngle(Vector3.UnitX, kneeFlex);
        var footInRig = Euler(footPitch, footYaw);
        var shinInRig = thighInRig * shinLocal;

        pose[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg] = Quaternion.Inverse(hipsRotation) * thighInRig;
        pose[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg] = shinLocal;
        pose[left ? HumanBone.LeftFoot : HumanBone.RightFoot] = Quaternion.Inverse(shinInRig) * footInRig;
    }

    /// <summary>
    /// Poses one arm so that its hand reaches <paramref name="hand"/>, given in the chest's frame (so the
    /// trunk may bend freely), with the elbow pointing toward <paramref name="elbow"/> and the hand turned
    /// to <paramref name="handEuler"/> in the chest's frame (identity: fingers down, palm inward, thumb forward).
    /// </summary>
    // Compiled when first called, with the machine's instructions: ahead-compiled, its quaternion
    // arithmetic is a call per lane, every frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ArmTo(Pose pose, BodyMeasure body, bool left, Vector3 hand, Vector3 elbow, Vector3 handEuler)
    {
        var shoulder = left ? body.LeftShoulder : body.RightShoulder;
        var toHand = hand - shoulder;
        var distance = toHand.Length();
        var direction = distance > 1e-5f ? toHand / distance : -Vector3.UnitY;
        var reach = Math.Clamp(distance, MathF.Abs(body.UpperArm - body.Forearm) + 1e-3f, body.ArmLength * 0.9995f);
        var cosShoulder = Math.Clamp((body.UpperArm * body.UpperArm + reach * reach - body.Forearm * body.Forearm) / (2f * body.UpperArm * reach), -1f, 1f);
        var cosElbow = Math.Clamp((body.UpperArm * body.UpperArm + body.Forearm * body.Forearm - reach * reach) / (2f * body.UpperArm * body.Forearm), -1f, 1f);
        var flex = MathF.PI - MathF.Acos(cosElbow);

        var side = elbow - direction * Vector3.Dot(elbow, direction);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : -Vector3.UnitY;
        var upper = direction * cosShoulder + side * MathF.Sqrt(MathF.Max(0f, 1f - cosShoulder * cosShoulder));
        // The forearm folds toward the upper arm's front, so that front faces the hand, away from the elbow.
        var inside = direction - upper * Vector3.Dot(direction, upper);
        inside = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : Vector3.Normalize(Vector3.Cross(upper, Vector3.UnitX));
        var upperInChest = MathUtil.LookRotation(inside, -upper);
        var forearm = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -flex);

        pose[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm] = upperInChest;
        pose[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm] = forearm;
        pose[left ? HumanBone.LeftHand : HumanBone.RightHand] = Quaternion.Inverse(upperInChest * forearm) * Euler(handEuler.X, handEuler.Y, handEuler.Z);
    }

    /// <summary>Where elbows point by default: out, down and a little back.</summary>
    public static Vector3 ElbowOut(bool left) => new(left ? -0.7f : 0.7f, -0.7f, -0.25f);

    /// <summary>Both feet planted where they stand at rest, hips lowered by <paramref name="drop"/>.</summary>
    public static void StandingLegs(Pose pose, BodyMeasure body, Vector3 leftOffset, Vector3 rightOffset)
    {
        Leg(pose, body, true, Ankle(body, body.LeftHipJoint, leftOffset), 0f);
        Leg(pose, body, false, Ankle(body, body.RightHipJoint, rightOffset), 0f);
    }

    /// <summary>The rest position of an ankle under its hip joint, moved by <paramref name="offset"/>.</summary>
    public static Vector3 Ankle(BodyMeasure body, Vector3 hipJoint, Vector3 offset) =>
        new Vector3(hipJoint.X, body.AnkleHeight, hipJoint.Z) + offset;

    /// <summary>
    /// An arm by three angles: <paramref name="forward"/> raises it ahead (90 = level in front),
    /// <paramref name="outward"/> raises it to the side, <paramref name="elbow"/> bends the forearm up toward the front.
    /// </summary>
    public static void Arm(Pose pose, bool left, float forward, float outward, float elbow, float twist = 0f)
    {
        var side = left ? -1f : 1f;
        pose[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm] = Euler(-forward, twist * side, outward * side);
        pose[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm] = Euler(-elbow);
    }

    public static void Hand(Pose pose, bool left, float pitch, float roll = 0f) =>
        pose[left ? HumanBone.LeftHand : HumanBone.RightHand] = Euler(pitch, 0f, roll * (left ? -1f : 1f));

    /// <summary>Bends the trunk: the lean is shared by spine and chest, the twist mostly by the chest.</summary>
    // Compiled when first called, with the machine's instructions: ahead-compiled, its quaternion
    // arithmetic is a call per lane, every frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Trunk(Pose pose, float lean, float twist = 0f, float tilt = 0f)
    {
        pose[HumanBone.Spine] = Euler(lean * 0.45f, twist * 0.35f, tilt * 0.5f);
        pose[HumanBone.Chest] = Euler(lean * 0.55f, twist * 0.65f, tilt * 0.5f);
    }

    public static void Look(Pose pose, float pitch, float yaw = 0f, float roll = 0f)
    {
        pose[HumanBone.Neck] = Euler(pitch * 0.4f, yaw * 0.4f, roll * 0.4f);
        pose[HumanBone.Head] = Euler(pitch * 0.6f, yaw * 0.6f, roll * 0.6f);
    }
}
