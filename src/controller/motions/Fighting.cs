using System.Numerics;
using TenMissions.Engine;
using static TenMissions.Controller.MotionKit;

namespace TenMissions.Controller;

/// <summary>
/// A punch from the guard: side 0 is a left jab, 1 a right cross; strength 0 is quick, 1 drives the hips
/// and shoulders round and lasts longer. The fist is out at about 40 % of the time (the "Hit" moment).
/// </summary>
public sealed class Punch(BodyMeasure body) : Motion("Punch", false, "side", "strength")
{
    public override float Length(ReadOnlySpan<float> p) => Lerp(0.5f, 0.72f, MathUtil.Clamp01(p[1]));

    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var right = sample[0] >= 0.5f;
        var strength = MathUtil.Clamp01(sample[1]);
        var t = sample.NormalizedTime;
        var strike = Envelope(t, 0.12f, 0.38f, 0.5f, 0.95f);
        Stances.Guard(pose, body, 0f);

        var turn = (right ? -38f : 14f) * (1f + 0.5f * strength) * strike;
        pose[HumanBone.Hips] = Euler(4f, 18f + turn * 0.45f);
        pose.HipsOffset += new Vector3(0f, -0.02f * strength * strike, 0.05f * strike);
        Stances.GuardLegs(pose, body);
        if (right) pose[HumanBone.RightFoot] *= Euler(25f * strike);
        Trunk(pose, 8f + 8f * strength * strike, 10f + turn * 0.55f);
        Look(pose, 4f, -26f - turn * 0.9f);
        if (right)
        {
            var fist = Vector3.Lerp(Stances.RightFist, new Vector3(-0.02f, 0.25f + 0.04f * strength, 0.62f), strike);
            ArmTo(pose, body, false, fist, Vector3.Lerp(ElbowOut(false) with { X = 0.4f }, new Vector3(0.6f, 0.3f * strength, -0.5f), strike), Stances.Fist with { Z = 80f * strike });
        }
        else
        {
            var fist = Vector3.Lerp(Stances.LeftFist, new Vector3(-0.08f, 0.27f, 0.64f), strike);
            ArmTo(pose, body, true, fist, Vector3.Lerp(ElbowOut(true) with { X = -0.4f }, new Vector3(-0.6f, 0f, -0.5f), strike), Stances.Fist with { Z = -80f * strike });
        }
    }
}

/// <summary>
/// A kick: side 0 left leg, 1 right; strength 0 a front snap kick, 1 a roundhouse with the hips turned
/// over. The leg chambers, snaps out at about 45 % (the "Hit" moment), recoils and comes down.
/// </summary>
public sealed class Kick(BodyMeasure body) : Motion("Kick", false, "side", "strength")
{
    public override float Length(ReadOnlySpan<float> p) => Lerp(0.7f, 0.95f, MathUtil.Clamp01(p[1]));

    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var left = sample[0] < 0.5f;
        var round = MathUtil.Clamp01(sample[1]);
        var t = sample.NormalizedTime;
        var lift = Envelope(t, 0.05f, 0.3f, 0.62f, 0.92f);
        var snap = Envelope(t, 0.3f, 0.45f, 0.52f, 0.66f);
        var side = left ? -1f : 1f;

        Stances.Guard(pose, body, 0f);
        var turn = -side * 55f * round * lift;
        pose[HumanBone.Hips] = Euler(4f - 12f * lift, 18f * (1f - lift) + turn, side * 18f * round * lift);
        pose.HipsOffset = new Vector3(-side * 0.05f * lift, -0.05f - 0.02f * lift, -0.03f * lift);

        // The standing leg stays planted under the body; the kicking leg is posed by angles.
        var standing = left ? body.RightHipJoint : body.LeftHipJoint;
        Leg(pose, body, !left, Ankle(body, standing, new Vector3(0f, 0f, left ? -0.06f : 0.06f)), 0f);
        var raise = Lerp(80f, 70f, round) * lift;
        var outward = 75f * round * lift;
        pose[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg] = Euler(-raise, 0f, side * outward);
        pose[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg] = Euler(Lerp(10f, 115f, lift) * (1f - snap) + 4f * snap);
        pose[left ? HumanBone.LeftFoot : HumanBone.RightFoot] = Euler(30f * lift);

        Trunk(pose, 8f - 22f * lift, 10f - turn * 0.4f, side * -14f * round * lift);
        Look(pose, 10f * lift, -26f - turn * 0.6f);
        // The arm on the kicking side swings down and back for balance; the other keeps its guard.
        var balance = left ? Stances.LeftFist : Stances.RightFist;
        ArmTo(pose, body, left, Vector3.Lerp(balance, new Vector3(side * 0.3f, -0.25f, -0.1f), lift * round), ElbowOut(left), Stances.Fist);
    }
}

/// <summary>Covering up: forearms raised in front of the face, chin down, knees bent, breathing.</summary>
public sealed class Block(BodyMeasure body) : TimedMotion("Block", true, 2.4f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var breath = Sin01(sample.Phase);
        Stances.Guard(pose, body, breath);
        pose.HipsOffset += new Vector3(0f, -0.04f, 0f);
        Stances.GuardLegs(pose, body);
        Trunk(pose, 14f + breath, 6f);
        Look(pose, 14f, -12f);
        ArmTo(pose, body, true, new Vector3(-0.07f, 0.42f, 0.22f), new Vector3(-0.3f, -1f, 0.2f), new Vector3(-60f, 0f, -20f));
        ArmTo(pose, body, false, new Vector3(0.09f, 0.4f, 0.2f), new Vector3(0.3f, -1f, 0.2f), new Vector3(-60f, 0f, 20f));
    }
}

/// <summary>Taking a blow: the trunk and head snap back, the arms fly out, and the body settles again.</summary>
public sealed class HitReaction(BodyMeasure body) : TimedMotion("HitReaction", false, 0.55f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var jolt = Envelope(sample.NormalizedTime, 0f, 0.12f, 0.22f, 1f);
        pose.HipsOffset = new Vector3(0f, -0.05f * jolt, -0.06f * jolt);
        pose[HumanBone.Hips] = Euler(-6f * jolt, 8f * jolt);
        StandingLegs(pose, body, new Vector3(0f, 0f, 0.05f * jolt), new Vector3(0f, 0f, -0.04f * jolt));
        Trunk(pose, -22f * jolt, 10f * jolt, 6f * jolt);
        Look(pose, -24f * jolt, 15f * jolt);
        Arm(pose, true, 28f * jolt, 8f + 28f * jolt, 15f + 30f * jolt);
        Arm(pose, false, 20f * jolt, 8f + 34f * jolt, 15f + 25f * jolt);
    }
}

/// <summary>
/// Death: the knees buckle, the body topples backward about the feet, lands on its back with a small
/// bounce and stays there, arms flung out and head turned aside.
/// </summary>
public sealed class Death(BodyMeasure body) : TimedMotion("Death", false, 1.7f)
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var t = sample.NormalizedTime;
        var buckle = Ramp(t, 0f, 0.2f);
        var fall = Ramp(t, 0.15f, 0.62f);
        fall *= fall;
        var bounce = MathF.Sin(MathF.PI * Ramp(t, 0.62f, 0.75f)) * 0.06f;
        var lying = Ramp(t, 0.55f, 0.8f);

        // Topple about the ankles: the hips swing back and down on the arc of the leg.
        var angle = 90f * fall * MathUtil.Deg2Rad;
        var leg = body.HipsHeight - body.AnkleHeight - 0.12f * buckle * (1f - fall);
        var y = MathF.Max(body.AnkleHeight + leg * MathF.Cos(angle), 0.13f) + bounce;
        var z = -leg * MathF.Sin(angle);
        pose.HipsOffset = new Vector3(0f, y - body.HipsHeight, z);
        pose[HumanBone.Hips] = Euler(-90f * fall - 8f * buckle * (1f - fall) - bounce * 40f, 10f * lying);

        var knee = 45f * buckle * (1f - fall) + 6f * lying;
        pose[HumanBone.LeftUpperLeg] = Euler(-knee * 0.5f, -8f * lying, -10f * lying);
        pose[HumanBone.RightUpperLeg] = Euler(-knee * 0.4f - 10f * lying, 6f * lying, 12f * lying);
        pose[HumanBone.LeftLowerLeg] = Euler(knee);
        pose[HumanBone.RightLowerLeg] = Euler(knee * 0.8f + 20f * lying);
        pose[HumanBone.LeftFoot] = Euler(-20f * buckle + 50f * lying, 0f, -10f * lying);
        pose[HumanBone.RightFoot] = Euler(-20f * buckle + 45f * lying, 0f, 10f * lying);

        Trunk(pose, 10f * buckle * (1f - fall) - 6f * lying, 12f * lying, 4f * lying);
        Look(pose, -20f * buckle * (1f - lying) + 10f * lying, 40f * lying, 8f * lying);
        Arm(pose, true, 40f * fall * (1f - lying) + 10f * lying, 20f * buckle + 55f * lying, 30f + 10f * lying);
        Arm(pose, false, 50f * fall * (1f - lying) + 30f * lying, 20f * buckle + 70f * lying, 25f + 30f * lying);
    }
}
