/*
 * Steps enemies through patrol, chase, search, crowding and stagger, and checks where they stand
 * as they go. Scenes are laid out in an EnemyArena before Build, since walls and platforms decide
 * where an enemy may walk. Several tests assert after each single step, so a brief overlap or a
 * short cut through a wall fails even when the final position is right. Distances are mostly taken
 * with Y set to zero, to compare places on the floor only.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>Patrols, chases round walls by a path, searches and returns, and keeps apart from the others.</summary>
public class EnemyMovementTests
{
    /// <summary>
    /// Both rows share the way out, 0, 1, 2, and differ at the last waypoint: Loop goes straight on
    /// to 0, BackAndForth turns to 1 first.
    /// </summary>
    [Theory]
    [InlineData(PatrolMode.Loop, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(PatrolMode.BackAndForth, new[] { 0, 1, 2, 1, 0 })]
    public void APatrolWalksItsWaypointsInOrderAndWaitsAtEach(PatrolMode mode, int[] order)
    {
        var arena = new EnemyArena();
        var points = new[] { new Vector3(2f, 0f, 0f), new Vector3(8f, 0f, 0f), new Vector3(8f, 0f, 6f) };
        var markers = points.Select((p, i) =>
        {
            var marker = new SceneObject($"Waypoint{i}");
            marker.Transform.Position = p;
            arena.Roots.Add(marker);
            return marker.Transform;
        }).ToArray();
        // The guard starts on waypoint 0, so that visit is recorded at once. It faces away, with
        // the player far off in a corner, to keep the patrol undisturbed.
        var guard = arena.Rifleman("Guard", new Vector3(2f, 0f, 0f), 180f, e =>
        {
            e.patrol = new PatrolRoute { waypoints = markers, mode = mode, wait = 1f };
            e.walkSpeed = 3f;
        });
        arena.Build(new Vector3(-25f, 0f, -25f));
        Assert.Equal(EnemyStateKind.Patrol, guard.State);
        var visits = new List<int>();
        for (var step = 0; step < 50 * 40 && visits.Count < order.Length; step++)
        {
            arena.Steps(1);
            for (var i = 0; i < points.Length; i++)
            {
                // A waypoint is added only when it differs from the last one recorded, so standing
                // there through the 1 s wait counts once. The straight leg from waypoint 2 to 0
                // passes over 4 m from waypoint 1, so Loop can't record it by accident.
                if (Vector3.Distance(guard.Transform.Position with { Y = 0f }, points[i]) < 0.6f && (visits.Count == 0 || visits[^1] != i)) visits.Add(i);
            }
        }
        Assert.Equal(order, visits);
        Assert.Equal(EnemyStateKind.Patrol, guard.State);
    }

    [Fact]
    public void AlertedBehindAWallItGoesRoundByAPathNeverThroughAndReachesThePlayer()
    {
        var arena = new EnemyArena();
        var wall = arena.Wall("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(16f, 3f, 0.6f));
        var brute = arena.Brawler("Brute", Vector3.Zero, setup: e => e.runSpeed = 4f);
        arena.Build(new Vector3(0f, 0f, 10f));
        Assert.False(brute.SeesTarget);
        // The wall hides the player, so a 1-point hit naming the player as sender is what tells
        // the brute where to go.
        brute.TakeDamage(new DamageRecord(1) { sender = arena.Player.Transform });
        var closest = float.MaxValue;
        var wentRound = false;
        for (var step = 0; step < 50 * 15; step++)
        {
            arena.Steps(1);
            var at = brute.Transform.Position;
            // The wall reaches x = 8 and 0.3 m either side of z = 5. The forbidden box is 0.3 m
            // larger each way, just inside the 0.4 m an agent's radius keeps clear, so it catches
            // a clipped corner without failing a proper path.
            Assert.False(MathF.Abs(at.X) < 8.3f && MathF.Abs(at.Z - 5f) < 0.6f, $"inside the wall at {at}, step {step}");
            wentRound |= MathF.Abs(at.X) > 8f;
            closest = MathF.Min(closest, Vector3.Distance(at with { Y = 0f }, arena.Player.Transform.Position with { Y = 0f }));
        }
        Assert.True(wentRound);
        Assert.True(closest < brute.meleeRange + 0.3f, $"closest {closest}");
        Assert.True(arena.Player.currentHealth < 100f);
        Assert.NotNull(wall);
    }

    [Fact]
    public void LosingThePlayerItSearchesTheLastKnownPlaceThenGoesBackToItsPatrol()
    {
        var arena = new EnemyArena();
        var marker = new SceneObject("Post");
        marker.Transform.Position = new Vector3(0f, 0f, -4f);
        arena.Roots.Add(marker);
        var guard = arena.Rifleman("Guard", new Vector3(0f, 0f, -4f), setup: e =>
        {
            e.patrol = new PatrolRoute { waypoints = [marker.Transform] };
            e.searchTime = 3f;
            e.loseSightTime = 1f;
            // Too long a reaction for any shot before the player is moved away, so the test is
            // about losing sight alone.
            e.skill.reactionTime = 10f;
        });
        arena.Build(new Vector3(0f, 0f, 20f));
        Assert.True(arena.StepUntil(() => guard.State is EnemyStateKind.Attack or EnemyStateKind.Chase, 2f));
        // The player jumps far behind the guard without being seen on the way. The search must
        // still aim at z = 20, where it was last seen, not at its new place.
        arena.MovePlayer(new Vector3(-25f, 0f, -25f));
        Assert.True(arena.StepUntil(() => guard.State == EnemyStateKind.Search, 6f));
        Assert.True(Vector3.Distance(guard.SearchPoint, new Vector3(0f, 0f, 20f)) < 0.1f, $"searches at {guard.SearchPoint}");
        Assert.True(arena.StepUntil(() => guard.State == EnemyStateKind.Patrol, 20f));
        // The return to Patrol happens while the guard is still at the searched place; only
        // afterwards does it walk the 24 m back to its post. The two checks keep this order apart.
        Assert.True(Vector3.Distance(guard.Transform.Position with { Y = 0f }, new Vector3(0f, 0f, 20f)) < 2f);
        Assert.True(arena.StepUntil(() => Vector3.Distance(guard.Transform.Position with { Y = 0f }, marker.Transform.Position) < 0.6f, 20f));
    }

    [Fact]
    public void SeveralRushingThePlayerTogetherNeverOverlapEachOtherOrThePlayer()
    {
        var arena = new EnemyArena();
        var brutes = Enumerable.Range(0, 5)
            .Select(i => arena.Brawler($"Brute{i}", new Vector3(-4f + 2f * i, 0f, 0f), setup: e => e.meleeInterval = 0.5f))
            .ToList();
        // Health high enough for five attackers over 500 steps, so the crowd keeps pressing for
        // the whole run.
        arena.Build(new Vector3(0f, 0f, 8f), p => p.maxHealth = 100000f);
        var player = arena.Player.Motor!;
        for (var step = 0; step < 50 * 10; step++)
        {
            arena.Steps(1);
            for (var a = 0; a < brutes.Count; a++)
            {
                var pa = brutes[a].Transform.Position with { Y = 0f };
                // Centres may come no closer than the two radii added together: 0.4 for a brute
                // plus the player's own, and 0.8 between two brutes. The 0.05 m taken off
                // tolerates slight contact overlap.
                Assert.True(Vector3.Distance(pa, player.Transform.Position with { Y = 0f }) > 0.4f + player.Radius - 0.05f, $"{brutes[a].Object.Name} in the player, step {step}");
                for (var b = a + 1; b < brutes.Count; b++)
                {
                    var d = Vector3.Distance(pa, brutes[b].Transform.Position with { Y = 0f });
                    Assert.True(d > 0.8f - 0.05f, $"{brutes[a].Object.Name} and {brutes[b].Object.Name} overlap ({d} m), step {step}");
                }
            }
        }
        // Keeping apart would be easy if nobody arrived, so at least three must have swung. The
        // other two may be held up behind them.
        Assert.True(brutes.Count(b => b.SwingsMade > 0) >= 3, string.Join(", ", brutes.Select(b => $"{b.State} {b.SwingsMade} {b.DistanceToTarget}")));
    }

    [Fact]
    public void OnARaisedFloorItGoesToTheEdgeNearestThePlayerBelowAndNeverStepsOff()
    {
        var arena = new EnemyArena();
        // The platform's top is at y = 2 and its edges are 5 m from the centre. The brute starts
        // on top, while the player stands on the ground at z = 12, out of walking reach.
        arena.Wall("Platform", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 10f));
        var brute = arena.Brawler("Brute", new Vector3(0f, 2f, 0f), setup: e => e.runSpeed = 5f);
        arena.Build(new Vector3(0f, 0f, 12f));
        brute.TakeDamage(new DamageRecord(1) { sender = arena.Player.Transform });
        var lowest = float.MaxValue;
        for (var step = 0; step < 50 * 8; step++)
        {
            arena.Steps(1);
            lowest = MathF.Min(lowest, brute.Transform.Position.Y);
        }
        Assert.True(lowest > 1.9f, $"it fell to {lowest}");
        // It must have moved toward the player and stopped short of the edge at z = 5. With a
        // radius of 0.4, about 4.6 is as far as it can stand with its whole body supported.
        Assert.InRange(brute.Transform.Position.Z, 3.5f, 5f);
    }

    [Fact]
    public void AHeavyHitStaggersItForAMomentAndALightOneOnlyMakesItFlinch()
    {
        var arena = new EnemyArena();
        var brute = arena.Brawler("Brute", Vector3.Zero, setup: e =>
        {
            e.maxHealth = 1000f;
            e.staggerDamage = 40f;
            e.staggerTime = 1f;
            e.runSpeed = 4f;
        });
        // Twenty metres at 4 m/s is five seconds of running, enough that the brute is still on its
        // way at the last speed check and not slowed by arriving.
        arena.Build(new Vector3(0f, 0f, 20f));
        Assert.True(arena.StepUntil(() => brute.State == EnemyStateKind.Chase && brute.Motor!.Velocity.Length() > 3f, 3f));

        // 10 is below the stagger threshold of 40, so speed must hold; the 50 that follows is
        // above it. Together they take 60 of 1000 health, so death plays no part.
        brute.TakeDamage(new DamageRecord(10));
        arena.Steps(2);
        Assert.False(brute.Staggered);
        Assert.True(brute.Motor!.Velocity.Length() > 3f);

        brute.TakeDamage(new DamageRecord(50));
        arena.Steps(5);
        Assert.True(brute.Staggered);
        Assert.True(brute.Motor.Velocity.Length() < 0.5f);
        // The stagger lasts 1 s from the hit. The 1.2 s here, after the five steps already run,
        // leaves about 0.3 s to get back above 3 m/s.
        arena.Seconds(1.2f);
        Assert.False(brute.Staggered);
        Assert.True(brute.Motor.Velocity.Length() > 3f);
    }
}
