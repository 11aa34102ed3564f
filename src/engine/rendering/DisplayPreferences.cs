namespace TenMissions.Engine;

/// <summary>
/// The player's display preferences, which the window host applies at once: the window mode, the
/// window's size in the windowed mode, vertical sync and a frame-rate cap.
/// </summary>
public static class DisplayPreferences
{
    public const string Windowed = "windowed";
    public const string Borderless = "borderless";
    public const string Fullscreen = "fullscreen";
    public const string NoCap = "off";
    public const string AsOpened = "auto";

    /// <summary>A window, a borderless window over the whole monitor, or the monitor given to the game.</summary>
    public static readonly ChoicePreference WindowMode = new("display.windowMode", Windowed, Windowed, Borderless, Fullscreen);

    /// <summary>The window's size in the windowed mode; "auto" keeps the size it opened at (or was dragged to).</summary>
    public static readonly ChoicePreference Resolution = new("display.resolution", AsOpened,
        AsOpened, "1280x720", "1366x768", "1600x900", "1920x1080", "2560x1440", "3840x2160");

    public static readonly BoolPreference VSync = new("display.vsync", true);

    /// <summary>The most frames a second the window draws, or "off".</summary>
    public static readonly ChoicePreference FrameRateCap = new("display.frameRateCap", NoCap, "30", "60", "120", "144", "240", NoCap);

    /// <summary>The cap as a number, 0 for none.</summary>
    public static int CapOf(string choice) => choice == NoCap ? 0 : int.Parse(choice, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The width and height of a resolution choice such as "1920x1080".</summary>
    public static (int Width, int Height) SizeOf(string choice)
    {
        var x = choice.IndexOf('x');
        return (int.Parse(choice.AsSpan(0, x), provider: System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(choice.AsSpan(x + 1), provider: System.Globalization.CultureInfo.InvariantCulture));
    }
}
