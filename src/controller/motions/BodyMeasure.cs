using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The lengths a procedural motion needs, measured from a rig's bone offsets: so the same motions fit
/// any humanoid rig file, and feet land on the ground whatever the leg length.
/// </summary>
public sealed class BodyMeasure
{
    public BodyMeasure(RigDefinition rig)
    {
        Vector3 Offset(HumanBone bone) => rig.Bones.FirstOrDefault(b => b.Bone == bone)?.Position
            ?? throw new SceneLoadException($"{rig.Name}: the rig has no {HumanBones.NameOf(bone)} bone, which its motions need");

        HipsHeight = Offset(HumanBone.Hips).Y;
        LeftHipJoint = Offset(HumanBone.LeftUpperLeg);
        RightHipJoint = Offset(HumanBone.RightUpperLeg);
        Thigh = Offset(HumanBone.LeftLowerLeg).Length();
        Shin = Offset(HumanBone.LeftFoot).Length();
        AnkleHeight = HipsHeight + LeftHipJoint.Y - Thigh - Shin;
        LeftShoulder = Offset(HumanBone.LeftUpperArm);
        RightShoulder = Offset(HumanBone.RightUpperArm);
        UpperArm = Offset(HumanBone.LeftLowerArm).Length();
        Forearm = Offset(HumanBone.LeftHand).Length();
    }

    /// <summary>Height of the hips bone above the ground at rest.</summary>
    public float HipsHeight { get; }
    public Vector3 LeftHipJoint { get; }
    public Vector3 RightHipJoint { get; }
    public float Thigh { get; }
    public float Shin { get; }
    public float AnkleHeight { get; }
    /// <summary>Where the upper arms hang from, in the chest's frame.</summary>
    public Vector3 LeftShoulder { get; }
    public Vector3 RightShoulder { get; }
    public float UpperArm { get; }
    public float Forearm { get; }
    public float LegLength => Thigh + Shin;
    public float ArmLength => UpperArm + Forearm;
}
