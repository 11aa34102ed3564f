using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Anything walking in releases the two held-back enemies and puts out the arrow, the trigger's marker and its glow.</summary>
public class enmytrue : Component
{
    public SceneObject? anmy1;
    public SceneObject? anmy2;
    public SceneObject? arw;
    public SceneObject? cube;
    public SceneObject? magic;

    protected override void OnTriggerEnter(Collider other)
    {
        anmy1?.SetActive(true);
        anmy2?.SetActive(true);
        arw?.SetActive(false);
        cube?.SetActive(false);
        magic?.SetActive(false);
    }
}
