using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Puts the player at the marker <see cref="pos"/> when the level starts; only the position changes, the rotation stays.</summary>
public class plyrpostn : Component
{
    public SceneObject? pos;

    protected override void OnStart()
    {
        if (pos is not null && Runtime.FindWithTag(Tags.Player) is { } player) player.Transform.Position = pos.Transform.Position;
    }
}
