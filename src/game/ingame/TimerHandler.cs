using System.Collections;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Counts the level's limit down one second at a time and shows what is left as "minutes:seconds"; at
/// zero it shows the game-over panel and stops time, unless the level has already been won or failed.
/// The count goes on while the game is held, only a thousand times slower.
/// </summary>
public class TimerHandler : Component
{
    private static readonly WaitSeconds OneSecond = Wait.Seconds(1f);

    [Required] public UiText timer = null!;
    private float minutes;
    private float seconds;
    [Required] public SceneObject gameOver = null!;
    private bool once;

    protected override void OnStart()
    {
        minutes = StaticClass.timeleftmins;
        seconds = StaticClass.timeleftsec;
    }

    protected override void OnUpdate()
    {
        if (gameOver.ActiveSelf) return;
        if (once) return;
        once = true;
        StartRoutine(Timer());
    }

    private IEnumerator Timer()
    {
        if (minutes <= 0f && seconds <= 0f && MissionOutcome.Of(Runtime).Claim(MissionResult.TimedOut, gameOver, Time.FrameCount) != EndClaim.Refused)
        {
            gameOver.SetActive(true);
            Runtime.Clock.TimeScale = GameTime.Stopped;
        }
        yield return OneSecond;
        if (seconds <= 0f)
        {
            minutes -= 1f;
            seconds = 59f;
        }
        else
        {
            seconds -= 1f;
        }
        timer.Text = minutes.ToString() + ":" + seconds.ToString();
        once = false;
    }
}
