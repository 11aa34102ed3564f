using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The player walking in shows the way on and the goal, and puts out the glow that drew them here.</summary>
public class aroowtrgr : Component
{
    public SceneObject? arowshw;
    public SceneObject? magic;
    public SceneObject? winpoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        arowshw?.SetActive(true);
        winpoint?.SetActive(true);
        magic?.SetActive(false);
    }
}
