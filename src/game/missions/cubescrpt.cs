using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A live fence: any touch shows the warning for 5 s; the player's second touch fails the level. The
/// failure check re-arms through <c>bolwait</c>, called 2 s after it was asked for, so once the count
/// stands at 2 the failure steps come round again with the same effect. One re-arm is pending at a time:
/// asked for every frame, they piled up without bound under the held time after a level's end (a
/// couple of seconds of it is a hundred thousand frames), and the steps they repeat change nothing more.
/// </summary>
[ScheduledMethods(nameof(cubescrpt.bolwait), nameof(cubescrpt.textwait))]
public class cubescrpt : Component
{
    public const float TextDelay = 5f;
    public const float RearmDelay = 2f;

    [SceneField] private int cubehit;
    private bool once = true;
    private bool rearmPending;
    public SceneObject? fail;
    public SceneObject? textshw;

    /// <summary>The player's touches so far.</summary>
    public int Hits => cubehit;

    protected override void OnTriggerEnter(Collider other)
    {
        textshw?.SetActive(true);
        Schedule(nameof(textwait), TextDelay);
        if (other.Object.Tag != Tags.Player) return;
        cubehit++;
        Log.Info("hit", cubehit, Object);
    }

    protected override void OnUpdate()
    {
        if (cubehit >= 2 && once)
        {
            once = false;
            Log.Info("Fail Level", cubehit, Object);
            if (MissionOutcome.Of(Runtime).Claim(MissionResult.Failed, fail, Time.FrameCount) != EndClaim.Refused)
            {
                fail?.SetActive(true);
                Runtime.Clock.TimeScale = GameTime.Held;
            }
        }
        if (rearmPending) return;
        rearmPending = true;
        Schedule(nameof(bolwait), RearmDelay);
    }

    public void bolwait()
    {
        rearmPending = false;
        once = true;
    }

    public void textwait() => textshw?.SetActive(false);
}
