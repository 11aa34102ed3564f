using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Turns its object 2 degrees about its own up axis every frame, so it turns faster at higher frame rates.</summary>
public class ROTATE : Component
{
    protected override void OnUpdate() => Transform.Rotate(System.Numerics.Vector3.UnitY, 2f);
}
