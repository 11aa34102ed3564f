using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The surfaces the enemy templates use beyond their rigs' own: the alert mark over a head that has seen the player.</summary>
public static class EnemyLooks
{
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Unlit, so the mark reads as bright in a dark corner as in the sun.
        runtime.Assets.Add("AlertMark", new Material("AlertMark", ShaderRegistry.Unlit) { Color = Color.FromHex("#FFC21A") });
    }
}
