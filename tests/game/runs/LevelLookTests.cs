using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>Each level of the Game scene puts on its own surfaces, sun and sky when it starts.</summary>
public class LevelLookTests : GameSceneTest
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelsGroundAndWallsWearItsTexturedSurfacesUnderItsOwnSunAndSky(int level)
    {
        Start(level);
        Frames(1);

        var root = At($"Levels/Level{level}");
        var look = root.GetComponent<LevelLook>()!;
        var lighting = root.GetComponent<SceneLighting>()!;
        Assert.True(lighting.Sky);
        // The lighting that counts is the first active one: this level's, with every other level switched off.
        Assert.Same(lighting, _runtime.Objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).OfType<SceneLighting>().First());
        foreach (var (shared, surface) in new[] { ("Ground", look.ground), ("GroundAlt", look.groundAlt), ("Wall", look.wall) })
        {
            var worn = _runtime.Assets.Get<Material>(shared);
            Assert.NotNull(surface);
            Assert.NotNull(worn.MainTexture);
            Assert.Same(surface!.MainTexture, worn.MainTexture);
            Assert.InRange(worn.GetFloat(SurfaceLooks.WorldTileSize), 0.5f, 5f);
        }
        var sun = At("Sun").GetComponent<Light>()!;
        Assert.Equal((look.sunColor, look.sunIntensity), (sun.Color, sun.Intensity));
        // The sun shines down onto the level, so its shadows fall on the ground.
        Assert.True(sun.Transform.Forward.Y < -0.2f, $"level {level}: the sun points {sun.Transform.Forward}");
    }

    [Fact]
    public void EveryLevelHasItsOwnSkyAndSurfaces()
    {
        Start(1);
        var roots = Enumerable.Range(1, 10).Select(n => At($"Levels/Level{n}")).ToList();
        var skies = roots.Select(r => (r.GetComponent<SceneLighting>()!.FogColor, r.GetComponent<SceneLighting>()!.SkyTop)).ToHashSet();
        var builds = roots.Select(r => r.GetComponent<LevelLook>()!).Select(l => (l.ground!.Name, l.wall!.Name)).ToHashSet();
        Assert.Equal(10, skies.Count);
        Assert.True(builds.Count >= 8, $"only {builds.Count} ground and wall pairs among ten levels");
    }
}
