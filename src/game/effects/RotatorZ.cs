using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Turns its object about its own forward axis at a steady speed in degrees per second of game time.</summary>
public class RotatorZ : Component
{
    public float rotationVelocityZ = 100f;

    protected override void OnUpdate() => Transform.Rotate(System.Numerics.Vector3.UnitZ, rotationVelocityZ * Time.DeltaTime);
}
