using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>One change the window goes through on the way from one window mode to another.</summary>
public enum WindowStep
{
    LeaveFullscreen,
    LeaveBorderless,
    SizeToMonitor,
    EnterFullscreen,
    EnterBorderless,
    SizeToWindowed,
}

/// <summary>
/// The steps between two window modes. Full screen takes the monitor at the window's size, so the
/// window is sized to the monitor first; going back to a window, it is given its windowed size again.
/// </summary>
public static class WindowModes
{
    public static IReadOnlyList<WindowStep> Plan(string from, string to)
    {
        var steps = new List<WindowStep>(3);
        if (from == to)
        {
            if (to == DisplayPreferences.Windowed) steps.Add(WindowStep.SizeToWindowed);
            return steps;
        }
        if (from == DisplayPreferences.Fullscreen) steps.Add(WindowStep.LeaveFullscreen);
        if (from == DisplayPreferences.Borderless) steps.Add(WindowStep.LeaveBorderless);
        switch (to)
        {
            case DisplayPreferences.Fullscreen:
                steps.Add(WindowStep.SizeToMonitor);
                steps.Add(WindowStep.EnterFullscreen);
                break;
            case DisplayPreferences.Borderless:
                steps.Add(WindowStep.EnterBorderless);
                break;
            default:
                steps.Add(WindowStep.SizeToWindowed);
                break;
        }
        return steps;
    }
}
