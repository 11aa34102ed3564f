using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Removes its object a fixed time of game time after it starts.</summary>
public class LifeTime : Component
{
    public float lifeTime = 2f;

    protected override void OnStart() => Runtime.Destroy(Object, lifeTime);
}
