using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Shows <see cref="wincube"/> (the last level's lift pad) once, when the enemy dies.</summary>
public class lvl10kil : Component
{
    public SceneObject? wincube;
    private bool once = true;

    protected override void OnUpdate()
    {
        if (!MissionEnemy.IsDead(Runtime) || !once) return;
        wincube?.SetActive(true);
        once = false;
    }
}
