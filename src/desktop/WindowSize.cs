/*
 * Turns size text into two bounded numbers, or into a message that says why the text was refused.
 */
using System.Globalization;

namespace TenMissions.Desktop;

/// <summary>A window size written as "WIDTHxHEIGHT", as the environment variable the host is given names it.</summary>
public static class WindowSize
{
    public const int Smallest = 160;
    public const int Largest = 8192;

    /// <summary>
    /// Read the sizes only when this returns true: "100x720" is refused as too small, yet leaves
    /// 100 and 720 in them.
    /// </summary>
    public static bool TryParse(string? text, out int width, out int height, out string error)
    {
        width = height = 0;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the size is empty";
            return false;
        }
        var parts = text.Trim().Split('x', 'X');
        // NumberStyles.None takes digits alone, so a sign or an inner space fails, as in "1280 x
        // 720"; "1280x720x2" fails by splitting into three parts.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"'{text}' is not of the form WIDTHxHEIGHT, such as 1280x720";
            return false;
        }
        if (width < Smallest || height < Smallest || width > Largest || height > Largest)
        {
            error = $"'{text}' is outside {Smallest} to {Largest} pixels a side";
            return false;
        }
        return true;
    }
}
