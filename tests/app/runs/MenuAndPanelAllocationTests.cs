using System.Text.Json;

namespace TenMissions.App.Tests;

/// <summary>
/// The menus and the in-game panels walked by their scripts under tests/scripts, headless from a fresh
/// data folder: no frame after the first second allocates, pages opened for the first time included
/// (bar the few frames each walk is still held to, see <see cref="RunAllocation"/>).
/// </summary>
[Collection(nameof(ConsoleCollection))]
public class MenuAndPanelAllocationTests
{
    [Theory]
    [InlineData("Menu", "menus-walk")]
    [InlineData("Game", "game-panels")]
    public void WalkingThePagesAllocatesInNoMoreFramesThanHeldTo(string scene, string script)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tenmissions-pages-{Guid.NewGuid():N}");
        var report = Path.Combine(folder, "report.json");
        var (exit, _, error) = AppProcess.Run(["--headless", "--no-ads", "--scene", scene, "--level", "1", "--frames", "1200",
            "--data-dir", Path.Combine(folder, "data"), "--script", Path.Combine(AppContext.BaseDirectory, "scripts", script + ".txt"), "--report", report]);

        Assert.True(exit == 0, error);
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(scene, document.RootElement.GetProperty("scene").GetString());
        RunAllocation.AssertAllocationHeld(document.RootElement, $"{scene} walked by {script}");
    }
}
