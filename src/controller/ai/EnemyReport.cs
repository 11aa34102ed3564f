/*
 * Registers two callbacks that read the scene when invoked, not at registration. Nothing is cached
 * between calls, so each result reflects the scene at that moment.
 */
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The run report's "enemies" section (every enemy in play: name, kind, state, health, dead) and its
/// "player" section (health, dead, position of the object tagged "Player").
/// </summary>
public static class EnemyReport
{
    public const string EnemiesSection = "enemies";
    public const string PlayerSection = "player";

    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Report.AddSection(EnemiesSection, () => Enemies(runtime));
        runtime.Report.AddSection(PlayerSection, () => Player(runtime));
    }

    public static List<Dictionary<string, object?>> Enemies(Runtime runtime)
    {
        var enemies = new List<EnemyAIController>();
        // One list is shared by all roots, so the result relies on this call appending instead of
        // clearing.
        foreach (var root in runtime.ActiveScene.Roots) root.GetComponentsInChildren(enemies);
        // A dead enemy stays listed while its object is active.
        return enemies
            .Where(e => e.Object.ActiveInHierarchy)
            .Select(e => new Dictionary<string, object?>
            {
                ["name"] = e.Object.Name,
                ["kind"] = e.kind,
                ["state"] = Describe(e.State),
                ["health"] = e.currentHealth,
                ["dead"] = e.isDead,
            })
            .ToList();
    }

    /// <summary>
    /// Null without a tagged object; one lacking a CharacterBase reports null health and dead as
    /// false.
    /// </summary>
    public static Dictionary<string, object?>? Player(Runtime runtime)
    {
        if (runtime.FindWithTag("Player") is not { } player) return null;
        var body = player.GetComponent<CharacterBase>();
        var at = player.Transform.Position;
        return new Dictionary<string, object?>
        {
            ["health"] = body?.currentHealth,
            ["dead"] = body?.isDead ?? false,
            ["position"] = new[] { Round(at.X), Round(at.Y), Round(at.Z) },
        };
    }

    /// <summary>
    /// Chase becomes "chase"; invariant casing keeps Idle as "idle" under a Turkish locale, and
    /// renaming an enum member changes the report.
    /// </summary>
    public static string Describe(EnemyStateKind state) => state.ToString().ToLowerInvariant();

    /// <summary>
    /// Three decimals: 1.23456 becomes 1.235.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 3);
}
