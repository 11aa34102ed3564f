using System.Globalization;
using System.Text.Json;

namespace TenMissions.App.Tests;

/// <summary>
/// The level scripts kept under tests/scripts, each played headless on the Game scene from a fresh data
/// folder: a win shows the win panel, pays 100 once and opens the next level; a loss ends the level the
/// way its script means to, and pays nothing.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public class LevelScriptTests
{
    private static (JsonElement Mission, JsonElement Settings) Play(int level, string script, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tenmissions-level-{Guid.NewGuid():N}");
        var report = Path.Combine(folder, "report.json");
        var path = Path.Combine(AppContext.BaseDirectory, "scripts", script + ".txt");
        Assert.True(File.Exists(path), $"No script {path}.");
        var (exit, _, error) = AppProcess.Run(["--headless", "--no-ads", "--scene", "Game", "--level", level.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, "data"), "--script", path, "--report", report]);

        Assert.True(exit == 0, error);
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        var root = document.RootElement;
        Assert.DoesNotContain(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() is "warning" or "error");
        // Played to its end and its panel, the level allocates in no frame (or in no more than it is still held to).
        RunAllocation.AssertAllocationHeld(root, $"level {level} played by {script}");
        return (root.GetProperty("sections").GetProperty("mission").Clone(), root.GetProperty("settings").Clone());
    }

    private static int Stored(JsonElement settings, string key) => settings.TryGetProperty(key, out var value) ? value.GetInt32() : 0;

    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheWinScriptWinsItsLevelAndIsPaidOnce(int level)
    {
        var (mission, settings) = Play(level, $"level-{level}-win", 60 * 60);

        Assert.Equal("won", mission.GetProperty("outcome").GetString());
        Assert.Equal("Canvas/Win", mission.GetProperty("panel").GetString());
        Assert.Equal(level, mission.GetProperty("level").GetInt32());
        // The 100 of the win, paid once, and 5 for each coin picked up on the way.
        var cash = Stored(settings, "CurrentCash");
        Assert.InRange(cash, 100, 150);
        Assert.Equal(0, cash % 5);
        Assert.Equal(level < 10 ? level + 1 : 0, Stored(settings, "LevelsUnlocked"));
        // Where the objective keeps a count, the report shows it met.
        if (mission.TryGetProperty("count", out var count)) Assert.Equal(mission.GetProperty("target").GetInt32(), count.GetInt32());
    }

    /// <summary>Level, script, the outcome it ends in, and the panel that shows it.</summary>
    [Theory]
    [InlineData(1, "level-1-lose", "failed", "Canvas/Fail")]
    [InlineData(2, "level-2-lose", "failed", "Canvas/Fail")]
    [InlineData(3, "level-3-lose", "failed", "Canvas/Fail")]
    [InlineData(3, "level-3-lose-countdown", "timed out", "Canvas/GameOver")]
    [InlineData(4, "level-4-lose", "failed", "Canvas/Fail")]
    [InlineData(5, "level-5-lose", "failed", "Canvas/Fail")]
    [InlineData(6, "level-6-lose", "failed", "Canvas/Fail")]
    [InlineData(6, "level-6-lose-countdown", "timed out", "Canvas/GameOver")]
    [InlineData(6, "level-6-lose-fence", "failed", "Canvas/Fail")]
    [InlineData(7, "level-7-lose", "failed", "Canvas/Fail")]
    [InlineData(8, "level-8-lose", "failed", "Canvas/Fail")]
    [InlineData(9, "level-9-lose", "failed", "Canvas/Fail")]
    [InlineData(10, "level-10-lose", "failed", "Canvas/Fail")]
    public void TheLoseScriptEndsItsLevelAsMeantAndPaysNothing(int level, string script, string outcome, string panel)
    {
        var (mission, settings) = Play(level, script, 60 * 60 * 4);

        Assert.Equal(outcome, mission.GetProperty("outcome").GetString());
        Assert.Equal(panel, mission.GetProperty("panel").GetString());
        Assert.True(Stored(settings, "CurrentCash") < 100, "A lost level paid the win.");
        Assert.Equal(0, Stored(settings, "LevelsUnlocked"));
    }
}
