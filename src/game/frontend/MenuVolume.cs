using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Keeps an audio source at a slider's value; the slider starts full.</summary>
public class MenuVolume : Component
{
    public UiSlider? Volume;
    public AudioSource? music;

    protected override void OnStart() => Volume!.Value = 1f;

    protected override void OnUpdate() => music!.Volume = Volume!.Value;
}
