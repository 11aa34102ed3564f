using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// What every living character has: health that recovers after a delay without hits, stamina, death at
/// health 0 or below, and an event for each hit taken.
/// </summary>
public abstract class CharacterBase : Component, IDamageReceiver
{
    public float maxHealth = 100f;
    public float maxStamina = 200f;

    /// <summary>Health regained per second once <see cref="healthRecoveryDelay"/> has passed without a hit; 0 never recovers.</summary>
    public float healthRecovery;
    /// <summary>Seconds without a hit before health starts to recover.</summary>
    public float healthRecoveryDelay;

    /// <summary>Current health; the character is dead at 0 or below.</summary>
    public float currentHealth;
    public float currentStamina;
    /// <summary>Counts down to 0 after each hit; health recovers only at 0.</summary>
    public float currentHealthRecoveryDelay;
    public bool isDead;

    private readonly List<HealthBar> _healthBars = new();

    /// <summary>Raised with each hit taken, after health has changed.</summary>
    public event Action<DamageRecord>? DamageReceived;

    /// <summary>Raised once, when the character dies.</summary>
    public event Action<CharacterBase>? Died;

    protected override void OnCreated()
    {
        currentHealth = maxHealth;
        currentStamina = maxStamina;
    }

    /// <summary>Loses the damage's value in health (hits while dead are ignored), waits again before recovering, and dies at 0.</summary>
    public virtual void TakeDamage(DamageRecord damage, bool hitReaction = true)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (isDead) return;
        currentHealthRecoveryDelay = healthRecoveryDelay;
        currentHealth -= damage.damageValue;
        foreach (var bar in _healthBars) bar.Damage(damage.damageValue);
        RaiseDamageReceived(damage);
        CheckHealth();
    }

    /// <summary>Adds health, up to the maximum; the dead gain nothing.</summary>
    public void ChangeHealth(float amount)
    {
        if (isDead) return;
        currentHealth = MathF.Min(maxHealth, currentHealth + amount);
        CheckHealth();
    }

    /// <summary>A health bar that shows this character; the hits taken here show on it.</summary>
    internal void AttachHealthBar(HealthBar bar)
    {
        if (!_healthBars.Contains(bar)) _healthBars.Add(bar);
    }

    internal void DetachHealthBar(HealthBar bar) => _healthBars.Remove(bar);

    protected void RaiseDamageReceived(DamageRecord damage) => DamageReceived?.Invoke(damage);

    /// <summary>Dies when health has reached 0; the subclass's <see cref="OnDeath"/> plays it out.</summary>
    protected void CheckHealth()
    {
        if (isDead || currentHealth > 0f) return;
        isDead = true;
        if (Object.Scene is { } scene) CombatStats.Of(scene.Runtime).deaths++;
        OnDeath();
        Died?.Invoke(this);
    }

    protected virtual void OnDeath() { }

    /// <summary>The recovery of health after its delay; call once per step with the step's length.</summary>
    protected void RecoverHealth(float deltaTime)
    {
        if (isDead) return;
        if (currentHealthRecoveryDelay > 0f)
        {
            currentHealthRecoveryDelay = MathF.Max(0f, currentHealthRecoveryDelay - deltaTime);
            return;
        }
        if (healthRecovery > 0f && currentHealth < maxHealth) currentHealth = MathF.Min(maxHealth, currentHealth + healthRecovery * deltaTime);
    }
}
