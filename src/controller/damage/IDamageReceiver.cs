namespace TenMissions.Controller;

/// <summary>Anything that hits reach: characters, breakable objects. Projectiles and melee attacks look for it on what they hit.</summary>
public interface IDamageReceiver
{
    void TakeDamage(DamageRecord damage, bool hitReaction = true);
}
