/*
 * Checks that the mix multiplies a source's own volume by the master and by the preference of its
 * channel, leaving the source itself unchanged.
 */
namespace TenMissions.Engine.Tests;

public class AudioMixTests
{
    /// <summary>
    /// In the second case 0.8 × 0.5 × 1 gives 0.4; music and interface stand at 0.1, so picking the
    /// wrong channel would show.
    /// </summary>
    [Theory]
    // the source's channel and volume, then master, music, effects, interface: what it sounds at
    [InlineData(AudioChannel.Music, 0.8f, 1f, 0.5f, 1f, 1f, 0.4f)]
    [InlineData(AudioChannel.Effects, 0.8f, 0.5f, 0.1f, 1f, 0.1f, 0.4f)]
    [InlineData(AudioChannel.Interface, 1f, 0.5f, 1f, 1f, 0.2f, 0.1f)]
    [InlineData(AudioChannel.Effects, 1f, 0f, 1f, 1f, 1f, 0f)]
    public void ASourceSoundsAtItsOwnVolumeUnderTheMasterAndItsChannel(
        AudioChannel channel, float own, float master, float music, float effects, float ui, float heard)
    {
        var runtime = new Runtime();
        var preferences = Preferences.Of(runtime);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Channel = channel;
        source.Volume = own;
        // Fetched before the preferences are set, so the mix has to take up later changes.
        var mix = AudioMix.Of(runtime);
        preferences.Set(SoundPreferences.Master, master);
        preferences.Set(SoundPreferences.Music, music);
        preferences.Set(SoundPreferences.Effects, effects);
        preferences.Set(SoundPreferences.Interface, ui);

        Assert.Equal(heard, mix.VolumeOf(source), 4);
        Assert.Equal(own, source.EffectiveVolume);
    }
}
