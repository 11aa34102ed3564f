/*
 * Checks how breakable objects and a standalone character react to damage, and that random range
 * values stay in bounds. The breakable tests share Yard, which builds a crate and a player, counts
 * the OnBroken calls and runs one frame before handing over. A test then hits the crate or calls
 * one of its contact callbacks through ProbeBreakable, runs two more frames and reads the count.
 * The character test delivers damage through DamageDelivery instead, so that the combat statistics
 * can be checked too.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class DamageReceiverTests
{
    /// <summary>A breakable whose collision and trigger callbacks a test can make happen.</summary>
    private sealed class ProbeBreakable : vBreakableObject
    {
        /// <summary>
        /// Passes an empty collision, so the outcome rests on the velocity the test gave the
        /// crate's own body and not on contact data.
        /// </summary>
        public void Bump() => OnCollisionBegin(default);
        public void Touch(Collider other) => OnTriggerStay(other);
    }

    private sealed class Yard
    {
        /// <summary>
        /// The configure callback runs once the body and the broken version are attached, but
        /// before the fixture's first frame, so its settings are in force from the start.
        /// </summary>
        public Yard(bool withBroken = true, bool withBody = true, Action<ProbeBreakable>? configure = null)
        {
            Fixture = new GameFixture(_ =>
            {
                var crate = new SceneObject("Crate");
                crate.Transform.Position = new Vector3(0, 5, 0);
                crate.AddComponent<BoxCollider>();
                // Without gravity the crate stays at height 5, which a test compares exactly, and
                // gains no falling speed of its own.
                if (withBody) crate.AddComponent<RigidBody>().UseGravity = false;
                Breakable = crate.AddComponent<ProbeBreakable>();
                if (withBroken)
                {
                    var broken = new SceneObject("Broken");
                    broken.SetActive(false);
                    broken.Transform.SetParent(crate.Transform, keepWorldPose: false);
                    Breakable.brokenObject = broken.Transform;
                }
                configure?.Invoke(Breakable);
                Breakable.OnBroken.AddListener(() => Broken++);

                var player = new SceneObject("Player") { Tag = "Player" };
                // Ten units from the crate, so the two do not touch by themselves and only Touch
                // reports a contact.
                player.Transform.Position = new Vector3(10, 0, 0);
                PlayerCollider = player.AddComponent<BoxCollider>();
                Player = player.AddComponent<PlayerCharacterController>();
                return [crate, player];
            });
            Fixture.Frames(1);
        }

        public GameFixture Fixture { get; }
        public ProbeBreakable Breakable { get; private set; } = null!;
        public PlayerCharacterController Player { get; private set; } = null!;
        public Collider PlayerCollider { get; private set; } = null!;
        public int Broken { get; private set; }
    }

    [Fact]
    public void TwoHitsInOneFrameBreakTheObjectOnceAndTheBrokenVersionTakesItsPlace()
    {
        var yard = new Yard();
        var crate = yard.Breakable.Object;
        var broken = yard.Breakable.brokenObject!.Object;

        // Both hits land before a frame runs, while the crate still exists, so the single count
        // must come from the breakable ignoring the second hit.
        yard.Breakable.TakeDamage(new DamageRecord(5));
        yard.Breakable.TakeDamage(new DamageRecord(50), hitReaction: false);
        yard.Fixture.Frames(2);

        Assert.Equal(1, yard.Broken);
        Assert.True(crate.IsDestroyed);
        Assert.False(broken.IsDestroyed);
        Assert.True(broken.ActiveInHierarchy);
        // The broken version has to leave its parent, or it would be destroyed along with the
        // crate. Its world position must survive the move.
        Assert.Null(broken.Parent);
        Assert.Equal(new Vector3(0, 5, 0), broken.Transform.Position);
        Assert.Equal(1, CombatStats.Of(yard.Fixture.Runtime).objectsBroken);
    }

    [Fact]
    public void ABreakableWithoutABrokenVersionStillBreaksSaysSoOnceAndGoes()
    {
        var yard = new Yard(withBroken: false);
        yard.Breakable.TakeDamage(new DamageRecord(1));
        yard.Breakable.TakeDamage(new DamageRecord(1));
        yard.Fixture.Frames(2);

        Assert.Equal(1, yard.Broken);
        Assert.True(yard.Breakable.Object.IsDestroyed);
        // Two hits, yet one line: the second hit must not repeat the warning.
        var line = Assert.Single(yard.Fixture.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("Crate", line.Message);
    }

    /// <summary>
    /// The limit is strict: at a limit of 5, a speed of 6 breaks the object and exactly 5 does not.
    /// The last two rows each remove one condition, the switch or the body, at a speed that would
    /// otherwise be enough.
    /// </summary>
    [Theory]
    [InlineData(6f, true, true, true)]
    [InlineData(5f, true, true, false)]
    [InlineData(0f, true, true, false)]
    [InlineData(6f, false, true, false)]
    [InlineData(6f, true, false, false)]
    public void AFastCollisionOfTheObjectsOwnBodyBreaksIt(float speed, bool breakOnCollision, bool withBody, bool breaks)
    {
        var yard = new Yard(withBody: withBody, configure: b =>
        {
            b.breakOnCollision = breakOnCollision;
            b.maxVelocityToBreak = 5f;
        });
        // The speed is set right before Bump with no frame between, so the callback sees exactly
        // this value. Without a body there is nothing to set.
        if (yard.Breakable.GetComponent<RigidBody>() is { } body) body.Velocity = new Vector3(0, -speed, 0);
        yard.Breakable.Bump();
        yard.Fixture.Frames(2);
        Assert.Equal(breaks ? 1 : 0, yard.Broken);
    }

    /// <summary>
    /// The first row meets all three conditions; each later row takes away one of them, in turn the
    /// roll, the tag and the switch.
    /// </summary>
    [Theory]
    [InlineData("Player", true, true, true)]
    [InlineData("Player", false, true, false)]
    [InlineData("Enemy", true, true, false)]
    [InlineData("Player", true, false, false)]
    public void OnlyThePlayerRollingIntoTheTriggerBreaksIt(string tag, bool rolling, bool breakOnPlayerRoll, bool breaks)
    {
        var yard = new Yard(configure: b => b.breakOnPlayerRoll = breakOnPlayerRoll);
        yard.Player.Object.Tag = tag;
        yard.Player.isRolling = rolling;
        yard.Breakable.Touch(yard.PlayerCollider);
        yard.Fixture.Frames(2);
        Assert.Equal(breaks ? 1 : 0, yard.Broken);
    }

    [Fact]
    public void AStandaloneCharacterLosesHealthBelowZeroWithoutDying()
    {
        vCharacterStandalone dummy = null!;
        HealthBar bar = null!;
        var fixture = new GameFixture(_ =>
        {
            var target = new SceneObject("Dummy");
            dummy = target.AddComponent<vCharacterStandalone>();
            dummy.maxHealth = 100f;
            var above = new SceneObject("Bar");
            above.Transform.SetParent(target.Transform);
            bar = above.AddComponent<HealthBar>();
            return [target];
        });
        fixture.Frames(1);
        var events = new List<int>();
        dummy.DamageReceived += d => events.Add(d.damageValue);

        DamageDelivery.Deliver(fixture.Runtime, dummy, new DamageRecord(30));
        DamageDelivery.Deliver(fixture.Runtime, dummy, new DamageRecord(80));

        // Health starts at the maximum and is not clamped: 100 - 30 - 80 = -10. Going below zero
        // does not mark this character dead, so the death count below stays 0 too.
        Assert.Equal(-10f, dummy.currentHealth);
        Assert.False(dummy.isDead);
        Assert.Equal([30, 80], events);
        // The test never assigns healthSlider; the character has to find the bar among its
        // children by itself.
        Assert.Same(bar, dummy.healthSlider);
        // The bar adds up the damage it is told of, 30 + 80 = 110, instead of keeping just the
        // last hit.
        Assert.Equal(110f, bar.shownDamage);
        var stats = CombatStats.Of(fixture.Runtime);
        Assert.Equal(2, stats.HitsOn(nameof(vCharacterStandalone)));
        Assert.Equal(110, stats.damageDealt);
        Assert.Equal(0, stats.deaths);
    }

    [Fact]
    public void ARandomValueLiesWithinItsRangeAndEqualEndsGiveThatValue()
    {
        var same = new vMinMaxRange { rangeStart = 2f, rangeEnd = 2f };
        var wide = new vMinMaxRange { rangeStart = -1f, rangeEnd = 3f };
        // The values are random, so many draws are taken to make a stray one likely to show. Both
        // ends of the range count as valid.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(2f, same.GetRandomValue());
            Assert.InRange(wide.GetRandomValue(), -1f, 3f);
        }
    }
}
