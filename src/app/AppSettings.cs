using TenMissions.Engine;

namespace TenMissions.App;

/// <summary>The one place the app opens its stored settings.</summary>
public static class AppSettings
{
    /// <summary>
    /// The stored settings for this run. In memory for now, so nothing outlives the process; the file
    /// store (in the user's data folder, or <see cref="AppCommand.DataDir"/>) replaces it here.
    /// </summary>
    public static IStoredSettings Open(AppCommand command, Log log) => new MemorySettings();
}
