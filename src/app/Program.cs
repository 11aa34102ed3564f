using TenMissions.Engine;
using TenMissions.Game;
using TenMissions.Services;

namespace TenMissions.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        try
        {
            var command = CommandLine.Parse(args);
            if (command.Help)
            {
                Console.Out.WriteLine(CommandLine.Usage);
                return RunSession.ExitOk;
            }
            var settings = AppSettings.Open(command, log);
            try
            {
                var runtime = new Runtime(settings, new Application(new PlatformUrlOpener()), log);
                GameContent.Install(runtime);
                InstallServices(runtime);
                var options = CommandLine.ToHostOptions(command, runtime.Scenes.Names);
                var host = HostChoice.Choose(command, HostChoice.HasDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable), out var note);
                // Captured before the note so the report shows which host ran.
                if (options.ReportPath is not null) runtime.Report.CaptureLog();
                if (note is not null) log.Info(note);
                return host.Run(runtime, options);
            }
            finally
            {
                (settings as IDisposable)?.Dispose();
            }
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return RunSession.ExitFailed;
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return RunSession.ExitUsage;
        }
    }

    /// <summary>The application's settings file and the advertising service it switches on or off.</summary>
    private static void InstallServices(Runtime runtime)
    {
        var config = AppConfig.Load(Path.Combine(AppContext.BaseDirectory, "config", AppConfig.FileName));
        runtime.SetService(config);
        Adverts.Install(runtime, config.AdvertsEnabled);
    }
}
