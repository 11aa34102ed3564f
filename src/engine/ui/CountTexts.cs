using System.Globalization;

namespace TenMissions.Engine;

/// <summary>
/// The texts of the whole numbers a HUD shows (a damage count, a score), made once: a count shown after
/// every hit would otherwise be a new string each time. <see cref="MakeAhead"/> makes them while a scene
/// loads; numbers beyond the table are formatted as they come.
/// </summary>
public static class CountTexts
{
    public const int Kept = 10000;

    private static readonly string[] Texts = new string[Kept];
    private static bool _madeAhead;

    /// <summary>Makes the kept texts now, so the first ones shown in play cost nothing.</summary>
    public static void MakeAhead()
    {
        if (_madeAhead) return;
        for (var i = 0; i < Kept; i++) Texts[i] ??= i.ToString(CultureInfo.InvariantCulture);
        _madeAhead = true;
    }

    /// <summary>The text of <paramref name="value"/>.</summary>
    public static string Of(int value) =>
        value is >= 0 and < Kept ? Texts[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of <paramref name="value"/> rounded to a whole number, as the format "0" writes it.</summary>
    public static string Of(float value)
    {
        var rounded = MathF.Round(value, MidpointRounding.AwayFromZero);
        if (rounded >= 0f && rounded < Kept)
        {
            var i = (int)rounded;
            return Texts[i] ??= i.ToString(CultureInfo.InvariantCulture);
        }
        return value.ToString("0", CultureInfo.InvariantCulture);
    }
}
