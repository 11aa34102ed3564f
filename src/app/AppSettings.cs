using TenMissions.Engine;

namespace TenMissions.App;

/// <summary>The one place the app opens its stored settings.</summary>
public static class AppSettings
{
    /// <summary>
    /// The stored settings file in the user's data folder, or in <see cref="AppCommand.DataDir"/>. Where no
    /// folder can be found at all, the run keeps its progress in memory and says so.
    /// </summary>
    public static IStoredSettings Open(AppCommand command, Log log)
    {
        try
        {
            return FileSettings.Open(AppIdentity.Settings.Resolve(command.DataDir, SettingsEnvironment.OfProcess()), log);
        }
        catch (InvalidOperationException ex)
        {
            log.Warning($"{ex.Message} Progress is kept in memory for this run only.");
            return new MemorySettings();
        }
    }

    /// <summary>
    /// The app's preferences file beside the stored settings, so <c>--data-dir</c> and the data-folder
    /// variable move both; in memory where no folder is known (the settings' warning has said so).
    /// </summary>
    public static Preferences OpenPreferences(AppCommand command, Log log)
    {
        try
        {
            return Preferences.Open(Preferences.PathBeside(AppIdentity.Settings.Resolve(command.DataDir, SettingsEnvironment.OfProcess())), log);
        }
        catch (InvalidOperationException)
        {
            return Preferences.InMemory(log);
        }
    }
}
