/*
 * Drives ranged and melee enemies through simulated time and checks shots, swings, damage and
 * death by their counts. Each test adds its enemies to an EnemyArena with a setup callback, calls
 * Build with the player's position, and only then reads weapons or steps time. Shots are counted
 * on the TestRifle, and their effect is read from the player's health, so a pass covers the whole
 * way from decision to hit.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>Ranged enemies fire through their shooter manager after their reaction time; melee ones close in and swing; the dead lie still and keep answering.</summary>
public class EnemyCombatTests
{
    [Fact]
    public void ARiflemanWaitsItsReactionTimeThenFiresBurstsThroughItsWeaponThatHurtThePlayer()
    {
        // Zero dispersion makes each bullet land, so health can be checked exactly. With 0.15
        // between shots, a burst of three takes 0.3 s from its first shot. The 0.6 s wait
        // therefore covers the burst and the flight of its bullets but ends inside the 1 s pause,
        // before a fourth shot. Three hits of 10 leave 70 of 100 health.
        var arena = new EnemyArena();
        var guard = arena.Rifleman("Guard", Vector3.Zero, setup: e =>
        {
            e.skill.reactionTime = 0.8f;
            e.skill.dispersion = 0f;
            e.skill.burstLength = 3;
            e.skill.burstPause = 1f;
        });
        arena.Build(new Vector3(0f, 0f, 8f));
        var rifle = guard.Shooter!.GetWeapon<TestRifle>()!;
        arena.Seconds(0.7f);
        Assert.Equal(0, rifle.Shots);
        Assert.True(arena.StepUntil(() => rifle.Shots > 0, 0.5f));
        arena.Seconds(0.6f);
        Assert.Equal(3, rifle.Shots);
        Assert.Equal(3, guard.ShotsFired);
        Assert.Equal(70f, arena.Player.currentHealth);
        Assert.Equal(3, CombatStats.Of(arena.Runtime).HitsOn(nameof(PlayerCharacterController)));
    }

    [Fact]
    public void ItCallsOutAndShowsItsMarkBeforeItsFirstShotAndTheMarkGoesAfterAWhile()
    {
        var arena = new EnemyArena();
        TestRifle? rifle = null;
        // Starts at -1 so that a later 0 proves the listener ran, not merely that no shot was
        // fired.
        var shotsAtCallOut = -1;
        var guard = arena.Rifleman("Guard", Vector3.Zero, setup: e =>
        {
            // The call-out already comes during Build, before rifle is assigned, hence the null
            // fallback to 0. A repeated call-out after the first shot would overwrite the value
            // and fail the second check.
            e.onAlerted.AddListener(() => shotsAtCallOut = rifle?.Shots ?? 0);
            e.skill.reactionTime = 0.5f;
            e.alertMarkTime = 2f;
            var mark = new SceneObject("Mark");
            mark.Transform.SetParent(e.Transform, keepWorldPose: false);
            e.alertMark = mark;
        });
        arena.Build(new Vector3(0f, 0f, 12f));
        rifle = guard.Shooter!.GetWeapon<TestRifle>()!;
        Assert.Equal(0, shotsAtCallOut);
        Assert.True(arena.StepUntil(() => rifle.Shots > 0, 2f));
        Assert.Equal(0, shotsAtCallOut);
        Assert.True(guard.AlertMarkShown);
        arena.Seconds(2.5f);
        Assert.False(guard.AlertMarkShown);
    }

    [Fact]
    public void AnEmptyClipIsRefilledFromItsStoreAndTheReloadHoldsItsFire()
    {
        var arena = new EnemyArena();
        var guard = arena.Rifleman("Guard", Vector3.Zero, setup: e =>
        {
            // No reaction delay, and a burst far longer than the clip of 10, so only the empty
            // clip can interrupt the fire. Ten shots at 0.15 s take about 1.35 s, well within the
            // 3 s allowed.
            e.skill.reactionTime = 0f;
            e.skill.burstLength = 100;
            e.reloadTime = 1f;
        });
        // Enough health to outlast the whole clip, so the player's death can't stop the shooting.
        arena.Build(new Vector3(0f, 0f, 8f), p => p.maxHealth = 10000f);
        var rifle = guard.Shooter!.GetWeapon<TestRifle>()!;
        Assert.True(arena.StepUntil(() => rifle.ammo == 0, 3f));
        // Halfway through the 1 s reload, the reload has been counted but no eleventh shot has
        // come. After it, the store is ten rounds lower at 490; later shots draw on the clip and
        // leave that figure alone.
        arena.Seconds(0.5f);
        Assert.Equal(1, rifle.Reloads);
        Assert.Equal(10, rifle.Shots);
        Assert.True(arena.StepUntil(() => rifle.Shots > 10, 1f));
        Assert.Equal(490, guard.GetComponent<AmmoManager>()!.GetAmmo(1)!.count);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(20f, 0f)]
    [InlineData(6f, 0f)]
    public void ItMissesByMoreAtRangeAndWhileThePlayerRuns(float playerSpeed, float dispersion)
    {
        var arena = new EnemyArena();
        var guard = arena.Rifleman("Guard", Vector3.Zero, setup: e =>
        {
            e.skill.dispersion = dispersion;
            e.skill.movingDispersion = 6f;
            e.skill.runningSpeed = 6f;
        });
        arena.Build(new Vector3(0f, 0f, 5f));
        // With its controller off, the player's motor keeps the velocity set here, and the ten
        // steps let it get up to speed.
        arena.Player.Enabled = false;
        arena.Player.Motor!.WantedVelocity = new Vector3(playerSpeed, 0f, 0f);
        arena.Steps(10);
        guard.LastKnownPosition = arena.Player.Transform.Position;
        // The running share is capped at 1: a speed of 20 against a runningSpeed of 6 adds 6
        // degrees, the same as a speed of 6, while a player standing still adds none and leaves
        // the base 3.
        var expected = dispersion + 6f * MathF.Min(1f, playerSpeed / 6f);
        Assert.Equal(expected, guard.AimError, 1);
        // Returns the largest miss in metres among 200 aim points at a chest the given distance
        // away. Moving LastKnownPosition moves the aim without moving the player. Each sample must
        // also stay within the expected angle, with 0.01 degrees for rounding.
        float Spread(float distance)
        {
            var chest = new Vector3(0f, guard.targetHeight, distance);
            guard.LastKnownPosition = new Vector3(0f, 0f, distance);
            var worst = 0f;
            for (var i = 0; i < 200; i++)
            {
                var aim = guard.AimPoint();
                var muzzle = guard.MuzzlePosition;
                var along = Vector3.Normalize(chest - muzzle) * Vector3.Distance(chest, muzzle);
                worst = MathF.Max(worst, Vector3.Distance(muzzle + along, aim));
                Assert.True(MathUtil.Angle(aim - muzzle, chest - muzzle) <= expected + 0.01f);
            }
            return worst;
        }
        var near = Spread(5f);
        var far = Spread(25f);
        // A fixed angle misses in proportion to distance, so going from 5 m to 25 m should give
        // about five times the spread. Asking for only three leaves room for chance in the
        // samples.
        Assert.True(far > near * 3f, $"miss near {near} m, far {far} m");
    }

    [Fact]
    public void ABrawlerRunsInAndSwingsThroughItsAttackObjectOncePerSwing()
    {
        var arena = new EnemyArena();
        var brute = arena.Brawler("Brute", Vector3.Zero, setup: e =>
        {
            e.skill.reactionTime = 0.2f;
            e.meleeInterval = 1f;
        });
        arena.Build(new Vector3(0f, 0f, 9f));
        Assert.True(arena.StepUntil(() => arena.Player.currentHealth < 100f, 5f));
        Assert.Equal(80f, arena.Player.currentHealth);
        Assert.True(Vector3.Distance(brute.Transform.Position, arena.Player.Transform.Position) <= brute.meleeRange + 0.3f);
        // One swing costs 20 health. At 0.9 s after the first hit the 1 s interval still holds the
        // next one back; at 1.5 s exactly one more has landed, giving 60. A swing that hurt on
        // several steps would drop health below these values.
        arena.Seconds(0.9f);
        Assert.Equal(80f, arena.Player.currentHealth);
        arena.Seconds(0.6f);
        Assert.Equal(60f, arena.Player.currentHealth);
        Assert.Equal(2, brute.SwingsMade);
    }

    [Fact]
    public void AKilledEnemyDiesOnceStaysActiveWithItsHealthAndBlocksNothingAnyMore()
    {
        var arena = new EnemyArena();
        var guard = arena.Rifleman("Guard", Vector3.Zero, 180f);
        arena.Build(new Vector3(0f, 0f, 10f));
        var deaths = 0;
        guard.Died += _ => deaths++;
        // The first two hits take health from 100 to -20 and kill. The third must change nothing:
        // health stays at -20, not -80, and the death is counted once.
        guard.TakeDamage(new DamageRecord(60));
        guard.TakeDamage(new DamageRecord(60));
        guard.TakeDamage(new DamageRecord(60));
        arena.Seconds(1f);
        Assert.Equal(1, deaths);
        Assert.Equal(1, CombatStats.Of(arena.Runtime).deaths);
        Assert.Equal(-20f, guard.currentHealth);
        Assert.Equal(EnemyStateKind.Dead, guard.State);
        Assert.True(guard.Object.ActiveInHierarchy);
        Assert.Same(guard.Object, arena.Runtime.FindWithTag("Guard"));
        // The ray runs at chest height from z = -5 to z = 5, straight through where the guard
        // stood, and looks only at the enemy layer.
        Assert.False(arena.Runtime.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f, LayerMask.Of(TestLayers.Enemy)));
        Assert.Equal(0, guard.Shooter!.GetWeapon<TestRifle>()!.Shots);

        // The living walk through where it lies.
        arena.Player.Enabled = false;
        // From z = 10 at 3 m/s, five seconds would carry the player to about z = -5. Getting past
        // -2 means the body at the origin didn't stop it.
        arena.Player.Motor!.WantedVelocity = new Vector3(0f, 0f, -3f);
        arena.Seconds(5f);
        Assert.True(arena.Player.Transform.Position.Z < -2f, $"player at {arena.Player.Transform.Position}");
    }
}
