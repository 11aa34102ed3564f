using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Escape (or a pad's Start) pauses, as the pause button does, while the level is being played: no panel of <see cref="whileShowing"/> is up.</summary>
public class PauseKey : Component
{
    [Required] public GameMenuHandler menu = null!;

    /// <summary>The panels during which Escape does nothing (objective, pause, settings, win, fail, game over).</summary>
    public SceneObject[] whileShowing = [];

    protected override void OnUpdate()
    {
        var asked = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start);
        if (!asked || PlayFocus.AnyShowing(whileShowing)) return;
        menu.OnButton("Pause");
    }
}
