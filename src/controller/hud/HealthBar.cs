using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// A character's health on a slider, with the part just lost shown as a trailing bar that drains after
/// a short pause and the last hits' damage as a number that fades. It finds its character above it
/// (a bar over an enemy's head) unless one is given; the character's own damage handling shows each
/// hit on it (a character that replaces that handling calls <see cref="Damage"/> itself).
/// </summary>
public class HealthBar : Component
{
    public CharacterBase? character;
    public UiSlider? healthSlider;
    /// <summary>The trailing bar: its slider shows the health before the last hits until it catches up.</summary>
    public UiSlider? damageSlider;
    public UiText? damageText;

    /// <summary>Seconds the trailing bar and the damage number wait before draining and fading.</summary>
    public float damageDelay = 0.6f;
    /// <summary>Share of the maximum the trailing bar drains per second.</summary>
    public float damageDrainSpeed = 0.8f;

    private float _trail;
    private float _wait;
    private float _shownDamage;
    private CharacterBase? _attached;

    /// <summary>The damage the number shows now; 0 once it has faded.</summary>
    public float shownDamage => _shownDamage;

    protected override void OnStart()
    {
        if (damageText is not null) CountTexts.MakeAhead();
        character ??= GetComponentInParent<CharacterBase>();
        if (character is not null)
        {
            _attached = character;
            character.AttachHealthBar(this);
            _trail = character.currentHealth;
        }
        Refresh();
    }

    protected override void OnDestroyed()
    {
        _attached?.DetachHealthBar(this);
    }

    /// <summary>Shows <paramref name="value"/> as damage just taken: the number grows by it and the trailing bar waits.</summary>
    public void Damage(float value)
    {
        _shownDamage += value;
        _wait = damageDelay;
        if (damageText is not null) damageText.Text = CountTexts.Of(_shownDamage);
    }

    protected override void OnUpdate()
    {
        if (character is null) return;
        if (_wait > 0f)
        {
            _wait -= Time.DeltaTime;
        }
        else
        {
            _trail = MathUtil.MoveTowards(_trail, character.currentHealth, damageDrainSpeed * character.maxHealth * Time.DeltaTime);
            if (_shownDamage != 0f)
            {
                _shownDamage = 0f;
                if (damageText is not null) damageText.Text = "";
            }
        }
        if (_trail < character.currentHealth) _trail = character.currentHealth;
        Refresh();
    }

    private void Refresh()
    {
        if (character is null) return;
        if (healthSlider is not null)
        {
            healthSlider.Max = character.maxHealth;
            healthSlider.SetValueWithoutNotify(MathF.Max(0f, character.currentHealth));
        }
        if (damageSlider is not null)
        {
            damageSlider.Max = character.maxHealth;
            damageSlider.SetValueWithoutNotify(MathF.Max(0f, _trail));
        }
    }
}
