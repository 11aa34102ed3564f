/*
 * Checks the list of steps that WindowModes plans for a switch between windowed, borderless and
 * fullscreen, comparing the exact order for each pair.
 */
using TenMissions.Engine;

namespace TenMissions.Desktop.Tests;

public class WindowModeTests
{
    private const string W = DisplayPreferences.Windowed;
    private const string B = DisplayPreferences.Borderless;
    private const string F = DisplayPreferences.Fullscreen;

    /// <summary>
    /// The window is sized to the monitor before fullscreen is entered, and gets its windowed size
    /// only after the old mode is left. Windowed to windowed still sets the size, whereas
    /// fullscreen to fullscreen does nothing.
    /// </summary>
    public static TheoryData<string, string, WindowStep[]> Switches => new()
    {
        { W, F, [WindowStep.SizeToMonitor, WindowStep.EnterFullscreen] },
        { W, B, [WindowStep.EnterBorderless] },
        { F, W, [WindowStep.LeaveFullscreen, WindowStep.SizeToWindowed] },
        { B, W, [WindowStep.LeaveBorderless, WindowStep.SizeToWindowed] },
        { F, B, [WindowStep.LeaveFullscreen, WindowStep.EnterBorderless] },
        { B, F, [WindowStep.LeaveBorderless, WindowStep.SizeToMonitor, WindowStep.EnterFullscreen] },
        { W, W, [WindowStep.SizeToWindowed] },
        { F, F, [] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchLeavesTheOldModeBeforeEnteringTheNewOne(string from, string to, WindowStep[] steps) =>
        Assert.Equal(steps, WindowModes.Plan(from, to));
}
