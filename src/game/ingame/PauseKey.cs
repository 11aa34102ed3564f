using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Escape pauses, as the pause button does, while the level is being played: no panel of <see cref="whileShowing"/> is up.</summary>
public class PauseKey : Component
{
    public GameMenuHandler? menu;

    /// <summary>The panels during which Escape does nothing (objective, pause, settings, win, fail, game over).</summary>
    public SceneObject[] whileShowing = [];

    protected override void OnUpdate()
    {
        if (menu is null || !Input.GetKeyDown(Key.Escape) || PlayFocus.AnyShowing(whileShowing)) return;
        menu.OnButton("Pause");
    }
}
