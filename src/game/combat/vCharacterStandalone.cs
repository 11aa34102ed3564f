using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A character that only takes hits: full health and stamina at start, health lost with each hit and shown
/// on its health bar, a short shake of the pad, and the damage event. It is never killed here: health can
/// go below zero and the hits keep coming, as a training dummy's do.
/// </summary>
public class vCharacterStandalone : CharacterBase
{
    public HealthBar? healthSlider;

    protected override void OnStart()
    {
        isDead = false;
        currentHealthRecoveryDelay = healthRecoveryDelay;
        currentStamina = maxStamina;
        currentHealth = maxHealth;
        healthSlider = GetComponent<HealthBar>() ?? GetComponentInChildren<HealthBar>(includeInactive: true);
    }

    public override void TakeDamage(DamageRecord damage, bool hitReaction = true)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (isDead) return;
        currentHealthRecoveryDelay = healthRecoveryDelay;
        currentHealth -= damage.damageValue;
        healthSlider?.Damage(damage.damageValue);
        InputDevices.Of(Runtime).GamepadVibration(0.25f, PadPreferences.HitStrength);
        RaiseDamageReceived(damage);
    }
}
