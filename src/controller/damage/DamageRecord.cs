using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// One hit: how much, from whom, where it landed, how hard it pushes, and which reaction it asks for.
/// A projectile or attack reuses its record for each hit it delivers, so a receiver that keeps one past
/// the call keeps a copy.
/// </summary>
[Serializable]
public sealed class DamageRecord
{
    public int damageValue;
    public Transform? sender;
    public Transform? receiver;
    public Vector3 hitPosition;
    /// <summary>The hit surface's normal, facing back toward the attacker.</summary>
    public Vector3 hitNormal;
    /// <summary>The push the hit gives a loose body, as an impulse.</summary>
    public Vector3 force;
    /// <summary>The name of the attack or weapon, for messages and hit reactions.</summary>
    public string damageType = "";
    /// <summary>Whether the receiver may play a hit reaction (a stagger) for this hit.</summary>
    public bool hitReaction = true;
    /// <summary>Which reaction the attack asks for; 0 is the plain one.</summary>
    public int reactionID;

    public DamageRecord() { }

    public DamageRecord(int value) => damageValue = value;

    public DamageRecord(DamageRecord other) => CopyFrom(other);

    /// <summary>Takes every value of <paramref name="other"/>: an attack fills its kept record this way for each hit.</summary>
    public void CopyFrom(DamageRecord other)
    {
        damageValue = other.damageValue;
        sender = other.sender;
        receiver = other.receiver;
        hitPosition = other.hitPosition;
        hitNormal = other.hitNormal;
        force = other.force;
        damageType = other.damageType;
        hitReaction = other.hitReaction;
        reactionID = other.reactionID;
    }
}
