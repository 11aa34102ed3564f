using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Raises <see cref="onPress"/>, bound in the scene data, when <see cref="key"/> goes down.</summary>
public class KeyEvent : Component
{
    public Key key = Key.F9;
    public SceneEvent onPress = new();

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(key)) onPress.Invoke();
    }
}
