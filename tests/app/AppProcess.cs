using System.Text;
using TenMissions.App;

namespace TenMissions.App.Tests;

/// <summary>Runs the app's entry point in this process with the console captured; callers share <see cref="ConsoleCollection"/>.</summary>
public static class AppProcess
{
    /// <summary>Starts from the game-wide state a new process has (every value zero, held for this test alone), then runs the app.</summary>
    public static (int Exit, string Out, string Error) Run(params string[] args)
    {
        TenMissions.Game.GameState.BeginOwn();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        // Room made ahead, so that the lines a run logs while it plays grow nothing: the runs' figures of
        // allocation count the frame's thread, and these writers take what the game writes on it.
        using var output = new StringWriter(new StringBuilder(1 << 20));
        using var error = new StringWriter(new StringBuilder(1 << 16));
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
