using System.Numerics;
using TenMissions.Engine;
using static TenMissions.Controller.MotionKit;

namespace TenMissions.Controller;

/// <summary>Standing aimed: a pistol out in both hands (weapon 0) or a rifle at the shoulder (weapon 1), breathing.</summary>
public sealed class Aim(BodyMeasure body) : TimedMotion("Aim", true, 3.5f, "weapon")
{
    public override void Evaluate(in MotionSample sample, Pose pose) =>
        Stances.Aim(pose, body, MathUtil.Clamp01(sample[0]), Sin01(sample.Phase) * 0.8f);
}

/// <summary>One shot's kick on top of the aim: the arms jump up and settle, the chest rocks back.</summary>
public sealed class Recoil(BodyMeasure body) : TimedMotion("Recoil", false, 0.25f, "weapon")
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var weapon = MathUtil.Clamp01(sample[0]);
        var kick = Envelope(sample.NormalizedTime, 0f, 0.1f, 0.15f, 1f);
        Stances.Aim(pose, body, weapon, 0f);
        var up = Lerp(14f, 7f, weapon) * kick;
        pose[HumanBone.RightUpperArm] = Euler(-up) * pose[HumanBone.RightUpperArm];
        pose[HumanBone.LeftUpperArm] = Euler(-up * 0.8f) * pose[HumanBone.LeftUpperArm];
        pose[HumanBone.RightHand] *= Euler(-10f * kick);
        pose[HumanBone.Chest] = Euler(-4f * kick) * pose[HumanBone.Chest];
        pose[HumanBone.Head] = Euler(-3f * kick) * pose[HumanBone.Head];
    }
}

/// <summary>Arms only, for a layer over locomotion: carrying the weapon low and ready (pistol 0, rifle 1).</summary>
public sealed class HoldWeapon(BodyMeasure body) : TimedMotion("HoldWeapon", true, 1f, "weapon")
{
    public override bool ReadsTime => false;

    public override void Evaluate(in MotionSample sample, Pose pose) => Stances.HoldArms(pose, body, MathUtil.Clamp01(sample[0]));
}

/// <summary>
/// Reloading from the low carry: the weapon comes up and tips, the left hand drops to the belt for a
/// fresh magazine, brings it up, seats it with a push (about 70 %) and returns to its place, eyes on the weapon.
/// </summary>
public sealed class Reload(BodyMeasure body) : TimedMotion("Reload", false, 1.8f, "weapon")
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var weapon = MathUtil.Clamp01(sample[0]);
        var t = sample.NormalizedTime;
        var up = Envelope(t, 0.02f, 0.18f, 0.82f, 0.97f);
        var toBelt = Envelope(t, 0.12f, 0.3f, 0.38f, 0.56f);
        var toWell = Envelope(t, 0.42f, 0.56f, 0.78f, 0.92f);
        var seat = Envelope(t, 0.62f, 0.7f, 0.72f, 0.8f);

        var right = Vector3.Lerp(Stances.CarryRight(weapon), new Vector3(0.1f, -0.06f, 0.3f), up);
        ArmTo(pose, body, false, right, ElbowOut(false), new Vector3(Lerp(20f, 35f, weapon), 0f, 50f * up));
        var well = right + new Vector3(-0.06f, -0.08f + 0.04f * seat, 0.08f);
        var left = Vector3.Lerp(Stances.CarryLeft(weapon), new Vector3(-0.17f, -0.3f, 0.08f), toBelt);
        left = Vector3.Lerp(left, well, toWell);
        ArmTo(pose, body, true, left, ElbowOut(true), new Vector3(-30f * toWell, 0f, -40f));
        Trunk(pose, 6f * up, 6f * up);
        Look(pose, 28f * up, -8f * up - 10f * toBelt);
    }
}

/// <summary>Drawing a weapon: the right hand reaches to the hip, draws, and brings the weapon up to the carry (pistol 0, rifle 1).</summary>
public sealed class Equip(BodyMeasure body) : TimedMotion("Equip", false, 0.9f, "weapon")
{
    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var weapon = MathUtil.Clamp01(sample[0]);
        var t = sample.NormalizedTime;
        var reach = Envelope(t, 0f, 0.35f, 0.45f, 0.85f);
        var carry = Ramp(t, 0.45f, 0.95f);
        var hip = new Vector3(0.27f, -0.4f, -0.08f);
        var hang = new Vector3(0.24f, -0.5f, 0.02f);
        var right = Vector3.Lerp(Vector3.Lerp(hang, hip, reach), Stances.CarryRight(weapon), carry);
        ArmTo(pose, body, false, right, ElbowOut(false) with { Z = -0.6f }, new Vector3(Lerp(0f, 20f, carry), 0f, 0f));
        var left = Vector3.Lerp(new Vector3(-0.24f, -0.5f, 0.02f), Stances.CarryLeft(weapon), carry);
        ArmTo(pose, body, true, left, ElbowOut(true), Vector3.Zero);
        Trunk(pose, 4f * reach, -12f * reach);
        Look(pose, 10f * reach, 20f * reach);
    }
}
