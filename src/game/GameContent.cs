using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Registers the game's scenes, templates and assets with a runtime; the app calls it once at start.</summary>
public static class GameContent
{
    /// <summary>Registers every scene and template file under the content folder shipped beside the game, and the sounds and textures they name.</summary>
    public static void Install(Runtime runtime, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SceneFiles.RegisterFolder(runtime, contentFolder ?? SceneFiles.DefaultContentFolder);
        if (!runtime.Assets.TryGet(typeof(AudioClip), SoundBank.Click, out _)) SoundBank.Install(runtime);
        MenuTextures.Install(runtime);
    }
}
