using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Silences a music source when it starts, by disabling its audio source.</summary>
public class loadingmusic : Component
{
    public SceneObject? music;

    protected override void OnStart() => music!.GetComponent<AudioSource>()!.Enabled = false;
}
