using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The low-cash notice: hides itself 2 seconds after it is shown; showing it while it is up does not extend that.</summary>
[ScheduledMethods(nameof(LowCashHandler.Disable))]
public class LowCashHandler : Component
{
    public const float ShowFor = 2f;

    protected override void OnEnabled() => Schedule(nameof(Disable), ShowFor);

    public void Disable() => Object.SetActive(false);
}
