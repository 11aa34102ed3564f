/*
 * Poses two looping celebrations, a swaying dance and a hopping cheer. Each Evaluate derives its
 * weights from sine waves of the phase, which meet at the loop's ends, then sets the hips before
 * the legs and the upper body last.
 */
using System.Numerics;
using TenMissions.Engine;
using static TenMissions.Controller.MotionKit;

namespace TenMissions.Controller;

/// <summary>A dance on two beats: hips sway and bounce on bent knees, arms pump overhead in turn, the head nods.</summary>
public sealed class Dance(BodyMeasure body) : TimedMotion("Dance", true, 1.2f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var p = sample.Phase;
        var sway = Sin01(p);
        // The absolute value gives two bounces per sway cycle, one every 0.6 seconds.
        var bounce = MathF.Abs(MathF.Sin(p * MathF.Tau));
        pose.HipsOffset = new Vector3(0.07f * sway, -0.09f + 0.05f * bounce, 0f);
        pose[HumanBone.Hips] = Euler(0f, 12f * Sin01(p + 0.25f), -8f * sway);
        StandingLegs(pose, body, new Vector3(-0.08f, 0f, 0.02f), new Vector3(0.08f, 0f, -0.02f));
        Trunk(pose, 6f, -14f * Sin01(p + 0.25f), 12f * sway);
        Look(pose, 8f * bounce - 4f, 10f * sway, -6f * sway);
        // The arms trade places: at phase 0.25 left is 1 and right 0, so the left arm is raised to
        // 150 degrees while the right is down at 30.
        var left = MathUtil.Clamp01(0.5f + 0.5f * sway);
        var right = 1f - left;
        Arm(pose, true, Lerp(35f, 40f, left), Lerp(30f, 150f, left), Lerp(100f, 30f, left), 20f);
        Arm(pose, false, Lerp(35f, 40f, right), Lerp(30f, 150f, right), Lerp(100f, 30f, right), 20f);
    }
}

/// <summary>A freed prisoner's joy: little hops, both fists punched up in a V, head thrown back.</summary>
public sealed class Celebrate(BodyMeasure body) : TimedMotion("Celebrate", true, 0.8f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var p = sample.Phase;
        var hop = MathF.Max(0f, MathF.Sin(p * MathF.Tau));
        // Takes the negative half of the wave, so hop and squat are never both above zero.
        var squat = MathF.Max(0f, -MathF.Sin(p * MathF.Tau));
        pose.HipsOffset = new Vector3(0f, 0.12f * hop - 0.1f * squat, 0f);
        // Lifts the feet exactly as far as the hop lifts the hips; otherwise the legs would
        // stretch towards the ground.
        var air = new Vector3(0f, 0.12f * hop, 0f);
        StandingLegs(pose, body, air + new Vector3(-0.03f, 0f, 0f), air + new Vector3(0.03f, 0f, 0f));
        pose[HumanBone.LeftFoot] *= Euler(30f * hop);
        pose[HumanBone.RightFoot] *= Euler(30f * hop);
        Trunk(pose, -6f * hop + 10f * squat);
        Look(pose, -18f * hop);
        var pump = 15f + 45f * squat;
        Arm(pose, true, 30f, 150f - 20f * squat, pump, 30f);
        Arm(pose, false, 30f, 150f - 20f * squat, pump, 30f);
    }
}
