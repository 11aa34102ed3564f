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

    // The texts the count can show, made at the start: a text made each second would be garbage each second.
    private string[] _texts = [];
    private Tick? _tick;

    protected override void OnStart()
    {
        minutes = StaticClass.timeleftmins;
        seconds = StaticClass.timeleftsec;
        var wholeMinutes = Math.Clamp((int)MathF.Ceiling(minutes), 0, 600);
        _texts = new string[(wholeMinutes + 1) * 60];
        for (var i = 0; i < _texts.Length; i++) _texts[i] = Text(i / 60, i % 60);
    }

    protected override void OnUpdate()
    {
        if (gameOver.ActiveSelf) return;
        if (once) return;
        once = true;
        RunRoutine((_tick ??= new Tick(this)).Restart());
    }

    private void CheckTimeOut()
    {
        if (minutes <= 0f && seconds <= 0f && MissionOutcome.Of(Runtime).Claim(MissionResult.TimedOut, gameOver, Time.FrameCount) != EndClaim.Refused)
        {
            gameOver.SetActive(true);
            Runtime.Clock.TimeScale = GameTime.Stopped;
        }
    }

    private void CountDown()
    {
        if (seconds <= 0f)
        {
            minutes -= 1f;
            seconds = 59f;
        }
        else
        {
            seconds -= 1f;
        }
        timer.Text = Shown(minutes, seconds);
        once = false;
    }

    private string Shown(float m, float s)
    {
        var index = (int)m * 60 + (int)s;
        var whole = m == MathF.Floor(m) && s == MathF.Floor(s) && m >= 0f && s >= 0f && s < 60f;
        return whole && index < _texts.Length ? _texts[index] : Text(m, s);
    }

    private static string Text(float m, float s) => m.ToString() + ":" + s.ToString();

    /// <summary>One step of the count: the time-out check, a second's wait, the count down; used again for every second.</summary>
    private sealed class Tick(TimerHandler timer) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public Tick Restart()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    timer.CheckTimeOut();
                    Current = OneSecond;
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    timer.CountDown();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }
}
