using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Puts its object on a bone of the character it belongs to, a weapon in the right hand say, as soon as
/// that character's body has been built under it; from then on the object follows the bone's animation.
/// </summary>
public sealed class BoneAttachment : Component
{
    public HumanBone bone = HumanBone.RightHand;
    /// <summary>Its pose in the bone's space: position, and rotation as Euler degrees.</summary>
    public Vector3 localPosition;
    public Vector3 localRotation;

    public bool Attached { get; private set; }

    protected override void OnStart() => TryAttach();

    protected override void OnUpdate()
    {
        if (!Attached) TryAttach();
    }

    private void TryAttach()
    {
        var owner = Object.Parent;
        if (owner is null) return;
        while (owner.Parent is not null && owner.GetComponent<CharacterBase>() is null) owner = owner.Parent;
        if (owner.GetComponentInChildren<Animator>()?.GetBone(bone) is not { } target) return;
        Transform.SetParent(target, keepWorldPose: false);
        Transform.LocalPosition = localPosition;
        Transform.LocalRotation = MathUtil.FromEulerDegrees(localRotation);
        Attached = true;
    }
}
