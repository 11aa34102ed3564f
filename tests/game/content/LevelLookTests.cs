using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>Each level of the Game scene shows its own sky, sun and textured surfaces when it starts.</summary>
[Collection(nameof(GameStateCollection))]
public class LevelLookTests : GameSceneTest
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelWearsTexturedSurfacesUnderItsOwnSunAndSky(int level)
    {
        Start(level);
        Frames(1);

        var root = At($"Levels/Level{level}");
        var active = _runtime.Objects.Where(o => o.ActiveInHierarchy).ToList();
        // The lighting that counts is the first active one: this level's, with every other level switched off.
        var lighting = active.SelectMany(o => o.Components).OfType<SceneLighting>().First();
        Assert.True(lighting.Transform.IsChildOf(root.Transform));
        Assert.True(lighting.Sky);
        var sun = active.SelectMany(o => o.Components).OfType<Light>().Single(l => l.Kind == LightKind.Directional);
        Assert.True(sun.Transform.IsChildOf(root.Transform));
        // The sun shines down onto the level, so its shadows fall on the ground.
        Assert.True(sun.Transform.Forward.Y < -0.2f, $"level {level}: the sun points {sun.Transform.Forward}");
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var surfaces = renderers.SelectMany(r => r.Materials).Where(m => m?.MainTexture is not null).Distinct().ToList();
        Assert.NotEmpty(surfaces);
        Assert.All(surfaces.Where(m => m!.Name.StartsWith($"L{level}", StringComparison.Ordinal)), m => Assert.InRange(m!.GetFloat(SurfaceLooks.WorldTileSize), 0.5f, 5f));
    }

    [Fact]
    public void EveryLevelHasASkyOfItsOwn()
    {
        Start(1);
        var skies = Enumerable.Range(1, 10)
            .Select(n => At($"Levels/Level{n}").GetComponentInChildren<SceneLighting>(includeInactive: true)!)
            .Select(l => (l.FogColor, l.SkyTop)).ToHashSet();
        Assert.Equal(10, skies.Count);
    }
}
