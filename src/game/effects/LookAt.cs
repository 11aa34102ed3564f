using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Keeps its object facing another object, world up kept up.</summary>
public class LookAt : Component
{
    public SceneObject? lookAt;

    protected override void OnUpdate()
    {
        if (lookAt is not null) Transform.LookAt(lookAt.Transform.Position);
    }
}
