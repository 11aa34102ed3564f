using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>
/// Holds the mouse in the window and lets the player's input act only while the level is being played:
/// no panel of <see cref="whileShowing"/> is up and no advert card covers the game. Anywhere else the
/// pointer is free for the buttons, and moving it to one must not turn the camera. The input wakes two
/// frames after the capture, once the pointer's jump into the window has passed.
/// </summary>
public class PlayFocus : Component
{
    private const int SettleFrames = 2;

    public ThirdPersonInput? input;

    /// <summary>The panels that take the pointer (objective, pause, settings, win, fail, game over).</summary>
    public SceneObject[] whileShowing = [];

    private int _playingFrames;

    public bool IsPlaying => !AnyShowing(whileShowing) && Runtime.GetService<IAdvertService>() is not HouseAdverts { Card: not null };

    /// <summary>Whether any of <paramref name="panels"/> is switched on.</summary>
    public static bool AnyShowing(SceneObject[] panels)
    {
        foreach (var panel in panels)
        {
            if (panel.ActiveSelf) return true;
        }
        return false;
    }

    protected override void OnStart()
    {
        input ??= GetComponent<ThirdPersonInput>();
        if (input is null) Log.Error("The play focus has no 'input' and finds none on its object; the mouse will not turn the camera.", Object);
    }

    protected override void OnUpdate()
    {
        var playing = IsPlaying;
        _playingFrames = playing ? Math.Min(_playingFrames + 1, SettleFrames) : 0;
        // With the on-screen controls the pointer is the finger: it must stay free to press them.
        Runtime.Cursor.Captured = playing && !TouchControls.IsEnabled(Runtime);
        if (input is not null) input.lockInput = _playingFrames < SettleFrames;
    }

    protected override void OnDisabled() => Runtime.Cursor.Captured = false;
}
