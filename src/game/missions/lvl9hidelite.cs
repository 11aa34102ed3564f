using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The player walking in puts out the marker, the lamp and the arrow.</summary>
public class lvl9hidelite : Component
{
    public SceneObject? cube;
    public SceneObject? lite;
    public SceneObject? arow;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        cube?.SetActive(false);
        lite?.SetActive(false);
        arow?.SetActive(false);
    }
}
