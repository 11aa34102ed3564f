/*
 * Runs one level of the app inside this process and boils the result down to one record. Play
 * clears what the last run left, calls the app's Main with the console redirected, and passes the
 * JSON report to Judge; a run that throws or leaves no report becomes "crashed" without being
 * judged. Problem is null only for a won run with exit code 0 and no logged errors. The console
 * and the game state are shared by the whole process, so runs must follow one another.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TenMissions.Soak;

/// <summary>One level played by the bot through the app's own entry point, as the command line would, judged by its run report.</summary>
public sealed record LevelRun(string Outcome, long Frames, int Exceptions, int LogErrors, string? Problem)
{
    /// <summary>
    /// Matches a bare type name at the start of a message, such as "InvalidOperationException: ". A
    /// name with a namespace does not match, because \w excludes the dot.
    /// </summary>
    private static readonly Regex ExceptionLine = new(@"^\w*Exception: ", RegexOptions.CultureInvariant);

    public static LevelRun Play(string folder, int level, int seed, int frames)
    {
        var data = Path.Combine(folder, "data");
        var report = Path.Combine(folder, "report.json");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        // A report left by the previous level would otherwise be taken for this run's if the app
        // wrote none.
        File.Delete(report);
        // Each run starts from the game-wide state a freshly started app has, as from a fresh data folder.
        TenMissions.Game.GameState.BeginOwn();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        using var error = new StringWriter();
        Console.SetOut(TextWriter.Null);
        Console.SetError(error);
        int exit;
        try
        {
            exit = App.Program.Main([
                "--headless", "--no-ads", "--bot", "--scene", "Game",
                "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--report", report,
            ]);
        }
        catch (Exception ex)
        {
            return new LevelRun("crashed", 0, 1, 0, $"{ex.GetType().Name} out of the app: {ex.Message}");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        if (!File.Exists(report)) return new LevelRun("crashed", 0, 1, 0, $"no report (exit {exit}): {FirstLine(error.ToString())}");
        return Judge(File.ReadAllText(report), exit);
    }

    /// <summary>Reads a run report: the mission's outcome, the frames run, a crash, and the error lines of the log.</summary>
    public static LevelRun Judge(string reportJson, int exit)
    {
        using var document = JsonDocument.Parse(reportJson);
        var root = document.RootElement;
        // A missing mission section, a missing outcome and a null outcome all read as "none", but
        // the report must have "sections".
        var outcome = root.GetProperty("sections").TryGetProperty("mission", out var mission) && mission.TryGetProperty("outcome", out var o)
            ? o.GetString() ?? "none"
            : "none";
        var crash = root.TryGetProperty("failure", out var failure) && failure.ValueKind != JsonValueKind.Null ? failure.ToString() : null;
        var exceptions = crash is null ? 0 : 1;
        var errors = 0;
        string? firstError = null;
        foreach (var line in root.GetProperty("log").EnumerateArray())
        {
            if (line.GetProperty("level").GetString() != "error") continue;
            var message = line.GetProperty("message").GetString() ?? "";
            errors++;
            firstError ??= message;
            if (ExceptionLine.IsMatch(message)) exceptions++;
        }
        string? problem = null;
        // The gravest cause wins: exception or exit code, then logged errors, then the outcome.
        // One error line "InvalidOperationException: x" with exit 0 counts as an error and as an
        // exception, and gives "exit 0, InvalidOperationException: x".
        if (exceptions > 0 || exit != 0) problem = $"exit {exit}, {crash ?? firstError}";
        else if (errors > 0) problem = $"log error: {firstError}";
        else if (outcome != "won") problem = $"mission {outcome}";
        // A non-zero exit with no exception found counts as one, so the tally cannot take the run
        // for clean.
        return new LevelRun(outcome, root.GetProperty("frames").GetInt64(), exceptions + (exit != 0 && exceptions == 0 ? 1 : 0), errors, problem);
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();
}
