using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A guide arrow: every frame <see cref="arrow"/> turns to point its forward at <see cref="target"/>, world up kept up.</summary>
public class MyDirection : Component
{
    public Transform? target;
    public SceneObject? arrow;

    protected override void OnUpdate()
    {
        if (target is not null && arrow is not null) arrow.Transform.LookAt(target.Position);
    }
}
