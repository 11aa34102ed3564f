namespace TenMissions.Engine;

/// <summary>
/// The light and air of a scene: the ambient light from sky and ground, linear distance fog, how far
/// from the camera shadows reach, and the sky behind everything. The first active one in the scene
/// counts; with none, the defaults hold.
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

    /// <summary>
    /// Whether a sky is drawn behind the scene in place of the camera's clear colour: the fog colour at the
    /// horizon, so far things melt into it, rising to <see cref="SkyTop"/> overhead, with the sun's (or the
    /// moon's) disc where the scene's directional light comes from and clouds drifting across.
    /// </summary>
    public bool Sky;
    public Color SkyTop = new(0.3f, 0.5f, 0.8f);

    /// <summary>The disc of the sun or moon; its angular radius in degrees, none at 0.</summary>
    public Color SunDiscColor = new(1f, 0.95f, 0.85f);
    public float SunDiscSize = 1.5f;

    /// <summary>How much of the sky the clouds cover, 0 to 1, and their colour where the light catches them.</summary>
    public float Clouds = 0.4f;
    public Color CloudColor = new(1f, 1f, 1f);
}
