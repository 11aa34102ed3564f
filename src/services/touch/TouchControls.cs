using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>
/// The root of the on-screen touch controls: its object is shown only when touch controls are switched
/// on (the app's <c>--touch</c> option, or the stored setting <see cref="SettingKey"/> at 1), and every
/// control is released when it is hidden. The mouse plays the finger on the desktop.
/// </summary>
public sealed class TouchControls : Component
{
    public const string SettingKey = "TouchControls";

    /// <summary>Switches touch controls on for this runtime, whatever the stored setting says.</summary>
    public static void Enable(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.SetService(new TouchSwitch());
    }

    public static bool IsEnabled(Runtime runtime) =>
        runtime.GetService<TouchSwitch>() is not null || runtime.Settings.GetInt(SettingKey) == 1;

    protected override void OnStart()
    {
        var shown = IsEnabled(Runtime);
        if (!shown) VirtualControls.Of(Runtime).ReleaseAll();
        // Children hold the controls; the root stays alive to answer for them.
        for (var i = 0; i < Object.ChildCount; i++) Object.GetChild(i).SetActive(shown);
    }

    private sealed class TouchSwitch;
}
