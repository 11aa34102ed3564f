/*
 * Takes a boss and a guard through activation, death and destruction in one arena, so each
 * assertion builds on the state left by the steps before it.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>The roster holds every enemy from its first live moment to its destruction, and says which kinds are live now.</summary>
public class EnemyRosterTests
{
    [Fact]
    public void AnEnemyJoinsWhenFirstLiveCountsOnlyWhileLiveAndLeavesWhenDestroyed()
    {
        var arena = new EnemyArena();
        var boss = arena.Rifleman("Boss", Vector3.Zero, setup: e => e.kind = "boss");
        var guard = arena.Brawler("Guard", new Vector3(4f, 0f, 0f));
        // Switched off before Build, the guard has not yet been live, so the count starts at 1.
        guard.Object.SetActive(false);
        arena.Build(new Vector3(0f, 0f, -20f));
        var roster = EnemyRoster.Of(arena.Runtime);
        Assert.Equal(1, roster.Count);
        Assert.True(roster.AnyLive("boss"));
        Assert.False(roster.AnyLive("guard"));

        guard.Object.SetActive(true);
        Assert.Equal(2, roster.Count);
        Assert.True(roster.AnyLive("guard"));

        guard.Object.SetActive(false);
        Assert.False(roster.AnyLive("guard"));
        boss.TakeDamage(new DamageRecord(1_000_000));
        Assert.True(boss.isDead);
        Assert.False(roster.AnyLive("boss"));
        // The inactive guard and the dead boss both still count, though neither kind is live.
        Assert.Equal(2, roster.Count);

        arena.Runtime.Destroy(guard.Object);
        arena.Runtime.Destroy(boss.Object);
        // The count is read only after a frame has run, so removal need not be immediate.
        arena.Steps(1);
        Assert.Equal(0, roster.Count);
    }
}
