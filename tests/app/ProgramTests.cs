/*
 * Runs the app with one command line and checks its exit code, standard output and standard error.
 * RunApp puts a fresh data folder in front of the arguments and hands them to AppProcess.Run. A
 * bad line must exit 2 and write only to standard error; help must exit 0 and write only to
 * standard output.
 */
using TenMissions.App;

namespace TenMissions.App.Tests;

/// <summary>
/// Classes that name this collection run one after another, and not alongside other collections.
/// </summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>The entry point's answers to help and to bad command lines.</summary>
[Collection(nameof(ConsoleCollection))]
public class ProgramTests
{
    /// <summary>Runs with its stored settings in a fresh folder, so no test touches the user's own.</summary>
    private static (int Exit, string Out, string Error) RunApp(params string[] args)
    {
        args = ["--data-dir", Path.Combine(Path.GetTempPath(), $"tenmissions-app-{Guid.NewGuid():N}"), .. args];
        return AppProcess.Run(args);
    }

    [Theory]
    [InlineData("--bogus", "error: Unknown option --bogus.")]
    [InlineData("--frames", "error: --frames needs a number of frames.")]
    [InlineData("--headless --scene Nowhere", "error: No scene named 'Nowhere' (known scenes: ")]
    public void BadLinesPrintTheReasonAndTheUsageToStandardErrorAndExit2(string line, string expected)
    {
        var (exit, output, error) = RunApp(line.Split(' '));

        Assert.Equal(2, exit);
        Assert.StartsWith(expected, error);
        Assert.Contains(CommandLine.Usage, error);
        // "   at " is how .NET starts a stack trace line, so this rules out an unhandled
        // exception's dump.
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void HelpPrintsTheUsageAndExits0()
    {
        var (exit, output, error) = RunApp("--help");

        Assert.Equal((0, ""), (exit, error));
        Assert.StartsWith("Usage: TenMissions.App [options]", output);
    }
}
