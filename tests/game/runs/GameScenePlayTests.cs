/*
 * Plays the ten levels of the Game scene headless and checks how they are won and lost, what the
 * walls stop and how the camera and the mouse act. A test starts a level with Play, or with Start
 * when it needs its own input script. It then changes the scene directly, by moving the player,
 * switching enemies off or killing them, and steps frames before it reads panels, settings and the
 * mission outcome. Starting comes first, because the lookups here and in the base class read the
 * running scene and the level index that Start sets.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>The Game scene played on foot: the controller walks each level, walls hold, the camera and the mouse behave.</summary>
public class GameScenePlayTests : GameSceneTest
{
    private const string DismissObjective = "when Canvas/Objective active click Canvas/Objective/Box/OK";

    /// <summary>
    /// Looked up again on each use, so it follows the scene that is running now; it can be used
    /// only after Start or Play.
    /// </summary>
    private SceneObject Player => At("Player");
    private ThirdPersonInput Input => Player.GetComponent<ThirdPersonInput>()!;
    private ThirdPersonCamera Camera => At("MainCamera").GetComponent<ThirdPersonCamera>()!;
    private int Cash => _runtime.Settings.GetInt(StoredKeys.CurrentCash);

    /// <summary>Walks the player from point to point on the ground until the win panel shows or the time is up.</summary>
    private void Walk(float[] route, int maxFrames = 60 * 30)
    {
        // Index into a flat list of x and z pairs: { 1, 2, 3, 4 } means the points (1, 0, 2) and
        // then (3, 0, 4), so the route needs an even length.
        var next = 0;
        for (var frame = 0; frame < maxFrames && !Showing("Canvas/Win"); frame++)
        {
            // The next point is handed over only when the last move has ended. After the final
            // point the loop goes on stepping frames, so a win that comes late is still seen.
            if (!Input.IsMovingToPoint && next < route.Length)
            {
                Input.MoveToPoint(new Vector3(route[next], 0f, route[next + 1]));
                next += 2;
            }
            Frames(1);
        }
    }

    /// <summary>
    /// Starts the level and gets past its objective panel, which holds the clock at 0.001. The
    /// script clicks OK, ten frames leave time for that, and a time scale of 1 proves that play has
    /// begun.
    /// </summary>
    private void Play(int level)
    {
        Start(level, DismissObjective);
        Frames(10);
        Assert.Equal(1f, _runtime.Clock.TimeScale);
    }

    private EnemyAIController Enemy(string name) => Enemies().First(e => e.Object.Name == name);

    /// <summary>
    /// Counts 60 frames to the second, so Wait(15f) runs 900. The condition is tested before each
    /// frame: if it already holds, no frame runs, and if it never does, the method returns quietly
    /// and leaves the assertion to the caller.
    /// </summary>
    private void Wait(float seconds, Func<bool>? until = null)
    {
        for (var frame = 0; frame < seconds * 60 && !(until?.Invoke() ?? false); frame++) Frames(1);
    }

    /// <summary>Does what level <paramref name="level"/>'s mission asks, by the quickest means, with only the enemies it needs left.</summary>
    private void Meet(int level)
    {
        // Expects the level to be running already, with the enemy it kills still active.
        var root = $"Levels/Level{level}";
        switch (level)
        {
            case 1:
                Teleport(At($"{root}/GateSwitch"));
                break;
            case 2:
                Kill(Enemy("FieldBoss"));
                break;
            case 3:
                Teleport(At($"{root}/HelipadTrigger"));
                break;
            case 4:
                Kill(Enemy("Warlord"));
                break;
            case 5:
                Teleport(At($"{root}/AlarmPad"));
                // The scene must run with the player on the pad before he is moved off it, or the
                // visit would never be noticed.
                Frames(5);
                Teleport(At($"{root}/Start"));
                // Two passes, so that the whole group is awake before the first one dies. Enemies
                // also returns inactive ones, which covers those the level still keeps switched
                // off.
                foreach (var enemy in Enemies()) enemy.Object.SetActive(true);
                foreach (var enemy in Enemies()) Kill(enemy);
                break;
            case 6:
                Teleport(At($"{root}/ExitTrigger"));
                break;
            case 7:
                // Takes the direct children of the level root whose names start with FuelTank;
                // each must carry a vBreakableObject.
                foreach (var tank in At(root).Transform.Children.Where(c => c.Object.Name.StartsWith("FuelTank", StringComparison.Ordinal)))
                    tank.Object.GetComponent<vBreakableObject>()!.TakeDamage(new DamageRecord(50));
                break;
            case 8:
                Kill(Enemy("Guardian"));
                // Lets the death be handled before the player reaches the portal, since arriving
                // there with the mission unmet wins nothing.
                Frames(5);
                // Puts the player 1.4 below the portal's own position instead of the usual 0.1
                // above it.
                Teleport(At($"{root}/Portal"), up: -1.4f);
                break;
            case 9:
                Teleport(At($"{root}/Crossroads"));
                Frames(5);
                Teleport(At($"{root}/PartyTrigger"));
                break;
            case 10:
                Kill(Enemy("Commander"));
                Frames(5);
                Teleport(At($"{root}/LiftPad"));
                break;
        }
    }

    /// <summary>Each level, the enemy that must stay for its mission (none: all are sent away), and the seconds from meeting it to the win panel.</summary>
    [Theory]
    [InlineData(1, "", 10f)]
    [InlineData(2, "FieldBoss", 11f)]
    [InlineData(3, "", 7f)]
    [InlineData(4, "Warlord", 7f)]
    [InlineData(5, "", 7f)]
    [InlineData(6, "", 7f)]
    [InlineData(7, "", 7f)]
    [InlineData(8, "Guardian", 2f)]
    [InlineData(9, "", 10f)]
    [InlineData(10, "Commander", 2.5f)]
    public void EachLevelIsWonByItsMissionAndPays100Once(int level, string keep, float seconds)
    {
        Play(level);
        Assert.True(Vector3.Distance(At($"Levels/Level{level}/Start").Transform.Position, Player.Transform.Position) < 0.2f, $"The start marker left the player at {Player.Transform.Position}.");
        // Level 5 is left out because its mission takes the whole group of enemies, which Meet
        // wakes and kills itself.
        if (level != 5) CalmEnemies(keep);

        Meet(level);
        // The win is bracketed in time, counted from the end of Meet. For level 2, with 11
        // seconds, the panel must be absent at 10.7 and present by 11.7.
        Wait(seconds - 0.3f);
        Assert.False(Showing("Canvas/Win"), $"Level {level} was won before its closing sequence ended.");
        Wait(1f, () => Showing("Canvas/Win"));

        Assert.True(Showing("Canvas/Win"), $"Level {level} was not won.");
        // The level started with no cash, so this is the whole payout; paying twice would read
        // 200.
        Assert.Equal(100, Cash);
        // Winning level 3 stores 4. Level 10 has no successor, so the count must stay at 0.
        Assert.Equal(level < 10 ? level + 1 : 0, _runtime.Settings.GetInt(StoredKeys.LevelsUnlocked));
        Assert.EndsWith(level < 10 ? "The next mission is open." : "All ten missions are done.", Text("Canvas/Win/Box/Message"));
        Assert.Equal(MissionResult.Won, MissionOutcome.Of(_runtime).Result);
    }

    /// <summary>Levels whose goal place is reachable before the mission is met, and that place.</summary>
    [Theory]
    [InlineData(2, "Barn")]
    [InlineData(4, "Fort")]
    [InlineData(5, "Mission")]
    [InlineData(7, "Mission")]
    [InlineData(8, "Portal")]
    [InlineData(10, "Roof")]
    public void WalkingToTheGoalWithoutMeetingTheMissionWinsNothing(int level, string goal)
    {
        Play(level);
        // The enemies are switched off, not killed, so a mission that asks for a kill remains
        // unmet.
        CalmEnemies();
        Teleport(At($"Levels/Level{level}/{goal}"), up: level == 8 ? -1.4f : 0.1f);
        // Longer than the longest closing sequence in the winning test, 11 seconds, so a wrongly
        // started one would have time to show its panel.
        Wait(15f);

        Assert.False(Showing("Canvas/Win"));
        Assert.Equal(0, Cash);
        Assert.Equal(MissionResult.Playing, MissionOutcome.Of(_runtime).Result);
    }

    /// <summary>
    /// The first touch may only warn and the second must fail the level. Going back to the start in
    /// between ends the first contact, so that the return counts as a new touch.
    /// </summary>
    [Fact]
    public void TouchingTheSameLiveFenceTwiceFailsLevel6AtOnce()
    {
        Play(6);
        CalmEnemies();
        var fence = At("Levels/Level6/LiveFence0");
        Teleport(fence);
        Frames(5);
        Teleport(At("Levels/Level6/Start"));
        Frames(5);
        Assert.True(Showing("Levels/Level6/Warning"));
        Assert.False(Showing("Canvas/Fail"));

        Teleport(fence);
        Frames(3);

        Assert.True(Showing("Canvas/Fail"));
        Assert.Equal(0.001f, _runtime.Clock.TimeScale);
        Assert.Equal(MissionResult.Failed, MissionOutcome.Of(_runtime).Result);
        // Full health shows that the level failed by the rule about the fence and not through the
        // player's death.
        Assert.Equal(100f, Player.GetComponent<PlayerCharacterController>()!.currentHealth);
    }

    /// <summary>
    /// x and z give the direction in which the key should carry the player, for example D towards
    /// positive x.
    /// </summary>
    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    public void TheEdgeWallsHoldAPlayerWhoSprintsAndJumpsAtThem(string key, float x, float z)
    {
        // From here in level 1 each run meets nothing but open yard and coins before the boundary wall.
        var from = new Vector3(-22f, 0f, -16f);
        Start(1, $"""
            {DismissObjective}
            after 10 hold {key}
            after 1 hold LeftShift
            after 300 press Space
            after 40 press Space
            """);
        Frames(10);
        CalmEnemies();
        // Set after the objective is gone and the enemies are off; the 900 frames that follow are
        // 15 seconds of running, with both jumps inside them.
        Player.Transform.Position = from;
        Frames(900);

        var position = Player.Transform.Position;
        // Projects the position onto the running direction, so one range fits four walls: with A,
        // an x of -31.5 times -1 gives 31.5. The drift sideways is measured on the other axis,
        // from the starting point.
        var along = position.X * x + position.Z * z;
        var across = x == 0f ? position.X - from.X : position.Z - from.Z;
        Assert.InRange(along, 31f, 32f);
        Assert.InRange(across, -0.5f, 0.5f);
        // Near the ground again, so the jumps have not left the player on top of the wall.
        Assert.InRange(position.Y, -0.1f, 0.1f);
        Assert.False(Showing("Canvas/Win"));
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void TheCameraKeepsOutOfTheHarbourHousesWhateverWayItLooks(float yaw)
    {
        Play(3);
        CalmEnemies();
        // In the street between two rows of houses, a step from the west row's wall.
        Player.Transform.Position = new Vector3(-7.8f, 0.1f, -4f);
        Frames(5);
        // Dividing by the sensitivity cancels the factor the camera applies: at a sensitivity of
        // 2, a turn of 90 degrees is passed as 45.
        Camera.RotateCamera(yaw / Camera.CameraStates[0].xMouseSensitivity, 0f);
        Frames(60);

        var camera = At("MainCamera").Transform.Position;
        var overlaps = new List<Collider>();
        // Probes a small ball around the camera against the same layers the camera itself avoids.
        _runtime.Physics.OverlapSphere(camera, 0.1f, overlaps, Camera.cullingLayer);
        Assert.True(overlaps.Count == 0, $"The camera at {camera} is inside '{(overlaps.Count > 0 ? overlaps[0].Object.Path : "")}'.");
        // Keeping out of the walls must not be achieved by collapsing onto the player.
        Assert.True(Vector3.Distance(camera, Player.Transform.Position) > 0.3f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheSensitivitySliderSetsHowFarAMouseSweepTurnsTheCamera(float sensitivity)
    {
        Start(1, $"""
            {DismissObjective}
            after 20 mouse 300 200
            after 30 mouse 500 200
            """);
        At("Canvas/Settings/Box/Sensitivity").GetComponent<UiSlider>()!.Value = sensitivity;
        Frames(40);
        // Read between the two mouse steps, which fall near frames 22 and 52. The first only
        // places the pointer; the second makes the sweep of 200 pixels.
        var before = Camera.Yaw;
        Frames(20);

        // 200 pixels read as 20 on the mouse axis, turned at twice the slider's value in degrees.
        Assert.Equal(40f * sensitivity, MathUtil.DeltaAngle(before, Camera.Yaw), 2);
    }

    /// <summary>
    /// The checks follow the script's timing: the objective is up at frame 1, play runs by frame 6,
    /// the pause is open at frame 30 and closed again by frame 50. The win panel is the last case,
    /// reached after 12 seconds because level 2 closes in about 11.
    /// </summary>
    [Fact]
    public void TheMouseIsHeldOnlyWhileTheLevelIsPlayed()
    {
        Start(2, $"""
            {DismissObjective}
            after 20 press Escape
            after 20 click Canvas/Pause/Box/Resume
            """);
        Frames(1);
        Assert.False(_runtime.Cursor.Captured);
        Frames(5);
        Assert.True(_runtime.Cursor.Captured);
        Frames(24);
        Assert.True(Showing("Canvas/Pause"));
        Assert.False(_runtime.Cursor.Captured);
        Frames(20);
        Assert.False(Showing("Canvas/Pause"));
        Assert.True(_runtime.Cursor.Captured);

        CalmEnemies("FieldBoss");
        Kill(Enemy("FieldBoss"));
        Frames(12 * 60);
        Assert.True(Showing("Canvas/Win"));
        Assert.False(_runtime.Cursor.Captured);
    }

    [Fact]
    public void AnAdvertCardOverTheLevelFreesTheMouseAndKeepsItFromTurningTheCameraUntilItCloses()
    {
        Start(1, $"""
            {DismissObjective}
            after 30 mouse 300 200
            after 30 mouse 500 200
            """);
        var adverts = (HouseAdverts)Adverts.Of(_runtime);
        adverts.Initialize("test", AdUnit.RewardedVideo);
        Frames(10);
        Assert.True(_runtime.Cursor.Captured);

        adverts.ShowRewardedVideo();
        Frames(1);
        Assert.False(_runtime.Cursor.Captured);
        var yaw = Camera.Yaw;
        // Both mouse steps, near frames 32 and 62, fall while the card is up, so the yaw must stay
        // exactly equal.
        Frames(60);
        Assert.Equal(yaw, Camera.Yaw);

        Frames(3 * 60);
        // Asked only after the card has been up for about four seconds; the result must be true,
        // meaning that it did close.
        Assert.True(adverts.Close());
        Frames(3);
        Assert.True(_runtime.Cursor.Captured);
    }
}
