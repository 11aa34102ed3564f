/*
 * Plays the Game scene headless from input scripts and checks the JSON report. Run prepares a
 * fresh folder, optionally with bought characters in its settings, and returns the report of a run
 * that exited with 0. The tests cover the choice of character, a whole win of level 3, and a
 * recorded run that must replay to the same report. The recording test has its own Play helper,
 * because its two runs share a folder for the recording but not their saved data.
 */
using System.Text.Json;
using TenMissions.App;

namespace TenMissions.App.Tests;

/// <summary>The app run headless on the real Game scene with an input script, its report read back.</summary>
[Collection(nameof(ConsoleCollection))]
public class GameRunTests
{
    /// <summary>Runs level <paramref name="level"/> with the script; the app must end well and leave no warning in its log.</summary>
    private static JsonElement Run(int level, string script, int charactersBought = 0, params string[] more)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tenmissions-run-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        // The settings file is written only when characters were bought; with 0 the app starts
        // without one. In the $$ string single braces are literal and {{ }} inserts the number, so
        // 3 gives {"CharactersUnlocked": 3}.
        if (charactersBought > 0) File.WriteAllText(Path.Combine(folder, "data", "settings.json"), $$"""{"CharactersUnlocked": {{charactersBought}}}""");
        var scriptPath = Path.Combine(folder, "walk.txt");
        var report = Path.Combine(folder, "report.json");
        File.WriteAllText(scriptPath, script);
        // The 1800 frames are an upper limit for scripts that never reach their quit. Extra
        // arguments go last.
        var (exit, _, error) = AppProcess.Run(["--headless", "--no-ads", "--scene", "Game", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "1800",
            "--data-dir", Path.Combine(folder, "data"), "--script", scriptPath, "--report", report, .. more]);

        Assert.True(exit == 0, error);
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        // Cloned because the document is disposed on return, which would make its elements
        // unreadable.
        return document.RootElement.Clone();
    }

    /// <summary>
    /// Stricter than a check for errors: an entry of any level other than "info" fails.
    /// </summary>
    private static void NoWarnings(JsonElement root) =>
        Assert.DoesNotContain(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() != "info");

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(2, 1, 0)]
    public void TheCharacterOptionPlaysOnlyABoughtCharacter(int asked, int bought, int played)
    {
        // Quits at frame 5, since the character is settled at the start and no play is needed.
        var root = Run(1, "at 5 quit", bought, "--character", asked.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(played, root.GetProperty("sections").GetProperty("staticClass").GetProperty("characterIndex").GetInt32());
        var warned = root.GetProperty("log").EnumerateArray().Any(l => l.GetProperty("message").GetString() == $"Character {asked} has not been bought yet; playing without a chosen character.");
        // Checks both directions: asking for character 2 with 1 bought must play 0 and warn, while
        // 1 with none bought and 3 with 3 bought must play as asked and not warn.
        Assert.Equal(played == 0, warned);
    }

    private static List<string?> Active(JsonElement root) => root.GetProperty("activeObjects").EnumerateArray().Select(e => e.GetString()).ToList();

    [Fact]
    public void SprintingLevel3FromTheObjectiveScreenToTheHelicopterHoldsTheGameAtTheWinPanelAndOpensLevel4()
    {
        // Straight up the middle street to the pad, past the gunmen; the ride out takes 7 s.
        var root = Run(3, """
            when Canvas/Objective active click Canvas/Objective/Box/OK
            after 5 aim Levels/Level3/HelipadTrigger
            after 5 hold W
            after 1 hold LeftShift
            when Levels/Level3/PadCamera active release W
            when Canvas/Win active quit
            """);

        // Called here rather than in Run, because the character test expects a warning in one of
        // its cases.
        NoWarnings(root);
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        // About 50 m at sprinting speed and the 7 s of the ride: well under the countdown's 3 minutes.
        Assert.InRange(root.GetProperty("frames").GetInt64(), 600, 1200);
        // The game is held by a tiny time scale rather than 0, and the report must carry exactly
        // that value.
        Assert.Equal(0.001f, root.GetProperty("timeScale").GetSingle());
        var settings = root.GetProperty("settings");
        Assert.Equal(100, settings.GetProperty("CurrentCash").GetInt32());
        // Winning level 3 unlocks level 4, but the level index checked next stays 3: the next
        // level is opened, not entered.
        Assert.Equal(4, settings.GetProperty("LevelsUnlocked").GetInt32());
        Assert.Equal(3, root.GetProperty("sections").GetProperty("staticClass").GetProperty("levelIndex").GetInt32());
        var active = Active(root);
        Assert.Contains("Canvas/Win", active);
        Assert.Contains("Levels/Level3", active);
        Assert.Contains("Levels/Level3/Helicopter", active);
        // At the win panel the player object is no longer active, and neither level 4 nor the
        // objective screen may be showing.
        Assert.DoesNotContain("Player", active);
        Assert.DoesNotContain("Levels/Level4", active);
        Assert.DoesNotContain("Canvas/Objective", active);
    }

    /// <summary>The report less how long the frames took on this machine, which no replay repeats.</summary>
    private static string WithoutTimings(string report)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(report)!;
        // Only the performance section is dropped; everything else in the report has to be
        // identical between the two runs.
        root["sections"]!.AsObject().Remove("performance");
        return root.ToJsonString();
    }

    [Fact]
    public void ARecordedRunOfALevelReplaysFromItsRecordingToTheSameReport()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tenmissions-record-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "play.txt");
        File.WriteAllText(script, """
            when Canvas/Objective active click Canvas/Objective/Box/OK
            after 10 hold W
            after 30 look 80 -10
            after 1 hold D
            after 40 press Space
            after 20 release D
            after 60 press Q
            after 90 quit
            """);
        // Each name gets its own data folder, so the replay does not start from settings the
        // recorded run saved. No --frames is passed, so the length comes from the input script.
        string Play(string name, params string[] input)
        {
            var data = Path.Combine(folder, name);
            Directory.CreateDirectory(data);
            var report = Path.Combine(folder, $"{name}.json");
            var (exit, _, error) = AppProcess.Run(["--headless", "--no-ads", "--scene", "Game", "--level", "1", "--data-dir", data, "--report", report, .. input]);
            Assert.True(exit == 0, error);
            return File.ReadAllText(report);
        }

        // The recorded run must finish first, because its recording.txt is the replay's only
        // input.
        var recorded = Play("recorded", "--script", script, "--record", Path.Combine(folder, "recording.txt"));
        var replayed = Play("replayed", "--script", Path.Combine(folder, "recording.txt"));

        // The recording's header names the options that shaped the run. The replay is given the
        // same scene, level and --no-ads on its own command line.
        Assert.Contains("# Recorded with: --scene Game --level 1 --no-ads", File.ReadAllText(Path.Combine(folder, "recording.txt")));
        Assert.Equal(WithoutTimings(recorded), WithoutTimings(replayed));
        // The script's waits add up to 10 + 30 + 1 + 40 + 20 + 60 + 90 = 251, just over the lower
        // bound, so a run cut short fails even if both reports agree.
        Assert.InRange(JsonDocument.Parse(recorded).RootElement.GetProperty("frames").GetInt64(), 250, 900);
    }
}
