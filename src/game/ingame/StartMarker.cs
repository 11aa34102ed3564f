using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Where a level begins: when the level starts, the player is put here, facing the marker's way, and
/// the camera that follows the player is set behind it at once. The level starts held, at a thousandth
/// of the time, so a camera left to catch up would sit at the old place until the objective is read.
/// </summary>
public class StartMarker : Component
{
    protected override void OnStart()
    {
        var player = Runtime.FindWithTag(Tags.Player);
        if (player is null) return;
        player.Transform.Position = Transform.Position;
        player.Transform.Rotation = Transform.Rotation;
        var camera = Runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<ThirdPersonCamera>();
        if (camera?.mainTarget == player.Transform && camera.CameraStates.Count > 0) camera.Init();
    }
}
