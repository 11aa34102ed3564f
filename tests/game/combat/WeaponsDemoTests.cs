/*
 * Plays the WeaponsDemo scene without a window for a set number of frames and checks what its
 * shooting stands did. Play creates a new runtime each time, steps it by a sixtieth of a second
 * and condenses the outcome into a Run. The test plays twice, compares the counters to show that
 * the simulation repeats itself, and then examines the first run in detail.
 */
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class WeaponsDemoTests
{
    private sealed record Run(CombatStats Stats, string Counters, List<(string Name, float Health)> Dummies, IReadOnlyList<LogEntry> Warnings, string Board);

    private static Run Play(int frames)
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        var exceptions = new List<Exception>();
        runtime.Log.AddSink(log);
        runtime.Log.ExceptionSink = exceptions.Add;
        GameContent.Install(runtime);
        runtime.LoadSceneNow("WeaponsDemo");
        var lowest = new Dictionary<string, float>();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(1f / 60f);
            // Exceptions reach a list through the log's sink, so the loop has to look there after
            // each frame; otherwise a failing scene would play on unnoticed.
            if (exceptions.Count > 0) throw new AggregateException(exceptions);
            foreach (var root in runtime.ActiveScene.Roots)
            {
                // Keeps the lowest health seen under each root name, starting from maxHealth. A
                // dummy that goes 100, 60, 100 is recorded as 60, so later healing or removal does
                // not hide the hit.
                if (root.GetComponent<vCharacterStandalone>() is { } dummy) lowest[root.Name] = MathF.Min(lowest.GetValueOrDefault(root.Name, dummy.maxHealth), dummy.currentHealth);
            }
        }
        var s = CombatStats.Of(runtime);
        var hits = string.Join(",", s.hits.Select(h => $"{h.Key}={h.Value}"));
        // One string holds all the totals, so a single comparison covers them and the same text
        // serves as the failure message.
        var counters = $"shots={s.shots} spawned={s.projectilesSpawned} empty={s.emptyClicks} reloads={s.reloads} hits={hits} damage={s.damageDealt} broken={s.objectsBroken}";
        var board = runtime.FindByPath("Canvas/Board")!.GetComponent<UiText>()!.Text;
        return new Run(s, counters, lowest.Select(p => (p.Key, p.Value)).ToList(), log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList(), board);
    }

    [Fact]
    public void TheStandsBreakTargetsHurtEveryDummyClickEmptyAndReloadTheSameWayEveryRun()
    {
        // 1200 frames of a sixtieth of a second are 20 seconds of play.
        var first = Play(1200);
        var second = Play(1200);

        Assert.Equal(first.Counters, second.Counters);
        Assert.Empty(first.Warnings);
        var stats = first.Stats;
        // Spawned projectiles can outnumber shots only if some shot releases several at once.
        Assert.True(stats.projectilesSpawned > stats.shots, "no pellets");
        Assert.True(stats.emptyClicks > 0 && stats.reloads > 0, first.Counters);
        Assert.True(stats.HitsOn(nameof(vBreakableObject)) > 0 && stats.HitsOn(nameof(vCharacterStandalone)) > 0, first.Counters);
        Assert.True(stats.objectsBroken >= 7, first.Counters);
        Assert.True(stats.damageDealt > 0);
        Assert.Equal(7, first.Dummies.Count);
        Assert.All(first.Dummies, d => Assert.True(d.Health < 100f, $"{d.Name} was never hurt"));
        var lines = first.Board.Split('\n');
        Assert.Equal(["Pistol", "Rifle", "Shotgun", "ScopedRifle"], lines.Take(4).Select(l => l.Split(' ')[0]));
        Assert.EndsWith($"broken {stats.objectsBroken}", first.Board);
    }
}
