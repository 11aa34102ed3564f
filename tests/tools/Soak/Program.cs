using System.Diagnostics;
using System.Globalization;

namespace TenMissions.Soak;

/// <summary>
/// Plays the ten levels with the bot, round after round, headless and in this one process, for a given
/// wall time, and prints what each level came to: wins, losses, exceptions, log errors, the managed
/// memory left after each run, and frames simulated a second.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: TenMissions.Soak [--minutes M] [--frames N] [--levels A-B] [--seed S]
          --minutes M   wall time to keep playing, in minutes (default 30); the round under way is finished
          --frames N    frames each level run may take (default 5000, past the end of every level the bot wins)
          --levels A-B  the levels to play, e.g. 1-10 or 4 (default 1-10)
          --seed S      the first round's seed; each later round takes the next one (default 1)
        Exits 1 if any run lost, failed, threw or logged an error, else 0.
        """;

    public static int Main(string[] args)
    {
        SoakOptions options;
        try
        {
            options = SoakOptions.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var folder = Path.Combine(Path.GetTempPath(), $"tenmissions-soak-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        var tally = new SoakTally(options.FirstLevel, options.LastLevel);
        var output = Console.Out;
        // Ctrl+C ends the soak after the run under way, with the table of what it came to so far.
        var stopping = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            Volatile.Write(ref stopping, true);
        };
        try
        {
#pragma warning disable RS0030 // A soak runs for wall time and reports wall speed; the game inside it still reads only its own clock.
            var wall = Stopwatch.StartNew();
            var round = 0;
            while ((round == 0 || wall.Elapsed.TotalMinutes < options.Minutes) && !Volatile.Read(ref stopping))
            {
                var seed = options.Seed + round;
                for (var level = options.FirstLevel; level <= options.LastLevel && !Volatile.Read(ref stopping); level++)
                {
                    var started = wall.Elapsed;
                    var run = LevelRun.Play(folder, level, seed, options.Frames);
                    tally.Add(level, run, (wall.Elapsed - started).TotalSeconds, ManagedAfterRun());
                    if (run.Problem is { } problem) output.WriteLine($"round {round + 1} level {level} seed {seed}: {problem}");
                }
                round++;
                output.WriteLine($"round {round} done at {wall.Elapsed:hh\\:mm\\:ss}, managed {Megabytes(ManagedAfterRun())} MB");
            }
            output.WriteLine();
            output.WriteLine($"{round} rounds in {wall.Elapsed:hh\\:mm\\:ss}, peak working set {Megabytes(Process.GetCurrentProcess().PeakWorkingSet64)} MB");
#pragma warning restore RS0030
            tally.Print(output);
            return tally.AllClean ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The managed heap once the run's garbage is gone: what the runs leave behind.</summary>
    private static long ManagedAfterRun() => GC.GetTotalMemory(forceFullCollection: true);

    public static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
