using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A live fence: any touch shows the warning for 5 s; the player's second touch fails the level. The
/// failure check re-arms through <c>bolwait</c>, which every frame schedules 2 s ahead, so once the
/// count stands at 2 the failure steps come round again with the same effect.
/// </summary>
[ScheduledMethods(nameof(cubescrpt.bolwait), nameof(cubescrpt.textwait))]
public class cubescrpt : Component
{
    public const float TextDelay = 5f;
    public const float RearmDelay = 2f;

    [SceneField] private int cubehit;
    private bool once = true;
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
        Schedule(nameof(bolwait), RearmDelay);
    }

    public void bolwait() => once = true;

    public void textwait() => textshw?.SetActive(false);
}
