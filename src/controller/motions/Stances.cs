using System.Numerics;
using TenMissions.Engine;
using static TenMissions.Controller.MotionKit;

namespace TenMissions.Controller;

/// <summary>
/// Poses several motions start from: the fighting guard and the ways of holding a pistol or a rifle.
/// Hands are placed by arm IK at points in the chest's frame (X right, Y up, Z forward, origin at the
/// chest bone, shoulders about 0.2 up and 0.2 out).
/// </summary>
internal static class Stances
{
    public static readonly Vector3 LeftFist = new(-0.13f, 0.3f, 0.3f);
    public static readonly Vector3 RightFist = new(0.13f, 0.28f, 0.17f);

    /// <summary>A fist's turn in the chest frame: knuckles forward.</summary>
    public static readonly Vector3 Fist = new(-80f, 0f, 0f);

    /// <summary>Left foot ahead, knees soft, body turned a little to the right, fists up by the chin.</summary>
    public static void Guard(Pose pose, BodyMeasure body, float breath)
    {
        pose.HipsOffset = new Vector3(0f, -0.07f + breath * 0.006f, 0f);
        pose[HumanBone.Hips] = Euler(4f, 18f);
        GuardLegs(pose, body);
        Trunk(pose, 8f + breath, 10f);
        Look(pose, 4f, -26f);
        ArmTo(pose, body, true, LeftFist, ElbowOut(true) with { X = -0.4f }, Fist);
        ArmTo(pose, body, false, RightFist, ElbowOut(false) with { X = 0.4f }, Fist);
    }

    public static void GuardLegs(Pose pose, BodyMeasure body) =>
        StandingLegs(pose, body, new Vector3(-0.03f, 0f, 0.16f), new Vector3(0.05f, 0f, -0.14f));

    /// <summary>Arms up to shoot: a pistol held out in both hands (weapon 0), or a rifle at the shoulder (weapon 1).</summary>
    public static void Aim(Pose pose, BodyMeasure body, float weapon, float breath)
    {
        pose.HipsOffset = new Vector3(0f, -0.03f + breath * 0.004f, 0f);
        pose[HumanBone.Hips] = Euler(0f, 8f * weapon);
        StandingLegs(pose, body, new Vector3(-0.02f, 0f, 0.1f), new Vector3(0.03f, 0f, -0.1f));
        Trunk(pose, 4f + breath, 4f * weapon);
        Look(pose, 3f + 5f * weapon, -6f * weapon, 8f * weapon);
        AimArms(pose, body, weapon);
    }

    /// <summary>Only the arms of <see cref="Aim"/>, for layers that leave the legs to locomotion.</summary>
    public static void AimArms(Pose pose, BodyMeasure body, float weapon)
    {
        var right = Vector3.Lerp(new Vector3(0.04f, 0.27f, 0.5f), new Vector3(0.11f, 0.12f, 0.26f), weapon);
        var left = Vector3.Lerp(new Vector3(0.0f, 0.24f, 0.46f), new Vector3(0.03f, 0.1f, 0.47f), weapon);
        ArmTo(pose, body, false, right, Vector3.Lerp(new Vector3(0.5f, -0.8f, -0.2f), new Vector3(0.9f, -0.45f, -0.1f), weapon), Vector3.Zero);
        ArmTo(pose, body, true, left, new Vector3(-0.5f, -0.8f, -0.1f), new Vector3(0f, 0f, Lerp(-20f, -70f, weapon)));
    }

    /// <summary>Arms only: the weapon carried low and ready (pistol 0, rifle 1).</summary>
    public static void HoldArms(Pose pose, BodyMeasure body, float weapon)
    {
        ArmTo(pose, body, false, CarryRight(weapon), ElbowOut(false), new Vector3(Lerp(20f, 35f, weapon), 0f, 0f));
        ArmTo(pose, body, true, CarryLeft(weapon), ElbowOut(true), new Vector3(Lerp(0f, 30f, weapon), 0f, Lerp(0f, -70f, weapon)));
    }

    public static Vector3 CarryRight(float weapon) => Vector3.Lerp(new Vector3(0.24f, -0.36f, 0.16f), new Vector3(0.14f, -0.2f, 0.22f), weapon);
    public static Vector3 CarryLeft(float weapon) => Vector3.Lerp(new Vector3(-0.25f, -0.45f, 0.06f), new Vector3(-0.02f, -0.12f, 0.44f), weapon);
}
