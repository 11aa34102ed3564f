using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Where a level begins: when the level starts, the player is put here, facing the marker's way.</summary>
public class StartMarker : Component
{
    protected override void OnStart()
    {
        var player = Runtime.FindWithTag("Player");
        if (player is null) return;
        player.Transform.Position = Transform.Position;
        player.Transform.Rotation = Transform.Rotation;
    }
}
