namespace TenMissions.Engine;

public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light at its object's transform; directional and spot lights shine along the object's forward.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Distance at which point and spot lights fade out.</summary>
    public float Range = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle = 30f;

    public bool CastShadows;
}
