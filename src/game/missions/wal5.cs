using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Anything walking in opens the wall and puts out the trigger's marker and the arrow.</summary>
public class wal5 : Component
{
    public SceneObject? wal;
    public SceneObject? cube;
    public SceneObject? arw;

    protected override void OnTriggerEnter(Collider other)
    {
        wal?.SetActive(false);
        cube?.SetActive(false);
        arw?.SetActive(false);
    }
}
