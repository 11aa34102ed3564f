/*
 * Starts the app: it parses the command line, opens the stored settings and preferences, builds
 * the runtime around them, picks a host, installs the game and its services, and hands control to
 * the host until the run ends. The order matters, since each step uses what the earlier ones made.
 */
using TenMissions.Desktop;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.App;

public static class Program
{
    /// <summary>
    /// Returns the host's own code after a run. A FormatException, such as one from a bad settings
    /// file, gives ExitFailed, and a CommandLineException gives ExitUsage with the usage text;
    /// other exceptions pass through.
    /// </summary>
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
            // The report's log starts before the stored settings open, so their warnings are in it too.
            var reportLines = command.ReportPath is null ? null : new MemoryLogSink();
            if (reportLines is not null) log.AddSink(reportLines);
            var settings = AppSettings.Open(command, log);
            // Declared outside the inner try, so it is disposed after the settings, whether the
            // run ends normally or by an exception.
            using var preferences = AppSettings.OpenPreferences(command, log);
            try
            {
                var runtime = new Runtime(settings, new Application(new PlatformUrlOpener(), AppIdentity.ApplicationId), log);
                runtime.SetService(preferences);
                // May throw CommandLineException when a screenshot is asked for without a display;
                // the inner finally still disposes the settings before the outer catch reports it.
                var host = HostChoice.Choose(command, HostChoice.HasDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable), out var note);
                void Install()
                {
                    GameContent.Install(runtime);
                    AppServices.Install(runtime, command);
                }
                // A window host takes the installation as a callback to run alongside opening its
                // window; any other host has it run directly.
                if (host is DesktopHost window) window.OpenWindowWhile(runtime, Install);
                else Install();
                if (command.Level is { } level) StaticClass.levelIndex = level;
                runtime.Seed = command.Seed;
                // Needs the registered scene names, so it must follow the installation.
                var options = CommandLine.ToHostOptions(command, runtime.Scenes.Names);
                if (reportLines is not null) runtime.Report.CaptureLog(reportLines);
                if (note is not null) log.Info(note);
                if (command.Character is { } character) CharacterShop.ChooseAtStart(character, settings, log);
                return host.Run(runtime, options);
            }
            catch (FormatException ex)
            {
                Console.Error.WriteLine($"error: {ex.Message}");
                return RunSession.ExitFailed;
            }
            finally
            {
                (settings as IDisposable)?.Dispose();
            }
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return RunSession.ExitUsage;
        }
    }
}
