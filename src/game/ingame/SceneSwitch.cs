using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Shows <see cref="show"/> and hides <see cref="hide"/> when scene data calls <see cref="Flip"/> (a trigger's event, a button).</summary>
public class SceneSwitch : Component
{
    public SceneObject[] show = [];
    public SceneObject[] hide = [];

    public void Flip()
    {
        foreach (var target in hide) target.SetActive(false);
        foreach (var target in show) target.SetActive(true);
    }
}
