using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The surfaces of weapons, projectiles, targets and breakables, made in code and added to the runtime's
/// assets under the names the templates use.
/// </summary>
public static class CombatLooks
{
    /// <summary>Plain surfaces that take the texture of one of the world's surfaces under their own colour.</summary>
    private static readonly (string Name, string Surface)[] Textured =
    [
        ("BarrelRed", "Metal"), ("FuelTank", "Metal"), ("StandWood", "Wood"), ("DummyPost", "Wood"),
    ];

    private static readonly (string Name, string Colour, float Gloss)[] Plain =
    [
        ("GunMetal", "#2B2E33", 0.6f), ("GunSteel", "#5A6068", 0.7f), ("GunGrip", "#3A2A1E", 0.1f), ("GunPolymer", "#1E2124", 0.2f),
        ("Brass", "#C9A040", 0.8f), ("BulletHole", "#141210", 0f), ("Scope", "#101418", 0.7f),
        ("BarrelRed", "#A3342A", 0.35f), ("BarrelBand", "#4A4F55", 0.5f), ("FuelTank", "#C8B23A", 0.4f), ("FuelHazard", "#1C1C1C", 0.2f),
        ("Glass", "#A8D4E6AA", 0.9f), ("GlassFrame", "#6B6F75", 0.4f), ("DummyCloth", "#B59A6A", 0.05f), ("DummyPost", "#4E3B2A", 0.1f),
        ("StandWood", "#6E5233", 0.1f), ("TargetRing", "#D8D2C4", 0.1f),
    ];

    /// <summary>Surfaces that glow the same in any light: tracers and the bars above targets.</summary>
    private static readonly (string Name, string Colour)[] Flat =
    [
        ("Tracer", "#FFE2A0"), ("HealthFill", "#3DD65A"), ("HealthBack", "#2A1414"),
    ];

    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var (name, colour) in Flat) runtime.Assets.Add(name, new Material(name, ShaderRegistry.Unlit) { Color = Color.FromHex(colour) });
        foreach (var (name, colour, gloss) in Plain)
        {
            var material = new Material(name) { Color = Color.FromHex(colour) };
            if (gloss > 0f) material.SetFloat("Glossiness", gloss);
            var surface = Array.Find(Textured, t => t.Name == name).Surface;
            runtime.Assets.Add(name, surface is null ? material : SurfaceLooks.Textured(material, surface));
        }
        runtime.Assets.Add("CrateWood", SurfaceLooks.Textured(new Material("CrateWood") { Color = Color.FromHex("#E8D2B0") }, "Wood"));
    }
}
