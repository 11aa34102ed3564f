/*
 * Checks that the physics replay is deterministic by comparing the text of three runs of the same
 * length: one on the test's own thread, one on a new thread and one in a child process. Both later
 * runs are compared with the first.
 */
using System.Diagnostics;
using System.Globalization;
using Replay = TenMissions.PhysicsReplay.Program;

namespace TenMissions.Engine.Tests.Physics;

public class DeterminismTests
{
    private const int Steps = 2000;

    [Fact]
    public void TheSameSceneGivesBitIdenticalPosesInAnotherRuntimeThreadAndProcess()
    {
        var first = Replay.Run(Steps);
        string? second = null;
        var thread = new Thread(() => second = Replay.Run(Steps));
        thread.Start();
        thread.Join();
        var third = RunInAnotherProcess();

        Assert.Equal(first, second);
        Assert.Equal(first, third);
        // Three empty strings would also be equal, so this proves that the replay produced poses.
        Assert.Contains("Walker", first);
    }

    private static string RunInAnotherProcess()
    {
        using var child = Process.Start(new ProcessStartInfo(DotnetHost())
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "TenMissions.PhysicsReplay.dll"), Steps.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // child that filled the error pipe would block and neither side would finish.
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"the replay process failed ({child.ExitCode}): {errors.Result}");
        return output;
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
