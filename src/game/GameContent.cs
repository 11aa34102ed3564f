using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Registers the game's scenes, templates and assets with a runtime; the app calls it once at start.</summary>
public static class GameContent
{
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
    }
}
