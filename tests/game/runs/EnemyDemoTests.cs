/*
 * Runs the enemy arena without a screen and checks whole fights as well as single reactions. The
 * player has no input script: the tests leave it idle or drive its ShooterManager directly, one
 * frame at a time. Results are read from the enemies' states, the combat counters, the log and the
 * run report. The fights stop at a frame limit, so one that never ends fails a check and doesn't
 * hang.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The enemies' arena headless: an idle player is found and shot, a player who fires back wins, and a run repeats exactly.</summary>
public class EnemyDemoTests : ContentSceneTest
{
    private const float Step = 1f / 60f;

    private PlayerCharacterController Player => At("Player").GetComponent<PlayerCharacterController>()!;

    /// <summary>
    /// Collected afresh from the scene on each call, in hierarchy order, which the lists of kinds
    /// and states below rely on.
    /// </summary>
    private List<EnemyAIController> Enemies()
    {
        var enemies = new List<EnemyAIController>();
        At("Enemies").GetComponentsInChildren(enemies);
        return enemies;
    }

    [Fact]
    public void AnIdlePlayerIsFoundByThePatrolAndKilledWithinAMinute()
    {
        StartScene("EnemyDemo", "");
        Frames(1);
        Assert.Equal(["guard", "guard", "guard", "gunman", "brute"], Enemies().Select(e => e.kind));
        Assert.Equal(["patrol", "patrol", "patrol", "idle", "idle"], Enemies().Select(e => EnemyReport.Describe(e.State)));
        var frames = 0;
        // At most 3600 frames, one minute at the default frame time.
        while (!Player.isDead && frames < 60 * 60)
        {
            Frames(1);
            frames++;
        }
        Assert.True(Player.isDead, $"The player still had {Player.currentHealth} health after a minute.");
        var combat = CombatStats.Of(_runtime);
        Assert.True(combat.HitsOn(nameof(PlayerCharacterController)) >= 10);
        // Hits alone can't show that enemies miss, so there must be more shots than hits on the
        // player.
        Assert.True(combat.shots > combat.HitsOn(nameof(PlayerCharacterController)), "Every shot landed: the enemies never miss.");
        Assert.All(Enemies(), e => Assert.False(e.isDead));
    }

    [Fact]
    public void APlayerWhoAimsAndFiresAtEachEnemyInSightWinsAndEveryDeathCountsOnce()
    {
        StartScene("EnemyDemo", "");
        Frames(1);
        // The counter is static and may carry kills over from other tests in the process, so only
        // its growth is compared.
        var kills = lvl5win.crnt;
        var shooter = At("Player").GetComponent<ShooterManager>()!;
        var enemies = Enemies();
        // Ends when all enemies are dead, the player is dead or 90 seconds have passed; the checks
        // after the loop tell these apart.
        for (var frame = 0; frame < 60 * 90 && enemies.Any(e => !e.isDead) && !Player.isDead; frame++)
        {
            if (NearestInSight(enemies) is { } target)
            {
                var chest = target.Transform.Position + new Vector3(0f, 1.2f, 0f);
                var flat = chest - Player.Transform.Position;
                // Yaw about Y, with zero facing +Z: an offset of (1, 0, 1) gives 45 degrees. The
                // height difference is left out, so the body stays upright while the shot itself
                // still goes to the chest.
                Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
                // An empty weapon is reloaded instead of fired; the calls repeat each frame until
                // there is ammunition again.
                if (shooter.CurrentWeapon!.ammoCount == 0) shooter.ReloadWeapon();
                else shooter.Shoot(chest);
            }
            Frames(1);
        }
        Assert.False(Player.isDead, $"The player died; left standing: {string.Join(", ", enemies.Where(e => !e.isDead).Select(e => e.Object.Name))}.");
        Assert.All(enemies, e =>
        {
            Assert.True(e.isDead);
            Assert.True(e.currentHealth <= 0f);
            Assert.True(e.Object.ActiveInHierarchy);
            Assert.Equal(EnemyStateKind.Dead, e.State);
        });
        // A few more frames give a death the chance to be counted twice, which the two exact
        // counts below would show.
        Frames(5);
        Assert.Equal(kills + enemies.Count, lvl5win.crnt);
        // Each death must leave exactly one such log entry.
        Assert.Equal(enemies.Count, _log.Entries.Count(e => e.Message.StartsWith("MyHealth", StringComparison.Ordinal)));
    }

    [Fact]
    public void ThePlayersShotAlertsTheEnemiesWithinEarshotWhoCallTheRestTowardThePlayer()
    {
        StartScene("EnemyDemo", "");
        Frames(2);
        Assert.DoesNotContain(Enemies(), e => e.State == EnemyStateKind.Alerted);
        var shooter = At("Player").GetComponent<ShooterManager>()!;
        // Aimed steeply upwards so that it hits nobody; the enemies can react only to the sound.
        Assert.True(shooter.Shoot(Player.Transform.Position + new Vector3(0f, 30f, 5f)));
        Frames(1);
        var player = Player.Transform.Position;
        // Uses each enemy's own hearing radius. Both groups must have members: those out of
        // earshot can have been alerted only by the others, which is the point of the test.
        var near = Enemies().Where(e => Vector3.Distance(e.Transform.Position, player) <= e.shotHearingRadius).ToList();
        var far = Enemies().Except(near).ToList();
        Assert.NotEmpty(near);
        Assert.NotEmpty(far);
        Assert.All(Enemies(), e =>
        {
            Assert.Equal(EnemyStateKind.Alerted, e.State);
            Assert.True(Vector3.Distance(e.AlertPoint, player) < 0.1f, $"{e.Object.Name} was pointed to {e.AlertPoint}");
        });
    }

    [Fact]
    public void TheSameRunGivesTheSameEnemiesReportEveryTime()
    {
        // Each run has its own Runtime, and being static the function can't capture anything from
        // the test, so the two runs share no instance state.
        static string Run()
        {
            var runtime = new Runtime();
            GameContent.Install(runtime);
            runtime.LoadSceneNow("EnemyDemo");
            // Twenty seconds, long enough for the patrols to move and act.
            for (var i = 0; i < 60 * 20; i++) runtime.RunFrame(Step);
            return System.Text.Json.JsonSerializer.Serialize(EnemyReport.Enemies(runtime)) + System.Text.Json.JsonSerializer.Serialize(EnemyReport.Player(runtime));
        }
        var first = Run();
        // Makes sure there is something in the report, as two empty ones would also be equal.
        Assert.Contains("\"guard\"", first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void TheRunReportListsEachEnemyAndThePlayerUnderTheirOwnSections()
    {
        StartScene("EnemyDemo", "");
        Frames(2);
        // Far more than the brute's health: the -830 expected below means it started at 170 and
        // that health isn't stopped at zero.
        At("Enemies/Brute").GetComponent<EnemyAIController>()!.TakeDamage(new DamageRecord(1000));
        Frames(2);
        using var report = System.Text.Json.JsonDocument.Parse(_runtime.Report.ToJson(0));
        var sections = report.RootElement.GetProperty("sections");
        var enemies = sections.GetProperty("enemies").EnumerateArray().ToList();
        Assert.Equal(5, enemies.Count);
        // The names are compared in order, so renaming, adding or reordering a field in the report
        // fails here.
        Assert.All(enemies, e => Assert.Equal(["name", "kind", "state", "health", "dead"], e.EnumerateObject().Select(p => p.Name)));
        var brute = enemies.Single(e => e.GetProperty("name").GetString() == "Brute");
        Assert.Equal("brute", brute.GetProperty("kind").GetString());
        Assert.Equal("dead", brute.GetProperty("state").GetString());
        Assert.Equal(-830f, brute.GetProperty("health").GetSingle());
        Assert.True(brute.GetProperty("dead").GetBoolean());
        var player = sections.GetProperty("player");
        Assert.Equal(100f, player.GetProperty("health").GetSingle());
        Assert.False(player.GetProperty("dead").GetBoolean());
        Assert.Equal(-17f, player.GetProperty("position")[2].GetSingle(), 2);
        Assert.True(sections.GetProperty("combat").GetProperty("deaths").GetInt32() >= 1);
    }

    /// <summary>
    /// Returns the closest living enemy within 40 m with a clear line from the player's eye height
    /// to its chest, or null if there is none. At equal distances the earlier one in the list is
    /// kept.
    /// </summary>
    private EnemyAIController? NearestInSight(List<EnemyAIController> enemies)
    {
        var eye = Player.Transform.Position + new Vector3(0f, 1.5f, 0f);
        EnemyAIController? best = null;
        var bestDistance = float.MaxValue;
        foreach (var enemy in enemies)
        {
            if (enemy.isDead) continue;
            var chest = enemy.Transform.Position + new Vector3(0f, 1.2f, 0f);
            var distance = Vector3.Distance(eye, chest);
            // Range and distance are tested first, so the ray is cast only for an enemy that could
            // replace the best one.
            if (distance > 40f || distance >= bestDistance) continue;
            // A hit means the view is blocked. The mask names only scenery layers, so bodies on
            // other layers don't hide the target.
            if (_runtime.Physics.Linecast(eye, chest, out _, LayerMask.GetMask("Default", "Wall", "Prop"))) continue;
            best = enemy;
            bestDistance = distance;
        }
        return best;
    }
}
