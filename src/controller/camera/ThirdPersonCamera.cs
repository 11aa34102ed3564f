using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The camera that follows the player from behind the shoulder, framed by named states.</summary>
public class ThirdPersonCamera : Component
{
    /// <summary>The states it can take, by name; the first is the one it starts in.</summary>
    public List<CameraState> CameraStates = new();

    public CameraState? FindState(string name) => CameraStates.Find(s => s.Name == name);
}
