namespace TenMissions.Engine;

/// <summary>
/// Where the stored-settings file lives: in the folder named on the command line, else in the folder
/// named by the program's data-folder variable, else in the program's own folder under the user's data
/// folder (XDG_DATA_HOME, or ~/.local/share, on Linux; the application-data folder elsewhere).
/// </summary>
/// <param name="AppFolderName">The program's folder under the user's data folder.</param>
/// <param name="DataDirVariable">The environment variable that may name another folder.</param>
public sealed record SettingsLocation(string AppFolderName, string DataDirVariable)
{
    public const string FileName = "settings.json";

    /// <param name="dataDirOption">The folder given with --data-dir, or null when the option is absent.</param>
    /// <exception cref="ArgumentException">The option is present but names no folder.</exception>
    /// <exception cref="InvalidOperationException">Nothing names a folder and the user's data folder is unknown.</exception>
    public string Resolve(string? dataDirOption, SettingsEnvironment environment)
    {
        if (dataDirOption is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDirOption)) throw new ArgumentException("--data-dir needs a folder.", nameof(dataDirOption));
            return Path.Join(dataDirOption, FileName);
        }

        var fromVariable = environment.GetVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable)) return Path.Join(fromVariable, FileName);

        return Path.Join(UserDataFolder(environment), AppFolderName, FileName);
    }

    private string UserDataFolder(SettingsEnvironment environment)
    {
        if (environment.IsLinux)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = environment.GetVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
            if (!string.IsNullOrWhiteSpace(environment.HomeFolder)) return Path.Join(environment.HomeFolder, ".local", "share");
        }
        else if (!string.IsNullOrWhiteSpace(environment.AppDataFolder))
        {
            return environment.AppDataFolder;
        }
        throw new InvalidOperationException(
            $"No user data folder is known to keep the stored settings in: pass --data-dir DIR or set {DataDirVariable}.");
    }
}
