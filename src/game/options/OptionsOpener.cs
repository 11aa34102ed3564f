using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Puts a hidden copy of the options screen's template into the scene and shows it on <see cref="Open"/>:
/// the menu's settings and the in-game settings open the same screen this way. The screen is a canvas
/// of its own, drawn over the scene's panels. Escape goes to the screen from here: the opener is the
/// scene's first object, so it answers (and hides the key) before the menus underneath would.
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

    protected override void OnUpdate()
    {
        if (shown is not { ActiveSelf: true } || !(Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start))) return;
        Input.ConsumeKey(Key.Escape);
        shown.GetComponent<OptionsScreen>()?.Back();
    }
}
