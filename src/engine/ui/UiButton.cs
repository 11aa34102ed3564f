namespace TenMissions.Engine;

/// <summary>A button: a press and release on it raises <see cref="OnClick"/>, whose listeners come from scene data.</summary>
public sealed class UiButton : UiSelectable
{
    public SceneEvent OnClick = new();

    internal override void Click() => OnClick.Invoke();
}
