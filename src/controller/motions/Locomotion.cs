using System.Numerics;
using System.Runtime.CompilerServices;
using TenMissions.Engine;
using static TenMissions.Controller.MotionKit;

namespace TenMissions.Controller;

/// <summary>
/// Standing, walking and running in any direction, upright or crouched, as one continuous motion.
/// The gait g (0 stand, 0.5 walk, 1 run) is the speed percent, or the length of the input when no speed
/// is given; the direction comes from forward/sideways. The feet follow a planted-stance path that
/// moves back under the body at exactly <see cref="GroundSpeed"/>, so at that speed they do not skate;
/// knees come from leg IK, the hips bob and sway, the pelvis turns with the legs and the arms and chest
/// swing against it.
/// </summary>
public sealed class Locomotion : Motion
{
    private readonly BodyMeasure _body;

    public Locomotion(BodyMeasure body) : base("Locomotion", true, "forward", "sideways", "speed", "crouch") => _body = body;

    /// <summary>Metres per second the body travels at gait <paramref name="gait"/>: 2 at a walk, 6 at a run, half that crouched.</summary>
    public static float GroundSpeed(float gait, float crouch)
    {
        var speed = gait <= 0.5f ? gait * 4f : 2f + (gait - 0.5f) * 8f;
        return speed * Lerp(1f, 0.5f, crouch);
    }

    /// <summary>Stride cycles per second: two steps each.</summary>
    private static float Cadence(float gait, float crouch)
    {
        var cadence = gait <= 0.5f ? Lerp(0.75f, 1.15f, gait / 0.5f) : Lerp(1.15f, 1.45f, (gait - 0.5f) / 0.5f);
        return cadence * Lerp(1f, 0.85f, crouch);
    }

    public override float Length(ReadOnlySpan<float> p)
    {
        Read(p, out _, out var gait, out var crouch);
        return 1f / Cadence(gait, crouch);
    }

    // Compiled when first called, with the machine's instructions: ahead-compiled, its quaternion
    // arithmetic is a call per lane, every frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        Read(sample.Parameters, out var direction, out var gait, out var crouch);
        var phase = sample.Phase;
        var walk = MathUtil.Clamp01(gait / 0.5f);
        var run = Ramp(gait, 0.55f, 0.9f);
        var idle = 1f - walk;

        // A walking stride is drawn a tenth short of the distance covered: legs of rigid parts cannot roll
        // over the foot, and the little slip this leaves reads better than a deep knee bend at every step.
        var stride = GroundSpeed(gait, crouch) / Cadence(gait, crouch) * Lerp(0.9f, 1f, run);
        var stance = Lerp(0.58f, 0.34f, run);
        var travel = stride * stance;
        var front = travel * 0.42f;
        var rear = travel * 0.58f;
        var clearance = Lerp(0.09f, 0.2f, run) * walk * Lerp(1f, 0.7f, crouch);
        var toeOff = Lerp(35f, 45f, run) * walk * MathF.Max(0f, direction.Y);

        // Hips: up at mid-stance when walking (the leg vaults), down at mid-stance when running (it gives).
        var bob = Cos01(2f * (phase - stance * 0.5f));
        var height = Lerp(-0.025f * walk + 0.018f * walk * bob, -0.07f - 0.035f * bob, run);
        height += -0.012f * idle - crouch * 0.4f;
        var sway = -Cos01(phase - stance * 0.5f) * 0.022f * walk * (1f - run * 0.6f) + idle * 0.012f * MathF.Sin(sample.Seconds * MathF.Tau / 6f);
        pose.HipsOffset = new Vector3(sway, height, 0f);

        var left = FootPath(phase, stance, front, rear, clearance, toeOff, run, out var leftPitch, out var leftOnGround);
        var right = FootPath(phase + 0.5f, stance, front, rear, clearance, toeOff, run, out var rightPitch, out var rightOnGround);
        var leftAlong = left.X;
        var rightAlong = right.X;

        // A stance foot must be reachable: the hips come down rather than the foot leaving the ground.
        var leftAnkle = Place(_body.LeftHipJoint, direction, left, -1f, crouch);
        var rightAnkle = Place(_body.RightHipJoint, direction, right, 1f, crouch);
        if (leftOnGround) pose.HipsOffset = pose.HipsOffset with { Y = MathF.Min(pose.HipsOffset.Y, MaxHipsOffset(_body.LeftHipJoint, leftAnkle, pose.HipsOffset)) };
        if (rightOnGround) pose.HipsOffset = pose.HipsOffset with { Y = MathF.Min(pose.HipsOffset.Y, MaxHipsOffset(_body.RightHipJoint, rightAnkle, pose.HipsOffset)) };

        var swing = travel > 1e-4f ? Math.Clamp(leftAlong / (travel * 0.5f), -1f, 1f) : 0f;
        var pelvisTurn = swing * Lerp(6f, 9f, run) * walk * direction.Y;
        var pelvisDrop = Sin01(phase - stance * 0.5f + 0.25f) * 3f * walk * (1f - run * 0.5f);
        pose[HumanBone.Hips] = Euler(crouch * 12f, pelvisTurn, pelvisDrop);

        Leg(pose, _body, true, leftAnkle, leftPitch);
        Leg(pose, _body, false, rightAnkle, rightPitch);

        var lean = Lerp(3f, 13f, run) * walk * direction.Y + crouch * 16f;
        var breath = MathF.Sin(sample.Seconds * MathF.Tau / 3.6f) * 1.2f * idle;
        Trunk(pose, lean - crouch * 12f + breath, -pelvisTurn * 1.9f, -pelvisDrop * 0.6f);
        Look(pose, -lean * 0.6f - breath * 0.5f + crouch * 4f, pelvisTurn * 0.5f);

        // Each arm swings against its own side's leg; a run swings harder with the elbows bent near square.
        var armAmplitude = Lerp(20f, 42f, run) * walk * Lerp(1f, 0.4f, crouch);
        var leftArm = -swing * armAmplitude;
        var rightArm = swing * armAmplitude;
        var elbowBase = Lerp(12f + idle * 4f, 82f, run) + crouch * 30f;
        var outward = Lerp(7f, 10f, run) + crouch * 6f;
        Arm(pose, true, leftArm + crouch * 14f, outward, elbowBase + MathF.Max(0f, leftArm) * 0.6f, run * 12f);
        Arm(pose, false, rightArm + crouch * 14f, outward, elbowBase + MathF.Max(0f, rightArm) * 0.6f, run * 12f);
        Hand(pose, true, -6f, 4f);
        Hand(pose, false, -6f, 4f);
    }

    /// <summary>Ankle to the ball of the foot, about which the heel lifts at toe-off.</summary>
    private const float FootLength = 0.15f;

    /// <summary>
    /// Where an ankle is at this phase: X = along the direction of travel, Y = height above its rest. In
    /// stance the foot is planted and slides back at ground speed; late in stance the heel lifts and the
    /// foot pivots on its ball (still planted) by up to <paramref name="toeOff"/> degrees; then it lifts,
    /// swings forward and comes down heel first.
    /// </summary>
    private static Vector2 FootPath(float phase, float stance, float front, float rear, float clearance, float toeOff, float run,
        out float pitch, out bool onGround)
    {
        var p = phase - MathF.Floor(phase);
        var liftOff = toeOff * MathUtil.Deg2Rad;
        if (p < stance)
        {
            var u = p / stance;
            var roll = liftOff * Ramp(u, 0.55f, 1f);
            var heelStrike = toeOff > 0f ? -10f * (1f - Ramp(u, 0f, 0.18f)) : 0f;
            pitch = roll * MathUtil.Rad2Deg + heelStrike;
            onGround = true;
            var contact = front - (front + rear) * u;
            return new Vector2(contact + FootLength * (1f - MathF.Cos(roll)), FootLength * MathF.Sin(roll));
        }
        var w = (p - stance) / (1f - stance);
        var start = new Vector2(-rear + FootLength * (1f - MathF.Cos(liftOff)), FootLength * MathF.Sin(liftOff));
        // The foot clears the ground early in the swing and the knee straightens before the heel comes down.
        var along = Lerp(start.X, front, Ramp(w, 0f, 0.85f));
        var height = clearance * MathF.Sin(MathF.PI * MathF.Pow(w, 0.6f)) + start.Y * (1f - w) * (1f - w)
            + run * 0.16f * MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1f, w * 1.4f)), 2f) * (1f - w);
        pitch = Lerp(toeOff, toeOff > 0f ? -10f : 0f, Smooth(w)) + run * 20f * MathF.Sin(MathF.PI * w);
        onGround = false;
        return new Vector2(along, height);
    }

    private Vector3 Place(Vector3 hipJoint, Vector2 direction, Vector2 path, float side, float crouch)
    {
        // Moving sideways, the feet pass one before the other instead of through each other.
        var pass = -side * 0.07f * MathF.Abs(direction.X);
        var wide = side * crouch * 0.06f;
        return Ankle(_body, hipJoint, new Vector3(direction.X * path.X + wide, path.Y, direction.Y * path.X + pass));
    }

    private float MaxHipsOffset(Vector3 hipJoint, Vector3 ankle, Vector3 offset)
    {
        var joint = new Vector3(hipJoint.X + offset.X, 0f, hipJoint.Z + offset.Z);
        var horizontal = new Vector2(ankle.X - joint.X, ankle.Z - joint.Z).Length();
        var leg = _body.LegLength * 0.99f;
        var vertical = MathF.Sqrt(MathF.Max(0f, leg * leg - horizontal * horizontal));
        return ankle.Y + vertical - hipJoint.Y - _body.HipsHeight;
    }

    private static void Read(ReadOnlySpan<float> p, out Vector2 direction, out float gait, out float crouch)
    {
        var input = new Vector2(p[1], p[0]);
        var magnitude = input.Length();
        gait = Math.Clamp(p[2] > 0.001f ? p[2] : magnitude, 0f, 1f);
        direction = magnitude > 0.05f ? input / magnitude : Vector2.UnitY;
        crouch = MathUtil.Clamp01(p[3]);
    }
}
