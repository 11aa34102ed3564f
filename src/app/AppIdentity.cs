using TenMissions.Engine;

namespace TenMissions.App;

/// <summary>How the program names itself to the desktop and to the stores.</summary>
public static class AppIdentity
{
    public const string Title = "Ten Missions";
    public const string ApplicationId = "com.tenmissions.game";

    /// <summary>The folder under the user's data folder that keeps the stored settings.</summary>
    public const string DataFolderName = "ten-missions";

    /// <summary>Names another folder for the stored settings, as <c>--data-dir</c> does.</summary>
    public const string DataDirVariable = "TENMISSIONS_DATA_DIR";

    /// <summary>Sets the window's size, as "WIDTHxHEIGHT".</summary>
    public const string WindowSizeVariable = "TENMISSIONS_WINDOW";

    public static SettingsLocation Settings { get; } = new(DataFolderName, DataDirVariable);
}
