/*
 * Poses a humanoid body for take-off, flight, landing and a forward roll. Each Evaluate turns the
 * sample's time into 0 to 1 weights, or into a repeating wave for the looping fall, and scales hip
 * offsets and joint angles by them. Hips are placed before the legs, so a lowered body shows as
 * bent knees, and extra foot or leg rotation is applied only after the legs are posed.
 */
using System.Numerics;
using TenMissions.Engine;
using static TenMissions.Controller.MotionKit;

namespace TenMissions.Controller;

/// <summary>The take-off of a jump: a quick crouch, then legs and arms drive up and the toes point as the feet leave.</summary>
public sealed class JumpRise(BodyMeasure body) : TimedMotion("JumpRise", false, 0.35f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var t = sample.NormalizedTime;
        var crouch = Envelope(t, 0f, 0.3f, 0.3f, 0.65f);
        // Starts before the crouch has fully faded at 0.65, so the push-off overlaps the rise
        // instead of pausing between them.
        var off = Ramp(t, 0.45f, 1f);
        pose.HipsOffset = new Vector3(0f, -0.16f * crouch, 0f);
        var tuck = new Vector3(0f, 0.06f * off, -0.04f * off);
        // At full take-off both ankles are 6 cm up, the left 4 cm back and the right 8 cm back, so
        // the legs do not move as one.
        StandingLegs(pose, body, tuck, tuck with { Z = tuck.Z - 0.04f * off });
        // Multiplies onto the rotation StandingLegs left, so it has to follow that call.
        pose[HumanBone.LeftFoot] *= Euler(35f * off);
        pose[HumanBone.RightFoot] *= Euler(35f * off);
        Trunk(pose, 18f * crouch - 4f * off);
        Look(pose, -10f * crouch - 6f * off);
        var arms = Lerp(-30f * crouch, 70f, off);
        Arm(pose, true, arms, 10f, 20f + 20f * off);
        Arm(pose, false, arms, 10f, 20f + 20f * off);
    }
}

/// <summary>In the air: knees drawn up, one leg a little ahead, arms out for balance, slowly paddling.</summary>
public sealed class JumpFall(BodyMeasure body) : TimedMotion("JumpFall", true, 1.2f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var wave = Sin01(sample.Phase);
        // The hips keep their height here; the knees bend because the ankles are raised, 20 cm on
        // the left and 12 cm on the right.
        Leg(pose, body, true, Ankle(body, body.LeftHipJoint, new Vector3(0f, 0.2f, 0.08f)), 15f);
        Leg(pose, body, false, Ankle(body, body.RightHipJoint, new Vector3(0f, 0.12f, -0.1f)), 25f);
        Trunk(pose, 6f);
        Look(pose, 8f);
        Arm(pose, true, 30f + 8f * wave, 55f, 35f);
        Arm(pose, false, 30f - 8f * wave, 55f, 35f);
    }
}

/// <summary>Touch-down: the knees give, the body folds forward and rises again.</summary>
public sealed class JumpLand(BodyMeasure body) : TimedMotion("JumpLand", false, 0.45f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var t = sample.NormalizedTime;
        var give = Envelope(t, 0f, 0.25f, 0.3f, 1f);
        pose.HipsOffset = new Vector3(0f, -0.24f * give, -0.03f * give);
        // The foot offsets do not depend on give, so the feet stay put while the hips sink up to
        // 24 cm.
        StandingLegs(pose, body, new Vector3(-0.02f, 0f, 0.03f), new Vector3(0.02f, 0f, -0.03f));
        Trunk(pose, 24f * give);
        Look(pose, -16f * give);
        Arm(pose, true, 28f * give, 14f + 10f * give, 20f + 20f * give);
        Arm(pose, false, 28f * give, 14f + 10f * give, 20f + 20f * give);
    }
}

/// <summary>A forward roll: dip, tuck into a ball, turn once over the shoulders and come up standing.</summary>
public sealed class Roll(BodyMeasure body) : TimedMotion("Roll", false, 0.9f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var t = sample.NormalizedTime;
        // The tuck is full from 0.25 to 0.72, inside most of the turn, which runs from 0.15 to
        // 0.85.
        var tuck = Envelope(t, 0.05f, 0.25f, 0.72f, 0.95f);
        var turn = Ramp(t, 0.15f, 0.85f);
        var low = Envelope(t, 0f, 0.3f, 0.65f, 1f);
        pose.HipsOffset = new Vector3(0f, -0.58f * low, 0f);
        pose[HumanBone.Hips] = Euler(360f * turn);

        // Standing legs at the ends, folded legs in between.
        StandingLegs(pose, body, Vector3.Zero, Vector3.Zero);
        // Kept as the blend's starting point: at tuck 0 the standing legs remain, at tuck 1 the
        // fixed folded angles replace them entirely.
        var standLeft = pose[HumanBone.LeftUpperLeg];
        var standRight = pose[HumanBone.RightUpperLeg];
        var standLeftShin = pose[HumanBone.LeftLowerLeg];
        var standRightShin = pose[HumanBone.RightLowerLeg];
        pose[HumanBone.LeftUpperLeg] = Quaternion.Slerp(standLeft, Euler(-115f, 0f, -6f), tuck);
        pose[HumanBone.RightUpperLeg] = Quaternion.Slerp(standRight, Euler(-115f, 0f, 6f), tuck);
        pose[HumanBone.LeftLowerLeg] = Quaternion.Slerp(standLeftShin, Euler(135f), tuck);
        pose[HumanBone.RightLowerLeg] = Quaternion.Slerp(standRightShin, Euler(135f), tuck);
        pose[HumanBone.LeftFoot] = Quaternion.Slerp(pose[HumanBone.LeftFoot], Euler(30f), tuck);
        pose[HumanBone.RightFoot] = Quaternion.Slerp(pose[HumanBone.RightFoot], Euler(30f), tuck);

        Trunk(pose, 50f * tuck);
        // Bends the same way as the trunk to bring the chin in, whereas the landing turns the head
        // against the trunk.
        Look(pose, 45f * tuck);
        Arm(pose, true, 60f * tuck, 12f, 20f + 90f * tuck);
        Arm(pose, false, 60f * tuck, 12f, 20f + 90f * tuck);
    }
}
