using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The kill target reached: once the kill count <see cref="crnt"/> reaches the level's target count,
/// <see cref="plr"/> dances, the finishing camera takes over and the level is won 7 s later. The count
/// starts at 0 when this level starts, so kills made in other levels or earlier plays never count here.
/// </summary>
[ScheduledMethods(nameof(lvl5win.LevelWinFunction))]
public class lvl5win : Component
{
    public const float WinDelay = 7f;
    public const string CounterName = "kills";

    /// <summary>Enemy deaths since this level started; every enemy raises it once, through <see cref="CountKill"/>.</summary>
    public static int crnt { get => GameState.Current.kills; set => GameState.Current.kills = value; }

    public int TargetNumber;
    private bool once;
    public SceneObject? levelWin;
    public SceneObject? p1;
    public SceneObject? fcam;
    public SceneObject? mcam;
    public SceneObject? plr;

    /// <summary>An enemy's death, counted once by that enemy: adds 1 and logs "MyHealth" with the new count.</summary>
    public static void CountKill(Log log, SceneObject? enemy)
    {
        crnt++;
        log.Info("MyHealth", crnt, enemy);
    }

    protected override void OnStart()
    {
        crnt = 0;
        MissionCounter.Begin(this, CounterName, static () => crnt, TargetNumber);
        once = true;
    }

    protected override void OnUpdate()
    {
        if (crnt < StaticClass.trgtnmbr || !once) return;
        once = false;
        Log.Info("you Win", Object);
        MissionProps.SetBool(plr, "dance", true);
        p1?.SetActive(true);
        fcam?.SetActive(true);
        mcam?.SetActive(false);
        Schedule(nameof(LevelWinFunction), WinDelay);
    }

    /// <summary>Re-arms the check; only scene data reaches it, by name.</summary>
    public void bolwait() => once = true;

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
