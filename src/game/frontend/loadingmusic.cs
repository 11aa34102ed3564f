using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Silences a music source when it starts, by disabling its audio source.</summary>
public class loadingmusic : Component
{
    [Required(typeof(AudioSource))] public SceneObject music = null!;

    protected override void OnStart() => music.Require<AudioSource>().Enabled = false;
}
