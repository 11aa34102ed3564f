using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Keeps an audio source at a slider's value; the slider starts full. The intro's music follows its slider this way.</summary>
public class MenuVolume : Component
{
    [Required] public UiSlider Volume = null!;
    [Required] public AudioSource music = null!;

    protected override void OnStart() => Volume.Value = 1f;

    protected override void OnUpdate() => music.Volume = Volume.Value;
}
