using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The surfaces of the "Demo" scene, made in code and added to the runtime's assets under the names its
/// scene file uses: textures for the ground, crates, stone and camouflage, glossy plain colours, and the
/// camera's colour grade.
/// </summary>
public static class DemoLooks
{
    private const int Size = 64;

    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ground = Textured(runtime, TextureMaker.Checker("DemoGroundChecker", Size, 2, new Color(0.52f, 0.64f, 0.4f), new Color(0.48f, 0.6f, 0.37f)), "DemoGround");
        // The plane is 20 units wide: the checker repeats about every half unit.
        ground.SetFloat("Tiling", 40f);
        Textured(runtime, TextureMaker.Stripes("DemoCrateStripes", Size, 4, new Color(0.78f, 0.6f, 0.38f), new Color(0.68f, 0.5f, 0.3f)), "DemoCrate");
        Textured(runtime, TextureMaker.Camouflage("DemoCamo", Size, 7, [new Color(0.42f, 0.47f, 0.3f), new Color(0.3f, 0.33f, 0.2f), new Color(0.55f, 0.5f, 0.36f), new Color(0.18f, 0.2f, 0.14f)]), "DemoCamouflage");
        Textured(runtime, TextureMaker.Noise("DemoStoneNoise", Size, 3, new Color(0.55f, 0.55f, 0.58f), new Color(0.75f, 0.74f, 0.72f)), "DemoStone");
        Glossy(runtime, "DemoRed", new Color(0.85f, 0.25f, 0.2f));
        Glossy(runtime, "DemoBlue", new Color(0.25f, 0.45f, 0.85f));
        Glossy(runtime, "DemoGold", new Color(0.95f, 0.75f, 0.3f));

        var grade = new Material("DemoGrade", ShaderRegistry.ColorGrade);
        grade.SetFloat("Vignette", 0.45f);
        grade.SetFloat("Saturation", 1.15f);
        runtime.Assets.Add(grade.Name, grade);
    }

    private static Material Textured(Runtime runtime, Texture texture, string name)
    {
        runtime.Assets.Add(texture.Name, texture);
        var material = new Material(name) { MainTexture = texture };
        runtime.Assets.Add(name, material);
        return material;
    }

    private static void Glossy(Runtime runtime, string name, Color color)
    {
        var material = new Material(name) { Color = color };
        material.SetFloat("Glossiness", 0.5f);
        runtime.Assets.Add(name, material);
    }
}
