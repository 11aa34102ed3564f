/*
 * Turns the argument list into an AppCommand and then into the HostOptions a host runs with. Parse
 * reads the options one at a time, converting numbers as it goes, and tests the clashes between
 * options once all are read. ToHostOptions is called later, when the scenes are registered,
 * because only then can the scene name be checked. Both report a problem by throwing
 * CommandLineException, which Program.Main answers with the message, the usage text and the usage
 * exit code.
 */
using System.Globalization;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.App;

/// <summary>What the command line asked for, before the scene name is checked against the registered scenes.</summary>
public sealed record AppCommand
{
    /// <summary>
    /// Set on its own: Parse drops the options read before it and does not look at those after it.
    /// </summary>
    public bool Help { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null when not given, which leaves ToHostOptions to choose between the default and the
    /// fallback scene.
    /// </summary>
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDir { get; init; }
    public string? ScriptPath { get; init; }
    public string? ReportPath { get; init; }
    public string? RecordPath { get; init; }
    public bool Bot { get; init; }
    public int Seed { get; init; }
    /// <summary>
    /// Null keeps the frame time that HostOptions starts with; Parse refuses a value unless
    /// Headless is set too.
    /// </summary>
    public float? FrameTime { get; init; }
    public bool NoAds { get; init; }

    /// <summary>The level the game scene plays, 1 to 10, set before the first scene loads.</summary>
    public int? Level { get; init; }

    /// <summary>The character (1 to 3) to play, as if confirmed on the character screen; only one already bought.</summary>
    public int? Character { get; init; }
    public bool Touch { get; init; }

    /// <summary>Show the frame-time readout (F3) from the first frame.</summary>
    public bool FrameTimes { get; init; }
}

/// <summary>A command line that cannot be used; the message says which option and why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Reads the app's command line. Pure: it touches no file, scene or device.</summary>
public static class CommandLine
{
    public const string DefaultScene = SceneNames.Menu;
    /// <summary>
    /// Taken when the default scene is not registered. The text must equal DemoScene.Name for the
    /// demo to be found.
    /// </summary>
    public const string FallbackScene = "Demo";

    /// <summary>
    /// The switch in Parse does not read this text, so a new option or a changed range has to be
    /// entered in both. Main prints it to standard output for --help and to standard error after a
    /// bad command line.
    /// </summary>
    public const string Usage = """
        Usage: TenMissions.App [options]

          --headless              run without a window, as fast as possible
          --scene NAME            scene to start in (default: Menu if there is one, else Demo): Menu,
                                  CutScene, Game, or a demo: Demo, ControllerDemo, EffectsDemo,
                                  AnimationDemo, WeaponsDemo (the weapons firing at targets),
                                  ShootingRange, EnemyDemo
          --frames N              quit after N frames
          --screenshot PATH       write a PNG of the last frame (window only)
          --data-dir DIR          keep stored settings in DIR
          --script FILE           play an input script (see README.md)
          --report FILE           write a JSON run report when the run ends
          --record FILE           record the run's input as a script that replays it
          --bot                   let a bot play the player
          --seed N                the run's random seed (default 0)
          --frame-time SECONDS    seconds each frame advances the clock (headless only; default 1/60)
          --level N               the level (1 to 10) the Game scene plays
          --character N           play character N (1 to 3), if it has been bought
          --no-ads                show no adverts
          --touch                 show the on-screen touch controls
          --frame-times           show the frame-time readout from the start (F3 shows and hides it)
          --help                  show this text
        """;

    /// <summary>Throws <see cref="CommandLineException"/> for an unknown option, a missing or bad value, or a clash.</summary>
    public static AppCommand Parse(IReadOnlyList<string> args)
    {
        var command = new AppCommand();
        // Holds option names after any value has been cut off, so --seed=1 followed by --seed 2
        // counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Only the first equals sign splits, so --script=a=b gives the name --script and the
            // value a=b. An argument that does not start with two dashes is left whole.
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            // Help wins over whatever follows it, but a mistake earlier in the list has already
            // thrown: --scene Game --help shows the help, --frames 0 --help is an error.
            if (arg is "--help" or "-h") return new AppCommand { Help = true };
            if (!seen.Add(arg)) throw new CommandLineException($"{arg} is given more than once.");
            // Takes the option's value from after the equals sign or from the next argument. It
            // shares arg, inline and i with the loop, so an option must call it once at most; a
            // second call could swallow another argument.
            string Value(string what)
            {
                if (inline is not null)
                {
                    if (inline.Length == 0) throw new CommandLineException($"{arg} needs {what}.");
                    return inline;
                }
                // A following argument that starts with two dashes counts as the next option, so
                // --scene --bot fails here. A single dash is let through, which is what allows
                // --seed -5. A value that does start with two dashes has to be given with an
                // equals sign.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    throw new CommandLineException($"{arg} needs {what}.");
                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }
            // Only the matching arm is evaluated, so an argument is used up only for an option
            // that takes one. A flag has two arms: the guarded one accepts it bare, and the next
            // refuses --bot=yes and also --bot= with nothing after it, where inline is empty
            // rather than null.
            command = arg switch
            {
                "--headless" when inline is null => command with { Headless = true },
                "--headless" => throw new CommandLineException("--headless takes no value."),
                "--no-ads" when inline is null => command with { NoAds = true },
                "--no-ads" => throw new CommandLineException("--no-ads takes no value."),
                "--level" => command with { Level = Level(Value("a level number")) },
                "--character" => command with { Character = Character(Value("a character number")) },
                "--touch" when inline is null => command with { Touch = true },
                "--touch" => throw new CommandLineException("--touch takes no value."),
                "--frame-times" when inline is null => command with { FrameTimes = true },
                "--frame-times" => throw new CommandLineException("--frame-times takes no value."),
                "--scene" => command with { Scene = Value("a scene name") },
                "--frames" => command with { Frames = Frames(Value("a number of frames")) },
                "--screenshot" => command with { ScreenshotPath = Value("a file path") },
                "--data-dir" => command with { DataDir = Value("a folder") },
                "--script" => command with { ScriptPath = Value("a script file") },
                "--report" => command with { ReportPath = Value("a file path") },
                "--record" => command with { RecordPath = Value("a file path") },
                "--bot" when inline is null => command with { Bot = true },
                "--bot" => throw new CommandLineException("--bot takes no value."),
                "--seed" => command with { Seed = Seed(Value("a number")) },
                "--frame-time" => command with { FrameTime = FrameTime(Value("a number of seconds")) },
                _ => throw new CommandLineException(arg.StartsWith('-') ? $"Unknown option {arg}." : $"Unexpected argument '{arg}'."),
            };
        }
        // Clashes are tested after the loop because the options may come in any order.
        if (command.Headless && command.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless.");
        if (command.Bot && command.ScriptPath is not null)
            throw new CommandLineException("--bot and --script both play the player; give one of them.");
        if (command.RecordPath is { } record)
        {
            if (command.ScriptPath is { } script && SamePath(record, script))
                throw new CommandLineException("--record and --script name the same file; recording would overwrite the script being played.");
            if (command.ReportPath is { } report && SamePath(record, report))
                throw new CommandLineException("--record and --report name the same file.");
        }
        if (!command.Headless && command.FrameTime is not null)
            throw new CommandLineException("--frame-time applies only with --headless; the window runs at the display's pace.");
        return command;
    }

    /// <summary>
    /// The host options for a command, with the scene checked against <paramref name="knownScenes"/>: the
    /// named one, else Menu if registered, else Demo.
    /// </summary>
    public static HostOptions ToHostOptions(AppCommand command, IEnumerable<string> knownScenes)
    {
        var known = knownScenes.ToHashSet(StringComparer.Ordinal);
        // A scene named on the command line is not swapped for another when it is unknown; it
        // fails the check below.
        var scene = command.Scene ?? (known.Contains(DefaultScene) ? DefaultScene : FallbackScene);
        // This also catches the fallback when it is not registered. Case counts, so demo does not
        // match Demo.
        if (!known.Contains(scene))
        {
            var list = known.Count == 0 ? "none are registered" : string.Join(", ", known.Order(StringComparer.Ordinal));
            throw new CommandLineException($"No scene named '{scene}' (known scenes: {list}).");
        }
        var options = new HostOptions
        {
            Scene = scene,
            Frames = command.Frames,
            ScreenshotPath = command.ScreenshotPath,
            ScriptPath = command.ScriptPath,
            ReportPath = command.ReportPath,
            RecordPath = command.RecordPath,
            Player = command.Bot ? static runtime => new PlayerBot(runtime) : null,
            RecordHeader = command.RecordPath is null ? null : RecordHeader(command, scene),
        };
        return command.FrameTime is { } frameTime ? options with { FrameTime = frameTime } : options;
    }

    /// <summary>
    /// Accepts a leading sign but no spaces or separators. A number beyond the int range, such as
    /// 2147483648, fails to parse and gets the same message.
    /// </summary>
    private static int Seed(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new CommandLineException($"--seed needs a whole number, not '{text}'.");

    /// <summary>
    /// Compares full paths, so run.txt and ./run.txt match. Case counts on Linux only. The files
    /// need not exist, and links are not followed.
    /// </summary>
    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    /// <summary>The options a replay needs to start where the recorded run started.</summary>
    private static string RecordHeader(AppCommand command, string scene)
    {
        // The scene is the one ToHostOptions settled on, so a run started without --scene still
        // records which it used. The rest is added only where it was given or differs from the
        // default: level 3 with seed -7 in Game gives --scene Game --level 3 --seed -7.
        var options = $"--scene {scene}";
        if (command.Level is { } level) options += $" --level {level}";
        if (command.Character is { } character) options += $" --character {character}";
        if (command.Touch) options += " --touch";
        if (command.NoAds) options += " --no-ads";
        // The invariant culture writes the minus sign in the form that Seed reads back.
        if (command.Seed != 0) options += $" --seed {command.Seed.ToString(CultureInfo.InvariantCulture)}";
        return $"Recorded with: {options}\nReplay: TenMissions.App {options} --script THIS_FILE [--headless], from the same stored progress.";
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so +5 and -5 fail the parse, while 0 fails the range
    /// test.
    /// </summary>
    private static int Frames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1
            ? frames
            : throw new CommandLineException($"--frames needs a whole number of at least 1, not '{text}'.");

    private static int Character(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var character) && character is >= 1 and <= 3
            ? character
            : throw new CommandLineException($"--character needs a character number from 1 to 3, not '{text}'.");

    /// <summary>
    /// Digits only, as in Frames, and then the range decides: 07 gives 7, while 0 and 11 are
    /// refused.
    /// </summary>
    private static int Level(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= 10
            ? level
            : throw new CommandLineException($"--level needs a level number from 1 to 10, not '{text}'.");

    /// <summary>
    /// Exponents are accepted, so 1e-2 gives 0.01, and the decimal mark is a point whatever the
    /// system language. NaN and Infinity can come out of the parse, so the finite test is needed;
    /// the upper bound itself is allowed.
    /// </summary>
    private static float FrameTime(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds > 0f && seconds <= Clock.MaxFrameDelta
            ? seconds
            : throw new CommandLineException($"--frame-time needs a number of seconds above 0 and at most {Clock.MaxFrameDelta.ToString("0.###", CultureInfo.InvariantCulture)}, not '{text}'.");
}
