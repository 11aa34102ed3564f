using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The escape car: every frame the enemy is dead, says so in the log and makes the car's box collider live.</summary>
public class anmyded : Component
{
    public SceneObject? car;

    protected override void OnUpdate()
    {
        if (!MissionEnemy.IsDead(Runtime)) return;
        Log.Info("dead enmy", Object);
        MissionProps.Enable<BoxCollider>(car);
    }
}
