/*
 * Registers a callback that builds the section from the current scene's outcome record and the
 * game-wide state whenever it is called, so nothing is captured at install time.
 */
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The "mission" section of the run report: the level, how it has ended, the panel and frame that ended it, its counter.</summary>
public static class MissionReport
{
    public const string Section = "mission";

    public static void Install(Runtime runtime) => runtime.Report.AddSection(Section, () => Snapshot(runtime));

    public static object Snapshot(Runtime runtime)
    {
        // Not a pure read: after a scene change this restarts the record, so the section says
        // "playing" with no panel.
        var outcome = MissionOutcome.Of(runtime);
        // The frame depends on the panel, not the result: a level won with a null panel gives
        // "won" and a null frame.
        var section = new Dictionary<string, object?>
        {
            ["level"] = StaticClass.levelIndex,
            ["outcome"] = Describe(outcome.Result),
            ["panel"] = outcome.Panel?.Path,
            ["panelFrame"] = outcome.Panel is null ? null : outcome.Frame,
        };
        if (outcome.Counter is { } counter)
        {
            section["counter"] = counter.Name;
            section["count"] = counter.Value();
            section["target"] = StaticClass.trgtnmbr;
        }
        return section;
    }

    public static string Describe(MissionResult result) => result switch
    {
        MissionResult.Won => "won",
        MissionResult.Failed => "failed",
        MissionResult.TimedOut => "timed out",
        _ => "playing",
    };
}
