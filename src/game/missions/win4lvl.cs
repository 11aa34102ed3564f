using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The dog's bowl: any entry only says so in the log.</summary>
public class win4lvl : Component
{
    protected override void OnTriggerEnter(Collider other) => Log.Info("hlo dog", Object);
}
