using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A timed level's limit, handed to the countdown through the game-wide state when the level starts.</summary>
public class timevalue : Component
{
    public float timemins;
    public float timesecs;

    protected override void OnStart()
    {
        StaticClass.timeleftmins = timemins;
        StaticClass.timeleftsec = timesecs;
    }
}
