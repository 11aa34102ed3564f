using System.Diagnostics;

namespace TenMissions.Engine.Tests.Physics;

public class DeterminismTests
{
    private const int Steps = 2000;

    [Fact]
    public void The_same_scene_gives_bit_identical_poses_in_another_runtime_thread_and_process()
    {
        var first = ReplayScene.Run(Steps);
        string? second = null;
        var thread = new Thread(() => second = ReplayScene.Run(Steps));
        thread.Start();
        thread.Join();
        var third = RunInAnotherProcess();

        Assert.Equal(first, second);
        Assert.Equal(first, third);
        Assert.Contains("Crate5", first);
    }

    private static string RunInAnotherProcess()
    {
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ReplayScene).Assembly.Location);
        start.ArgumentList.Add(ReplayScene.Command);
        start.ArgumentList.Add(Steps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the replay process failed ({process.ExitCode}): {errors.Result}");
        return output;
    }
}
