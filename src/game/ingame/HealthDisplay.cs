using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The player's health on the HUD: a number and a bar that shrinks with it; the text is rebuilt only when the whole number changes.</summary>
public class HealthDisplay : Component
{
    [Required] public UiText label = null!;

    /// <summary>The bar's fill, stretched from the left to the share of health left.</summary>
    [Required] public UiRect fill = null!;

    private int _shown = int.MinValue;
    private SceneObject? _playerObject;
    private PlayerCharacterController? _player;

    protected override void OnStart() => CountTexts.MakeAhead();

    protected override void OnUpdate()
    {
        if (Player is not { } player) return;
        var health = (int)MathF.Ceiling(MathF.Max(0f, player.currentHealth));
        if (health == _shown) return;
        _shown = health;
        label.Text = CountTexts.Of(health);
        fill.AnchorMax = fill.AnchorMax with { X = player.maxHealth > 0f ? MathUtil.Clamp01(health / player.maxHealth) : 0f };
    }

    /// <summary>The player's controller, looked up by the player's tag again only when that object goes.</summary>
    private PlayerCharacterController? Player
    {
        get
        {
            if (_playerObject is not { IsDestroyed: false, ActiveInHierarchy: true } || _playerObject.Tag != Tags.Player)
            {
                _playerObject = Runtime.FindWithTag(Tags.Player);
                _player = _playerObject?.GetComponent<PlayerCharacterController>();
            }
            return _player;
        }
    }
}
