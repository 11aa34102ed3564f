using System.Globalization;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>How the level being played has ended so far.</summary>
public enum MissionResult
{
    Playing,
    Won,
    Failed,
    TimedOut,
}

/// <summary>
/// The end of the level of one load of the game scene: which panel ended it and at which frame. An
/// ended level stays ended: once it is won, a death or the countdown changes nothing; once it is failed
/// or timed out, a win that comes due later shows nothing and pays nothing. A reload is a new scene, so
/// it starts again at <see cref="MissionResult.Playing"/>.
/// </summary>
public sealed class MissionOutcome
{
    private Scene? _scene;

    public MissionResult Result { get; private set; }

    /// <summary>The panel that ended the level, or null while it is played.</summary>
    public SceneObject? Panel { get; private set; }

    /// <summary>The frame in which the level ended, or 0 while it is played.</summary>
    public long Frame { get; private set; }

    /// <summary>The objective's counter, where the level's mission keeps one (kills, tanks).</summary>
    public MissionCounter? Counter { get; set; }

    /// <summary>The record of the scene now loaded; a new scene starts a new record.</summary>
    public static MissionOutcome Of(Runtime runtime)
    {
        var outcome = runtime.GetService<MissionOutcome>();
        if (outcome is null)
        {
            outcome = new MissionOutcome();
            runtime.SetService(outcome);
        }
        return outcome.Current(runtime);
    }

    // Made only by Of, so a runtime keeps the one record it first gave.
    private MissionOutcome() { }

    /// <summary>
    /// This record, which <see cref="Of"/> gave for <paramref name="runtime"/>, as Of gives it now: a
    /// component that asks every frame keeps the record and spares the look-up.
    /// </summary>
    public MissionOutcome Current(Runtime runtime)
    {
        if (!ReferenceEquals(_scene, runtime.ActiveScene)) Restart(runtime.ActiveScene);
        return this;
    }

    /// <summary>
    /// Asks to end the level with <paramref name="result"/>: <see cref="EndClaim.First"/> while it is
    /// played, <see cref="EndClaim.Again"/> when it has already ended the same way (the ending's steps may
    /// repeat, its reward may not), <see cref="EndClaim.Refused"/> when it ended another way.
    /// </summary>
    public EndClaim Claim(MissionResult result, SceneObject? panel, long frame)
    {
        if (result == MissionResult.Playing) throw new ArgumentOutOfRangeException(nameof(result), "A level cannot end by being played.");
        if (Result == result) return EndClaim.Again;
        if (Result != MissionResult.Playing) return EndClaim.Refused;
        (Result, Panel, Frame) = (result, panel, frame);
        return EndClaim.First;
    }

    private void Restart(Scene scene)
    {
        _scene = scene;
        (Result, Panel, Frame, Counter) = (MissionResult.Playing, null, 0, null);
    }
}

/// <summary>The answer to <see cref="MissionOutcome.Claim"/>.</summary>
public enum EndClaim
{
    Refused,
    First,
    Again,
}

/// <summary>What the objective counts and the count so far; the count that wins is the level's target count.</summary>
public sealed record MissionCounter(string Name, Func<int> Value)
{
    /// <summary>
    /// A counting level starts: its counter is the mission's, the game-wide target is the level's and the
    /// target is logged, as every counting level does when it starts.
    /// </summary>
    public static void Begin(Component level, string name, Func<int> value, int target)
    {
        MissionOutcome.Of(level.Runtime).Counter = new MissionCounter(name, value);
        StaticClass.trgtnmbr = target;
        level.Runtime.Log.Info(target.ToString(CultureInfo.InvariantCulture), level.Object);
    }
}
