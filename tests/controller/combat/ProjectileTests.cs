/*
 * Checks the flight of pooled projectiles: what they hit, how much damage they deal, when they end
 * and what they leave behind. A test usually sets up a Template, loads the scene, calls Fire to
 * spawn and launch a copy, then runs frames and looks at the receivers, the pool or the spawned
 * effects. Settings belong on the template before Fire, because the copy takes its values from
 * there. The drop-off test needs no scene and asks DamageAt directly.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class ProjectileTests
{
    /// <summary>
    /// Equal maximum and minimum damage make a hit worth 50 at any distance, so tests that do not
    /// care about drop-off can ignore it. With gravity off the flight stays level, and a target at
    /// the height of the muzzle is met however far away it is.
    /// </summary>
    private static SceneObject Template(float lifeTime = 4f, float maxDistance = 300f)
    {
        var template = new SceneObject("Bullet") { Layer = TestLayers.Projectile };
        var control = template.AddComponent<ProjectileControl>();
        control.lifeTime = lifeTime;
        control.maxDistance = maxDistance;
        control.maxDamage = 50;
        control.minDamage = 50;
        var body = template.AddComponent<RigidBody>();
        body.Mass = 0.02f;
        body.UseGravity = false;
        return template;
    }

    /// <summary>Spawns a copy from the pool at <paramref name="from"/> and sends it along <paramref name="velocity"/>, as a weapon does.</summary>
    private static ProjectileControl Fire(TestRuntime t, SceneObject template, Vector3 from, Vector3 velocity, Transform? shooter = null, params string[] ignoreTags)
    {
        // The rotation turns the copy to face along its flight. A velocity parallel to the up
        // vector would leave the look rotation without a defined roll, and the tests fire along z
        // only.
        var copy = ObjectPool.Of(t.Runtime).Spawn(template, from, MathUtil.LookRotation(velocity, Vector3.UnitY));
        var control = copy.GetComponent<ProjectileControl>()!;
        control.startPosition = from;
        control.shooterTransform = shooter;
        control.ignoreTags = ignoreTags.ToList();
        // This adds to the velocity the body already has, so the launch speed is right only if a
        // reused copy comes out of the pool at rest.
        control.rigidBody!.AddVelocityChange(velocity);
        return control;
    }

    /// <summary>
    /// At 60 frames a second a speed of 1000 covers about 16.7 units per frame and 380 about 6.3,
    /// while the wall is 0.05 thick. Looking for overlaps at the end positions alone would let the
    /// bullet jump over it.
    /// </summary>
    [Theory]
    [InlineData(1000f)]
    [InlineData(380f)]
    public void ABulletAtFullSpeedStopsAtAThinWall(float speed)
    {
        var t = new TestRuntime();
        var wall = Bodies.Box("Wall", new Vector3(0, 1, 20), new Vector3(4, 4, 0.05f), receiver: true);
        var behind = Bodies.Box("Behind", new Vector3(0, 1, 30), new Vector3(4, 4, 1), receiver: true);
        t.Load(wall, behind);
        var bullet = Fire(t, Template(), new Vector3(0, 1, 0), new Vector3(0, 0, speed));

        t.Frames(90);

        var hit = Assert.Single(wall.GetComponent<RecordingReceiver>()!.Hits);
        Assert.Empty(behind.GetComponent<RecordingReceiver>()!.Hits);
        // The wall's near face is at 20 - 0.025 = 19.975, so the hit point must lie on the surface
        // and not at the place the bullet would have reached by the end of its step.
        Assert.InRange(hit.hitPosition.Z, 19.97f, 19.98f);
        Assert.Equal(-Vector3.UnitZ, hit.hitNormal);
        Assert.True(bullet.hasEnded);
        Assert.True(ObjectPool.Of(t.Runtime).IsReleased(bullet.Object));
    }

    /// <summary>
    /// Between 8 and 50 the damage falls from 100 to 10: at 29 the bullet is (29 - 8) / 42 = 0.5 of
    /// the way, giving 100 - 0.5 * 90 = 55. Outside that span it is held at the nearer end, and
    /// with damageByDistance off it stays at the maximum.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 100)]
    [InlineData(true, 8f, 100)]
    [InlineData(true, 29f, 55)]
    [InlineData(true, 50f, 10)]
    [InlineData(true, 80f, 10)]
    [InlineData(false, 80f, 100)]
    public void DamageFallsLinearlyBetweenTheDropOffDistances(bool byDistance, float distance, int damage)
    {
        var control = new SceneObject("Bullet").AddComponent<ProjectileControl>();
        control.damageByDistance = byDistance;
        control.DropOffStart = 8f;
        control.DropOffEnd = 50f;
        control.maxDamage = 100;
        control.minDamage = 10;
        Assert.Equal(damage, control.DamageAt(distance));
    }

    /// <summary>
    /// The limb has a collider but no receiver, so the hit has to climb to its parent, while the
    /// record still names the limb as the part struck. The limb's near face is at z 29, which gives
    /// 55 with a drop-off from 8 to 50; the test does not set those distances and so depends on the
    /// component's defaults.
    /// </summary>
    [Fact]
    public void TheHitGoesToTheFirstReceiverAboveTheColliderWithDistanceDamageAndASender()
    {
        var t = new TestRuntime();
        var target = new SceneObject("Target");
        var receiver = target.AddComponent<RecordingReceiver>();
        var limb = Bodies.Box("Limb", new Vector3(0, 1, 30), new Vector3(1, 1, 2));
        limb.Transform.SetParent(target.Transform);
        var shooter = new SceneObject("Shooter");
        t.Load(target, shooter);
        var template = Template();
        var control = template.GetComponent<ProjectileControl>()!;
        control.maxDamage = 100;
        control.minDamage = 10;
        control.damage.sender = shooter.Transform;

        Fire(t, template, new Vector3(0, 1, 0), new Vector3(0, 0, 300));
        t.Frames(30);

        var hit = Assert.Single(receiver.Hits);
        Assert.Equal(55, hit.damageValue);
        Assert.Same(shooter.Transform, hit.sender);
        Assert.Same(limb.Transform, hit.receiver);
        Assert.True(hit.force.Z > 0f);
        var stats = CombatStats.Of(t.Runtime);
        Assert.Equal(1, stats.HitsOn(nameof(RecordingReceiver)));
        Assert.Equal(55, stats.damageDealt);
    }

    /// <summary>
    /// The bullet starts on the near face of the shooter's box, which spans z 0 to 1, so it must
    /// pass through it. The shooter is skipped by its transform and the friend by its tag, two
    /// separate rules, and the target at z 9.5 shows that the flight went on.
    /// </summary>
    [Fact]
    public void AProjectilePassesItsShooterAndIgnoredTagsAndHitsWhatIsBehind()
    {
        var t = new TestRuntime();
        var shooter = Bodies.Box("Shooter", new Vector3(0, 1, 0.5f), new Vector3(1, 2, 1), receiver: true);
        var friend = Bodies.Box("Friend", new Vector3(0, 1, 5), new Vector3(1, 2, 1), receiver: true);
        friend.Tag = "Enemy";
        var target = Bodies.Box("Target", new Vector3(0, 1, 10), new Vector3(1, 2, 1), receiver: true);
        t.Load(shooter, friend, target);

        Fire(t, Template(), new Vector3(0, 1, 0), new Vector3(0, 0, 200), shooter.Transform, "Enemy");
        t.Frames(20);

        Assert.Empty(shooter.GetComponent<RecordingReceiver>()!.Hits);
        Assert.Empty(friend.GetComponent<RecordingReceiver>()!.Hits);
        Assert.Single(target.GetComponent<RecordingReceiver>()!.Hits);
    }

    /// <summary>
    /// The first row ends by time, since 0.5 s at 200 covers only 100 of the 300 units allowed. The
    /// second ends by range, since 20 units take 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 300f, 0.5f)]
    [InlineData(4f, 20f, 0.1f)]
    public void AProjectileThatHitsNothingEndsAtItsRangeOrTime(float lifeTime, float maxDistance, float endsBy)
    {
        var t = new TestRuntime();
        t.Load(new SceneObject("Empty"));
        var bullet = Fire(t, Template(lifeTime, maxDistance), Vector3.Zero, new Vector3(0, 0, 200));

        // The end is bracketed by three frames on either side: for 0.5 s the bullet must still fly
        // after 27 frames and be gone after 33.
        t.Frames((int)(endsBy * 60) - 3);
        Assert.False(bullet.hasEnded);
        t.Frames(6);
        Assert.True(bullet.hasEnded);
        Assert.Equal(0, ObjectPool.Of(t.Runtime).LiveCount);
    }

    [Fact]
    public void AReleasedCopyIsReusedAndStartsItsNextFlightAfresh()
    {
        var t = new TestRuntime();
        t.Load(Bodies.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.1f)));
        var template = Template();
        var first = Fire(t, template, Vector3.Zero, new Vector3(0, 0, 100));
        // The number is stored now because first and second turn out to be the same object, whose
        // flight value changes with the next launch.
        var firstFlight = first.flight;
        t.Frames(10);
        Assert.True(first.hasEnded);

        var second = Fire(t, template, new Vector3(0, 0, -2), new Vector3(0, 0, 50));
        Assert.Same(first, second);
        // No frame runs between Fire and these checks, so the old state must be cleared by the
        // time the copy is launched. Speed left over from the first flight would show up as a
        // velocity other than 50.
        Assert.False(second.hasEnded);
        Assert.Equal(0f, second.travelled);
        Assert.Equal(50f, second.rigidBody!.Velocity.Z, 3);
        Assert.NotEqual(firstFlight, second.flight);
    }

    [Fact]
    public void ACharacterHitLeavesTheCharacterEffectAndNoMarkAWallHitTheSurfaceEffectAndAMark()
    {
        var t = new TestRuntime();
        var person = Bodies.Box("Person", new Vector3(-2, 1, 10), new Vector3(1, 2, 1));
        person.AddComponent<TestCharacter>();
        var wall = Bodies.Box("Wall", new Vector3(2, 1, 10), new Vector3(1, 2, 1));
        t.Load(person, wall);
        var template = Template();
        var control = template.GetComponent<ProjectileControl>()!;
        control.impactEffect = new SceneObject("Dust");
        control.characterImpactEffect = new SceneObject("Puff");
        control.decal = new SceneObject("Mark");

        Fire(t, template, new Vector3(-2, 1, 0), new Vector3(0, 0, 200));
        Fire(t, template, new Vector3(2, 1, 0), new Vector3(0, 0, 200));
        t.Frames(10);

        // The lanes lie at x -2 and 2, so the rounded x tells which target an effect belongs to.
        // Inactive roots are left out, so an effect must still be showing after ten frames to
        // count.
        var spawned = t.Runtime.ActiveScene.Roots.Where(r => r.ActiveInHierarchy).Select(r => (r.Name, MathF.Round(r.Transform.Position.X))).ToList();
        Assert.Contains(("Puff", -2f), spawned);
        Assert.Contains(("Dust", 2f), spawned);
        Assert.Contains(("Mark", 2f), spawned);
        Assert.DoesNotContain(("Mark", -2f), spawned);
        Assert.DoesNotContain(("Dust", -2f), spawned);
    }
}
