/*
 * Turns the command line into an immutable record that the rest of the launcher reads. Parse
 * starts from the defaults and replaces one or two values per option, passing structured values to
 * Size and Point. Malformed options and values surface as FormatException, which Main answers with
 * the usage text.
 */
using System.Globalization;
using System.Numerics;

namespace TenMissions.UiLauncher;

/// <summary>The launcher's command line.</summary>
public sealed record LauncherOptions(int Frames, string? Screenshot, Vector2? Pointer, bool Press, bool Click, int Width, int Height)
{
    public const string Usage =
        "usage: UiLauncher [--frames N] [--screenshot PATH] [--size WxH] [--pointer X,Y] [--press | --click]\n" +
        "  --frames N         quit after N frames (0, the default, runs until the window closes)\n" +
        "  --screenshot PATH  write a PNG of the last frame\n" +
        "  --size WxH         window size in pixels (default 1280x720)\n" +
        "  --pointer X,Y      hold the pointer at X,Y instead of following the mouse\n" +
        "  --press            hold the left button down (with --pointer)\n" +
        "  --click            press and release the left button once (with --pointer)";

    public static LauncherOptions Parse(string[] args)
    {
        // These defaults are repeated in the Usage text, so change both together.
        var options = new LauncherOptions(0, null, null, false, false, 1280, 720);
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's index on to the value, so the loop does not read it again as an
            // option. When nothing follows, the index stays put and the message names the option
            // itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
            // Options apply from left to right, so a repeated one overrides the earlier value.
            options = args[i] switch
            {
                "--frames" => options with { Frames = int.Parse(Next(), CultureInfo.InvariantCulture) },
                "--screenshot" => options with { Screenshot = Next() },
                "--size" => Size(options, Next()),
                "--pointer" => options with { Pointer = Point(Next()) },
                "--press" => options with { Press = true },
                "--click" => options with { Click = true },
                _ => throw new FormatException($"Unknown option '{args[i]}'."),
            };
        }
        return options;
    }

    private static LauncherOptions Size(LauncherOptions options, string text)
    {
        // Only a lower-case x separates the numbers: "800x600" gives 800 and 600, while "800X600"
        // stays one part and is rejected.
        var parts = text.Split('x');
        if (parts.Length != 2) throw new FormatException($"--size wants WxH, not '{text}'.");
        return options with { Width = int.Parse(parts[0], CultureInfo.InvariantCulture), Height = int.Parse(parts[1], CultureInfo.InvariantCulture) };
    }

    private static Vector2 Point(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2) throw new FormatException($"--pointer wants X,Y, not '{text}'.");
        // The invariant culture keeps the point as decimal mark, so "12.5,40" reads as 12.5 and 40
        // on any system.
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
