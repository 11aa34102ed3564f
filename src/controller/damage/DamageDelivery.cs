using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>How projectiles and melee attacks hand a hit over: to the first receiver on what was hit or above it, counted.</summary>
public static class DamageDelivery
{
    /// <summary>The first damage receiver on the collider's object or its parents, or none.</summary>
    public static IDamageReceiver? ReceiverOf(Collider collider) => collider.Object.GetComponentInParent<IDamageReceiver>();

    /// <summary>Counts the hit and gives it to <paramref name="receiver"/> (none: a surface, only counted).</summary>
    public static void Deliver(Runtime runtime, IDamageReceiver? receiver, DamageRecord damage, bool hitReaction = true)
    {
        var stats = CombatStats.Of(runtime);
        stats.CountHit(receiver, damage.damageValue);
        if (receiver is null) return;
        receiver.TakeDamage(damage, hitReaction);
        stats.RaiseReceiverHit(receiver, damage);
    }
}
