using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Escape (or a pad's Start) pauses, as the pause button does, while the level is being played: no panel
/// of <see cref="whileShowing"/> is up. Pressed again while the pause panel or a panel opened from it is
/// up (<see cref="closedByEscape"/>), it closes them and resumes, as "Resume" does.
/// </summary>
public class PauseKey : Component
{
    [Required] public GameMenuHandler menu = null!;

    /// <summary>The panels during which Escape does not pause (objective, pause, settings, win, fail, game over).</summary>
    public SceneObject[] whileShowing = [];

    /// <summary>The panels Escape closes, back to the game: the pause panel and those opened from it.</summary>
    public SceneObject[] closedByEscape = [];

    protected override void OnUpdate()
    {
        var asked = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start);
        if (!asked) return;
        if (PlayFocus.AnyShowing(closedByEscape))
        {
            foreach (var panel in closedByEscape) panel.SetActive(false);
            menu.OnButton("Resume");
            return;
        }
        if (PlayFocus.AnyShowing(whileShowing)) return;
        menu.OnButton("Pause");
    }
}
