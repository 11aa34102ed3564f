namespace TenMissions.Engine;

/// <summary>What <see cref="SettingsLocation"/> needs to know of the machine, so that it can be given a made-up one.</summary>
/// <param name="GetVariable">Reads an environment variable; null when it is not set.</param>
/// <param name="IsLinux">Whether the user's data folder follows the XDG rules.</param>
/// <param name="HomeFolder">The user's home folder, or empty when unknown.</param>
/// <param name="AppDataFolder">The platform's per-user application-data folder, or empty when unknown.</param>
public sealed record SettingsEnvironment(Func<string, string?> GetVariable, bool IsLinux, string HomeFolder, string AppDataFolder)
{
    /// <summary>The environment of this process, read now.</summary>
    public static SettingsEnvironment OfProcess() => new(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(OperatingSystem.IsWindows()
            ? Environment.SpecialFolder.ApplicationData
            : Environment.SpecialFolder.LocalApplicationData));
}
