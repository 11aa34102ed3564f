using System.Globalization;
using System.Text.Json;

namespace TenMissions.App.Tests;

/// <summary>The bot playing the real scenes headless from a fresh data folder, judged by the run report.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class BotRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tenmissions-bot-{Guid.NewGuid():N}");

    public BotRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private JsonElement Play(string name, params string[] arguments)
    {
        // The name picks both the report file and the data folder, so two calls in one test need
        // different names to start fresh and keep their reports apart.
        var report = Path.Combine(_folder, $"{name}.json");
        var (exit, _, error) = AppProcess.Run(["--headless", "--no-ads", "--bot", "--data-dir", Path.Combine(_folder, name), "--report", report, .. arguments]);
        Assert.True(exit == 0, error);
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the document, which is disposed on return; without it callers would
        // read a disposed document.
        return document.RootElement.Clone();
    }

    /// <summary>
    /// The levels the bot sees through: reach the goals, hunt down the enemy the mission names, shoot the
    /// targets it counts, keep off the live fences, fight what stands in the way.
    /// </summary>
    public static TheoryData<int> Levels => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotWinsTheLevelFromAFreshStart(int level)
    {
        var root = Play($"level{level}", "--scene", "Game", "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", "5000");

        var mission = root.GetProperty("sections").GetProperty("mission");
        Assert.Equal("won", mission.GetProperty("outcome").GetString());
        Assert.DoesNotContain(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() == "error");
        // The fights, the mission's end and its win panel, held for the rest of the run, allocate nothing
        // (or no more than the few frames this run is still held to).
        RunAllocation.AssertAllocationHeld(root, $"level {level} with the bot");
    }

    [Fact]
    public void TheBotPicksUpTheCoinsNearItsWayOnTopOfTheWinsReward()
    {
        var root = Play("coins", "--scene", "Game", "--level", "2", "--frames", "3000");

        Assert.Equal("won", root.GetProperty("sections").GetProperty("mission").GetProperty("outcome").GetString());
        // Strictly more than the reward: a win without a single coin would leave exactly
        // LevelReward.Cash and fail.
        Assert.True(root.GetProperty("settings").GetProperty("CurrentCash").GetInt32() > TenMissions.Game.LevelReward.Cash);
    }

    [Fact]
    public void TheBotFindsEveryEnemyOfTheArenaAndShootsThemDownThroughThePlayersAim()
    {
        var root = Play("arena", "--scene", "EnemyDemo", "--frames", "1800", "--seed", "3");

        var sections = root.GetProperty("sections");
        // Assert.All passes on an empty list, so the count of at least 5 hits below also guards
        // against an arena without enemies. The name is the message shown for an enemy still
        // alive.
        Assert.All(sections.GetProperty("enemies").EnumerateArray(), e => Assert.True(e.GetProperty("dead").GetBoolean(), e.GetProperty("name").GetString()));
        Assert.False(sections.GetProperty("player").GetProperty("dead").GetBoolean());
        // Every enemy fell to the player's own shots, fired through the shooter.
        Assert.True(sections.GetProperty("combat").GetProperty("hits").GetProperty("EnemyAIController").GetInt32() >= 5);
        Assert.Equal(3, root.GetProperty("seed").GetInt32());
    }

    [Fact]
    public void ABotsRecordedRunReplaysAsAScriptToTheSameEnd()
    {
        var recording = Path.Combine(_folder, "bot.txt");
        // This run must come first, as it writes the recording that the second run reads.
        var played = Play("played", "--scene", "EnemyDemo", "--frames", "900", "--record", recording);

        var report = Path.Combine(_folder, "replayed.json");
        // Leaves out --bot, so the input comes from the recorded script, and uses its own data
        // folder so nothing saved by the first run carries over.
        var (exit, _, error) = AppProcess.Run(["--headless", "--no-ads", "--scene", "EnemyDemo", "--data-dir", Path.Combine(_folder, "replayed"), "--script", recording, "--report", report]);

        Assert.True(exit == 0, error);
        using var replayed = JsonDocument.Parse(File.ReadAllText(report));
        // Raw text is compared, so property order and the written digits of each number must match
        // too, not just the values.
        Assert.Equal(played.GetProperty("sections").GetProperty("enemies").GetRawText(), replayed.RootElement.GetProperty("sections").GetProperty("enemies").GetRawText());
        Assert.Equal(played.GetProperty("activeObjects").GetRawText(), replayed.RootElement.GetProperty("activeObjects").GetRawText());
    }
}
