using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>One striking part of a body (a fist, a foot) as the melee manager lists it: where it is, which part, and the attack object that hurts with it.</summary>
[Serializable]
public class vBodyMember
{
    public Transform? transform;
    public string bodyPart = "";
    public MeleeAttackObject? attackObject;
    public bool isHuman;

    /// <summary>Switches the attack object's damage on or off.</summary>
    public void SetActiveDamage(bool active) => attackObject?.SetActiveDamage(active);
}
