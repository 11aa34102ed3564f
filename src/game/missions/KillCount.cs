using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The kill count's share of an enemy: in the first physics step after the enemy's character has died, it
/// adds the death to <see cref="lvl5win.crnt"/> once. It sits after the enemy's controller on the same
/// object, so it runs after the controller's own work of that step.
/// </summary>
public class KillCount : Component
{
    private bool once = true;
    private CharacterBase? _character;

    protected override void OnStart() => _character = GetComponent<CharacterBase>();

    protected override void OnPhysicsStep()
    {
        if (!once || _character is null || _character.currentHealth > 0f) return;
        once = false;
        lvl5win.CountKill(Log, Object);
    }
}
