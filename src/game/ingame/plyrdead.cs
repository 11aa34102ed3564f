using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Watches the player's health and, 3 s of game time after it reaches 0, holds the game and shows the
/// fail panel. It schedules one call in every frame until the panel shows; the later calls find the
/// same state and repeat the same two steps, so they change nothing. A level already won stays won.
/// </summary>
[ScheduledMethods(nameof(plyrdead.gameover))]
public class plyrdead : Component
{
    public const float Delay = 3f;

    public SceneObject? levelfail;

    protected override void OnUpdate()
    {
        var player = Runtime.FindWithTag(Tags.Player)?.GetComponent<PlayerCharacterController>();
        if (player is null) return;
        if (player.currentHealth <= 0f && levelfail is { ActiveSelf: false })
        {
            Log.Info("player dead");
            Schedule(nameof(gameover), Delay);
        }
    }

    public void gameover()
    {
        if (MissionOutcome.Of(Runtime).Claim(MissionResult.Failed, levelfail, Time.FrameCount) == EndClaim.Refused) return;
        Runtime.Clock.TimeScale = GameTime.Held;
        levelfail?.SetActive(true);
    }
}
