/*
 * Plays the menu headless with short input scripts and reads the resulting report. Run writes the
 * script, starts the app and returns exit code, report and error text without judging them, since
 * one test expects a failed run. Calls within a test share the data folder, which lets a second
 * call act as the next start of the same installation. The constructor creates the folder and
 * Dispose deletes it.
 */
using System.Text.Json;
using TenMissions.App;

namespace TenMissions.App.Tests;

/// <summary>
/// Headless runs of the whole app from a fresh data folder, driven by input scripts that click only what
/// is on screen: through consent, a character and mission 1 into the intro and on to the game scene.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class FirstStartRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tenmissions-first-{Guid.NewGuid():N}");

    public FirstStartRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A second call overwrites script.txt and report.json but keeps the data folder, so settings
    /// saved by the first call are still there.
    /// </summary>
    private (int Exit, JsonElement Report, string Error) Run(string script, int frames)
    {
        var scriptPath = Path.Combine(_folder, "script.txt");
        var reportPath = Path.Combine(_folder, "report.json");
        File.WriteAllText(scriptPath, script);
        var (exit, _, error) = AppProcess.Run(["--headless", "--scene", "Menu", "--data-dir", Path.Combine(_folder, "data"), "--script", scriptPath,
            "--report", reportPath, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        // The report is read whatever the exit code, so the app has to write one even when a
        // script step stops the run.
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        return (exit, report.RootElement.Clone(), error);
    }

    [Fact]
    public void ConsentCharacterAndMissionOneLeadThroughTheIntroAndTheAnswerIsKeptForTheNextStart()
    {
        // The "when" steps wait for a screen to become active before acting, so the script does
        // not depend on how many frames each screen takes to appear. The 700 frames must cover the
        // menus, the 8 second intro and the loading.
        var (exit, report, error) = Run("""
            at 3 click Canvas/Disclaimer/Card/Agree
            after 2 click Canvas/MainMenu/Buttons/Play
            when Canvas/CharacterScreen active click Canvas/CharacterScreen/Next
            when Canvas/LevelScreen active click Canvas/LevelScreen/Level1
            when Canvas/Loading active mouse 10 10
            """, frames: 700);

        Assert.Equal(0, exit);
        Assert.Equal(JsonValueKind.Null, report.GetProperty("failure").ValueKind);
        var settings = report.GetProperty("settings");
        // Checks the three consent values together: answered, yes set and no still 0.
        Assert.Equal((1, 1, 0), (settings.GetProperty("disclaimerdone").GetInt32(), settings.GetProperty("disclaimeryes").GetInt32(), settings.GetProperty("disclaimerno").GetInt32()));
        // The intro ran its 8 seconds and its loading screen loaded the game with the choices made.
        Assert.Equal("Game", report.GetProperty("scene").GetString());
        var state = report.GetProperty("sections").GetProperty("staticClass");
        Assert.Equal((1, 1), (state.GetProperty("levelIndex").GetInt32(), state.GetProperty("characterIndex").GetInt32()));
        Assert.DoesNotContain(report.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() is "error" or "warning");
        Assert.Equal("", error);

        // The next start asks nothing: Play is not covered by a consent panel.
        var (again, second, _) = Run("at 3 click Canvas/MainMenu/Buttons/Play\nafter 2 press Escape\n", frames: 10);
        Assert.Equal(0, again);
        Assert.Equal(JsonValueKind.Null, second.GetProperty("failure").ValueKind);
        // Reaching Play proves the click was not covered; the active objects then show that the
        // main menu is up and the consent panel is not.
        var active = second.GetProperty("activeObjects").EnumerateArray().Select(o => o.GetString()).ToList();
        Assert.Contains("Canvas/MainMenu", active);
        Assert.DoesNotContain("Canvas/Disclaimer", active);
    }

    [Fact]
    public void AClickOnAButtonUnderTheConsentPanelStopsTheRun()
    {
        // The same click that succeeds on a second start must fail here, because no consent has
        // been stored in this fresh folder.
        var (exit, report, error) = Run("at 3 click Canvas/MainMenu/Buttons/Play\n", frames: 10);
        Assert.Equal(1, exit);
        Assert.Contains("covered by Canvas/Disclaimer", report.GetProperty("failure").GetString());
        Assert.Contains("error: run stopped", error);
    }

    [Fact]
    public void ADamagedSettingsFileIsSetAsideAndItsWarningIsInTheReportsLog()
    {
        // The folder must exist before the app starts, so that the damaged file is already in
        // place when settings are loaded.
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        // Written as bytes rather than text because 0xFF cannot occur in valid UTF-8.
        File.WriteAllBytes(Path.Combine(_folder, "data", "settings.json"), [0x7B, 0x22, 0x43, 0xFF, 0x22, 0x3A, 0x20, 0x31, 0x7D]);

        var (exit, report, _) = Run("at 3 click Canvas/Disclaimer/Card/Agree\n", frames: 6);

        Assert.Equal(0, exit);
        // Assert.Single returns the one matching entry and fails on none or several, so the
        // damaged file must cause exactly one warning.
        var warning = Assert.Single(report.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() == "warning");
        Assert.Contains("settings.json.corrupt-1", warning.GetProperty("message").GetString());
        // The damaged file has to survive under the new name, not just be mentioned in the log.
        Assert.True(File.Exists(Path.Combine(_folder, "data", "settings.json.corrupt-1")));
        // Progress is saved again: the answer to the consent question reached a new file.
        Assert.Contains("\"disclaimerdone\": 1", File.ReadAllText(Path.Combine(_folder, "data", "settings.json")));
    }
}
