using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Turns its object about its own up axis at a steady speed in degrees per second of game time.</summary>
public class RotatorY : Component
{
    public float rotationVelocityY = 100f;

    protected override void OnUpdate() => Transform.Rotate(System.Numerics.Vector3.UnitY, rotationVelocityY * Time.DeltaTime);
}
