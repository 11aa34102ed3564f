using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A deadly place: the player entering its trigger takes a hit of all the health it has, and dies of it.</summary>
public class Hazard : Component
{
    // Made with the hazard: the hit of a fall into it makes nothing.
    private readonly DamageRecord _burn = new() { damageType = "Fire", hitReaction = false };

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        var player = other.Object.GetComponent<PlayerCharacterController>() ?? other.Object.GetComponentInParent<PlayerCharacterController>();
        if (player is null || player.isDead) return;
        // Through the controller's damage, not by writing the health: only a hit makes the character die and stop.
        _burn.damageValue = (int)MathF.Ceiling(player.currentHealth);
        _burn.sender = Transform;
        player.TakeDamage(_burn);
    }
}
