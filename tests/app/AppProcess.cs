using TenMissions.App;

namespace TenMissions.App.Tests;

/// <summary>Runs the app's entry point in this process with the console captured; callers share <see cref="ConsoleCollection"/>.</summary>
public static class AppProcess
{
    /// <summary>Starts from the game-wide state a new process has (every field zero), then runs the app.</summary>
    public static (int Exit, string Out, string Error) Run(params string[] args)
    {
        foreach (var field in typeof(TenMissions.Game.StaticClass).GetFields()) field.SetValue(null, Activator.CreateInstance(field.FieldType));
        var (oldOut, oldError) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var error = new StringWriter();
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
