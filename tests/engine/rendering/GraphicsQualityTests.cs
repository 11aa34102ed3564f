/*
 * Checks how a player's stored choices combine with a quality preset. Each test writes preferences
 * and reads the outcome back through GraphicsQuality, which takes render scale and antialiasing
 * from the preset unless the player has set that one directly. Two tests hold the preferences in
 * memory, and the last opens a real file whose values are not accepted.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Rendering;

public sealed class GraphicsQualityTests
{
    [Fact]
    public void TheRenderScaleFollowsThePresetUntilThePlayerSetsIt()
    {
        using var preferences = Preferences.InMemory();
        // Nothing is stored yet, so this is the default preset.
        Assert.Equal(GraphicsQuality.Medium, GraphicsQuality.Current(preferences));

        preferences.Set(GraphicsQuality.Preset, "low");
        Assert.Equal((Antialiasing.None, 0.75f), (GraphicsQuality.Current(preferences).Antialiasing, GraphicsQuality.Current(preferences).RenderScale));

        preferences.Set(GraphicsQuality.RenderScale, 0.5f);
        preferences.Set(GraphicsQuality.Preset, "high");
        // The explicit 0.5 outlives the change of preset, and comparing the whole value shows that
        // everything else comes from High.
        Assert.Equal(GraphicsQuality.High with { RenderScale = 0.5f }, GraphicsQuality.Current(preferences));

        // Removing the override uncovers the scale of the preset now in force, which is 1 for
        // high, not the 0.75 of the earlier low.
        preferences.Reset(GraphicsQuality.RenderScale);
        Assert.Equal(1f, GraphicsQuality.EffectiveRenderScale(preferences));
    }

    [Fact]
    public void TheAntialiasingFollowsThePresetUntilThePlayerSetsIt()
    {
        using var preferences = Preferences.InMemory();
        Assert.Equal(Antialiasing.None, GraphicsQuality.EffectiveAntialiasing(preferences));
        preferences.Set(GraphicsQuality.Preset, "high");
        Assert.Equal(Antialiasing.Multisample, GraphicsQuality.Current(preferences).Antialiasing);

        preferences.Set(GraphicsQuality.AntialiasingChoice, "edgeFilter");
        preferences.Set(GraphicsQuality.Preset, "low");

        Assert.Equal(GraphicsQuality.Low with { Antialiasing = Antialiasing.EdgeFilter }, GraphicsQuality.Current(preferences));
    }

    [Fact]
    public void AFileWithAnUnknownPresetOrScaleGivesTheDefaultsAndKeepsTheFile()
    {
        var folder = Directory.CreateTempSubdirectory("tenmissions-quality-").FullName;
        try
        {
            var path = Path.Combine(folder, Preferences.FileName);
            File.WriteAllText(path, """{ "graphics.quality": "ultra", "graphics.renderScale": 3, "graphics.antialiasing": "supersample" }""");
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            using (var preferences = Preferences.Open(path, log))
            {
                Assert.Equal(GraphicsQuality.Medium, GraphicsQuality.Current(preferences));
            }
            // One warning for each of the three bad values.
            Assert.Equal(3, lines.Entries.Count(e => e.Level == LogLevel.Warning));
            // Read after the preferences are disposed, so a rewrite on closing would show here
            // too.
            Assert.Contains("ultra", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
