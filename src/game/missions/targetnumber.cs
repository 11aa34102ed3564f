using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Publishes the level's target count to the game-wide state when the level starts.</summary>
public class targetnumber : Component
{
    public int TargetNumber;

    protected override void OnStart() => StaticClass.trgtnmbr = TargetNumber;
}
