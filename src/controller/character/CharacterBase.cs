using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>What every living character has: health, stamina and whether it has died.</summary>
public abstract class CharacterBase : Component
{
    public float maxHealth = 100f;
    public float maxStamina = 200f;

    /// <summary>Current health; the character is dead at 0 or below.</summary>
    public float currentHealth;
    public float currentStamina;
    public bool isDead;

    protected override void OnCreated()
    {
        currentHealth = maxHealth;
        currentStamina = maxStamina;
    }
}
