namespace TenMissions.Controller;

/// <summary>
/// The melee side of a character: which attack and defence the animator plays and the move set it uses
/// with the weapon in hand. The melee input reads it; hits and their damage come with the combat package.
/// </summary>
public class MeleeManager : TenMissions.Engine.Component
{
    public int attackID;
    public int defenseID;
    public float moveSetID;

    public virtual int GetAttackID() => attackID;
    public virtual int GetDefenseID() => defenseID;
    public virtual float GetMoveSetID() => moveSetID;
}
