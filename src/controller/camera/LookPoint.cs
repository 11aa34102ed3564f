using System.Numerics;

namespace TenMissions.Controller;

/// <summary>A named point a camera state can look from: a position, a rotation, and whether the player may look around from it.</summary>
[Serializable]
public sealed class LookPoint
{
    public string pointName = "";
    public Vector3 positionPoint;
    public Vector3 eulerAngle;
    public bool freeRotation;
}
