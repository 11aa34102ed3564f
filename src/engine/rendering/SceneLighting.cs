namespace TenMissions.Engine;

/// <summary>
/// The light and air of a scene: the ambient light from sky and ground, linear distance fog, and how far
/// from the camera shadows reach. The first active one in the scene counts; with none, the defaults hold.
/// </summary>
public sealed class SceneLighting : Component
{
    public Color AmbientSky = new(0.36f, 0.42f, 0.52f);
    public Color AmbientGround = new(0.22f, 0.2f, 0.17f);
    public bool Fog = true;
    public Color FogColor = new(0.62f, 0.72f, 0.82f);
    public float FogStart = 25f;
    public float FogEnd = 140f;

    /// <summary>Shadows are drawn within this distance of the camera.</summary>
    public float ShadowDistance = 40f;

    /// <summary>Casters whose bounds are smaller across than this skip the shadow pass: their shadows would be specks.</summary>
    public float MinShadowCasterSize = 0.25f;
}
