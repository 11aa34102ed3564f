using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A deadly place: the player entering its trigger loses all health.</summary>
public class Hazard : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        var player = other.Object.GetComponent<PlayerCharacterController>() ?? other.Object.GetComponentInParent<PlayerCharacterController>();
        if (player is not null) player.currentHealth = 0f;
    }
}
