using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// What a level's world is made of and lit by, put on when its root is switched on: the surfaces its
/// ground, paths and walls wear (the shared "Ground", "GroundAlt" and "Wall" materials every level's
/// pieces use) and the sun or moon of its hour. Its air (ambient light, fog and sky) is the
/// <see cref="SceneLighting"/> beside it.
/// </summary>
public class LevelLook : Component
{
    public Material? ground;
    public Material? groundAlt;
    public Material? wall;

    /// <summary>The scene's one directional light, turned and coloured for this level.</summary>
    public Light? sun;
    public Color sunColor = Color.White;
    public float sunIntensity = 1f;

    /// <summary>The sun's direction as angles in degrees (pitch down from the horizon, heading, roll).</summary>
    public Vector3 sunAngles = new(50f, -30f, 0f);

    protected override void OnEnabled()
    {
        Wear("Ground", ground);
        Wear("GroundAlt", groundAlt);
        Wear("Wall", wall);
        if (sun is null) return;
        sun.Color = sunColor;
        sun.Intensity = sunIntensity;
        sun.Transform.EulerAngles = sunAngles;
    }

    private void Wear(string shared, Material? surface)
    {
        if (surface is not null && Runtime.Assets.TryGet(typeof(Material), shared, out var worn)) SurfaceLooks.Wear((Material)worn, surface);
    }
}
