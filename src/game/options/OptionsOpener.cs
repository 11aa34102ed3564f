using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Puts a hidden copy of the options screen's template into the scene and shows it on <see cref="Open"/>:
/// the menu's settings and the in-game settings open the same screen this way. The screen is a canvas
/// of its own, drawn over the scene's panels.
/// </summary>
public class OptionsOpener : Component
{
    public SceneObject? screen;

    /// <summary>The screen's copy in this scene.</summary>
    public SceneObject? shown { get; private set; }

    protected override void OnStart()
    {
        if (screen is null) throw new InvalidOperationException("The options opener needs the screen's template.");
        shown = Runtime.Spawn(screen);
        shown.SetActive(false);
    }

    public void Open() => shown?.SetActive(true);
}
