/*
 * Checks how a swinging fist deals damage and how a character loses health and dies. Each test
 * builds a Scene, where a fighter with a MeleeAttackObject on a child object faces a target. The
 * fist tests switch it with SetActiveDamage and run frames so that contact can be found, while the
 * death test calls TakeDamage directly. Results are read from the characters, their events and
 * CombatStats.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class MeleeHitTests
{
    private sealed class Scene
    {
        /// <summary>
        /// The fist sits at z 0.5 with radius 0.3, so it reaches z 0.8, and the default target's
        /// front face is at 0.9 - 0.2 = 0.7. It also overlaps the owner's own box, which ends at z
        /// 0.3, so the owner is spared by rule and not by distance.
        /// </summary>
        public Scene(float targetAt = 0.9f)
        {
            var owner = new SceneObject("Fighter");
            Owner = owner.AddComponent<TestCharacter>();
            owner.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
            var fist = new SceneObject("Fist");
            fist.Transform.SetParent(owner.Transform);
            fist.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
            Fist = fist.AddComponent<MeleeAttackObject>();
            Fist.followBone = false;
            Fist.hitRadius = 0.3f;
            Fist.damage = new DamageRecord(15) { damageType = "punch" };

            var target = new SceneObject("Target");
            target.Transform.Position = new Vector3(0, 0, targetAt);
            Target = target.AddComponent<TestCharacter>();
            target.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.4f);
            T.Load(owner, target);
            T.Frames(1);
        }

        public TestRuntime T { get; } = new();
        public TestCharacter Owner { get; }
        public TestCharacter Target { get; }
        public MeleeAttackObject Fist { get; }
    }

    [Fact]
    public void APunchHurtsEachTargetOncePerSwingAndNeverItsOwnFighter()
    {
        var s = new Scene();
        var hits = new List<DamageRecord>();
        // Copying the record keeps the values as they were at the moment of the hit.
        s.Target.DamageReceived += d => hits.Add(new DamageRecord(d));

        s.Fist.SetActiveDamage(true);
        s.T.Frames(20);
        Assert.Single(hits);
        Assert.Equal(85f, s.Target.currentHealth);
        Assert.Equal(100f, s.Owner.currentHealth);
        Assert.Same(s.Owner.Transform, hits[0].sender);
        Assert.Equal("punch", hits[0].damageType);

        // Switching on a fist that is already on starts no new swing; only off and on again lets
        // it hurt the same target twice.
        s.Fist.SetActiveDamage(true);
        s.T.Frames(5);
        Assert.Single(hits);

        s.Fist.SetActiveDamage(false);
        s.Fist.SetActiveDamage(true);
        s.T.Frames(5);
        Assert.Equal(2, hits.Count);
        Assert.Equal(70f, s.Target.currentHealth);
    }

    [Fact]
    public void AFistOutOfReachOrSwitchedOffHurtsNobody()
    {
        var idle = new Scene();
        idle.T.Frames(5);
        Assert.Equal(100f, idle.Target.currentHealth);

        var far = new Scene(targetAt: 3f);
        far.Fist.SetActiveDamage(true);
        far.T.Frames(5);
        Assert.Equal(100f, far.Target.currentHealth);
        Assert.Equal(0, CombatStats.Of(far.T.Runtime).HitsOn(nameof(TestCharacter)));
    }

    [Fact]
    public void ACharacterDiesOnceAndIgnoresHitsWhileDead()
    {
        var s = new Scene();
        var events = 0;
        s.Target.DamageReceived += _ => events++;
        var died = 0;
        s.Target.Died += _ => died++;

        s.Target.TakeDamage(new DamageRecord(60));
        s.Target.TakeDamage(new DamageRecord(60));
        s.Target.TakeDamage(new DamageRecord(60));

        Assert.True(s.Target.isDead);
        // Health is not clamped at zero: 100 - 60 - 60 = -20. The third hit meets a dead
        // character, so it changes nothing and raises no event.
        Assert.Equal(-20f, s.Target.currentHealth);
        Assert.Equal(2, events);
        Assert.Equal(1, died);
        Assert.Equal(1, s.Target.Deaths);
        Assert.Equal(1, CombatStats.Of(s.T.Runtime).deaths);
    }
}
