using TenMissions.Engine;
using static TenMissions.Controller.MotionKit;

namespace TenMissions.Controller;

/// <summary>
/// A four-legged trot for the follower, on a rig whose front legs sit on the arm slots and hind legs on
/// the leg slots: diagonal legs move together, each lifting its paw as it swings forward; the back and
/// head bob on every step. The cadence rises with the speed (metres per second) so the paws keep up;
/// at speed 0 the dog stands, breathing and glancing about.
/// </summary>
public sealed class DogWalk() : Motion("DogWalk", true, "speed")
{
    public override float Length(ReadOnlySpan<float> p) => 1f / Cadence(p[0]);

    private static float Cadence(float speed) => Lerp(0.6f, 2.4f, MathUtil.Clamp01(MathF.Abs(speed) / 3f));

    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var speed = MathF.Abs(sample[0]);
        var move = MathUtil.Clamp01(speed / 0.6f);
        var stride = speed / Cadence(sample[0]);
        var amplitude = MathF.Min(38f, 80f * stride) * move;
        var p = sample.Phase;

        Leg(pose, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, p, amplitude, move, true);
        Leg(pose, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, p, amplitude, move, false);
        Leg(pose, HumanBone.RightUpperArm, HumanBone.RightLowerArm, p + 0.5f, amplitude, move, true);
        Leg(pose, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, p + 0.5f, amplitude, move, false);

        var bob = Cos01(2f * p) * move;
        var idle = 1f - move;
        pose.HipsOffset = new System.Numerics.Vector3(0f, 0.015f * bob + 0.005f * idle * Sin01(sample.Seconds / 2f), 0f);
        pose[HumanBone.Hips] = Euler(2f * bob, 0f, 3f * Sin01(p) * move);
        pose[HumanBone.Spine] = Euler(-1.5f * bob);
        pose[HumanBone.Chest] = Euler(-1.5f * bob, 0f, -3f * Sin01(p) * move);
        var glance = idle * 25f * MathF.Sin(sample.Seconds * 0.7f);
        pose[HumanBone.Neck] = Euler(-4f * bob + 10f * move, glance * 0.5f);
        pose[HumanBone.Head] = Euler(4f * bob - 5f * move, glance * 0.5f);
    }

    private static void Leg(Pose pose, HumanBone upper, HumanBone lower, float phase, float amplitude, float move, bool front)
    {
        var swing = Sin01(phase);
        var lifting = MathF.Max(0f, Cos01(phase)) * move;
        pose[upper] = Euler(-amplitude * swing * 0.5f - (front ? 0f : 6f) * lifting);
        pose[lower] = Euler((front ? 45f : 30f) * lifting);
    }
}
