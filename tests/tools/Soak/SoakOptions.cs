/*
 * Parses the soak's arguments into an immutable record, starting from the defaults and replacing
 * one property per option. Bad input ends in a FormatException, which the caller can show to the
 * user. Whole returns -1 for text it cannot read, and the range checks in Positive and Levels turn
 * that into the error.
 */
using System.Globalization;

namespace TenMissions.Soak;

/// <summary>The soak's command line.</summary>
public sealed record SoakOptions(double Minutes, int Frames, int FirstLevel, int LastLevel, int Seed, bool Help)
{
    public static SoakOptions Parse(string[] args)
    {
        var options = new SoakOptions(30, 5000, 1, 10, 1, false);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Help takes no value and does not stop the parsing, so a bad option after it still
            // throws.
            if (name is "--help" or "-h")
            {
                options = options with { Help = true };
                continue;
            }
            // Moving i here consumes the value, and the loop's own step then lands on the next
            // option name.
            var value = i + 1 < args.Length ? args[++i] : throw new FormatException($"{name} needs a value.");
            options = name switch
            {
                "--minutes" => options with { Minutes = Positive(name, double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : -1) },
                "--frames" => options with { Frames = (int)Positive(name, Whole(value)) },
                "--seed" => options with { Seed = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : throw new FormatException($"--seed needs a whole number, not '{value}'.") },
                "--levels" => Levels(options, value),
                _ => throw new FormatException($"unknown option '{name}'."),
            };
        }
        return options;
    }

    /// <summary>
    /// "4" gives 4 to 4 and "3-7" gives 3 to 7. "-4" splits into an empty part and "4", so first
    /// becomes -1 and is refused; "7-x" fails because last is -1.
    /// </summary>
    private static SoakOptions Levels(SoakOptions options, string value)
    {
        var parts = value.Split('-');
        var first = Whole(parts[0]);
        var last = parts.Length == 2 ? Whole(parts[1]) : first;
        if (parts.Length > 2 || first < 1 || last > 10 || first > last) throw new FormatException($"--levels needs a level or a range within 1-10, not '{value}'.");
        return options with { FirstLevel = first, LastLevel = last };
    }

    private static int Whole(string value) => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>
    /// Zero and NaN fail the comparison too, so they are refused like negative numbers.
    /// </summary>
    private static double Positive(string name, double value) => value > 0 ? value : throw new FormatException($"{name} needs a positive number.");
}
