using System.Globalization;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The player's health on the HUD: a number and a bar that shrinks with it; the text is rebuilt only when the whole number changes.</summary>
public class HealthDisplay : Component
{
    public UiText? label;

    /// <summary>The bar's fill, stretched from the left to the share of health left.</summary>
    public UiRect? fill;

    private int _shown = int.MinValue;

    protected override void OnUpdate()
    {
        var player = Runtime.FindWithTag(Tags.Player)?.GetComponent<PlayerCharacterController>();
        if (player is null) return;
        var health = (int)MathF.Ceiling(MathF.Max(0f, player.currentHealth));
        if (health == _shown) return;
        _shown = health;
        if (label is not null) label.Text = health.ToString(CultureInfo.InvariantCulture);
        if (fill is not null) fill.AnchorMax = fill.AnchorMax with { X = player.maxHealth > 0f ? MathUtil.Clamp01(health / player.maxHealth) : 0f };
    }
}
