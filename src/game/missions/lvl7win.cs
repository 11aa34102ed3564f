using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The counter target reached: once <see cref="crnt"/> reaches the level's target count, <see cref="p"/>
/// dances and the level is won 7 s later. Each fuel tank's break event, bound in the scene data to
/// <see cref="TankBroken"/>, raises the counter; it starts at 0 when this level starts.
/// </summary>
[ScheduledMethods(nameof(lvl7win.LevelWinFunction))]
public class lvl7win : Component
{
    public const float WinDelay = 7f;
    public const string CounterName = "tanks";

    /// <summary>Tanks broken since this level started.</summary>
    public static int crnt { get => GameState.Current.tanks; set => GameState.Current.tanks = value; }

    public int TargetNumber;
    private bool once = true;
    public SceneObject? levelWin;
    public SceneObject? p;

    protected override void OnStart()
    {
        crnt = 0;
        MissionCounter.Begin(this, CounterName, static () => crnt, TargetNumber);
        once = true;
    }

    protected override void OnUpdate()
    {
        if (crnt < StaticClass.trgtnmbr || !once) return;
        Log.Info("you Win", Object);
        MissionProps.SetBool(p, "dance", true);
        Schedule(nameof(LevelWinFunction), WinDelay);
        once = false;
    }

    /// <summary>One of the level's tanks broke: the scene data binds each tank's break event here.</summary>
    public void TankBroken() => crnt++;

    /// <summary>Re-arms the check; only scene data reaches it, by name.</summary>
    public void bolwait() => once = true;

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
