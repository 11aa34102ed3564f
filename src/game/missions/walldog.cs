using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The player walking in opens the kennel wall.</summary>
public class walldog : Component
{
    public SceneObject? wal;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) wal?.SetActive(false);
    }
}
