using TenMissions.Desktop;
using TenMissions.Engine;

namespace TenMissions.App;

/// <summary>Picks the window or the headless host for a command, given the machine it runs on.</summary>
public static class HostChoice
{
    /// <summary>
    /// True when a window can be opened: always off Linux; on Linux only with an X11 or Wayland display,
    /// since opening a window without one crashes the native library.
    /// </summary>
    public static bool HasDisplay(bool isLinux, Func<string, string?> environment) =>
        !isLinux || !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// The host to run, and a note to print when the window was asked for but cannot open. A screenshot
    /// cannot be taken without a window, so that case is an error rather than a quiet fallback.
    /// </summary>
    public static IHost Choose(AppCommand command, bool hasDisplay, out string? note)
    {
        note = null;
        if (command.Headless) return new HeadlessHost();
        if (hasDisplay) return WindowHost.Create(command.FrameTimes);
        if (command.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs a window, but there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set).");
        note = "No display (neither DISPLAY nor WAYLAND_DISPLAY is set): running headless instead of in a window.";
        return new HeadlessHost();
    }
}
