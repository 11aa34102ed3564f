namespace TenMissions.Engine;

/// <summary>
/// The body parts an animator poses. A four-legged rig maps its legs onto the arm and leg slots
/// (front legs on the arms, hind legs on the legs), so one set of slots serves every rig.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

public static class HumanBones
{
    public const int Count = (int)HumanBone.RightFoot + 1;

    private static readonly string[] Names = Enum.GetNames<HumanBone>();

    public static string NameOf(HumanBone bone) => Names[(int)bone];

    public static bool TryParse(string name, out HumanBone bone) => Enum.TryParse(name, ignoreCase: false, out bone) && Enum.IsDefined(bone);

    public static string KnownNames => string.Join(", ", Names);
}

/// <summary>Marks a scene object as one of the bones of the rig above it; the animator finds its bones by these.</summary>
public sealed class BoneMarker : Component
{
    public HumanBone Bone;
}
