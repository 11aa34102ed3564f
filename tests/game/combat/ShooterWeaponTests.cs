/*
 * Tests the weapon component without a scene: each test builds a WeaponRig, adjusts the weapon in
 * the rig's callback, fires or equips it, and steps frames by hand. Results are read from the
 * spawned projectiles, the weapon's events and its light and sound. Most tests call the weapon's
 * own ShootEffect, which skips the shooter manager's frequency block, so shots may follow each
 * other at once. Where reloading or empty clicks matter, the test goes through the rig's Shooter
 * instead.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class ShooterWeaponTests
{
    /// <summary>
    /// Damage is divided in whole numbers: 100 and 10 over three pellets give 33 and 3, while 120
    /// and 16 over eight give 15 and 2. The mass is shared as a fraction. A count of zero or less
    /// spawns nothing, yet the shot still costs one round, raises onShot, lights the muzzle and
    /// plays its sound.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 10, 1, 100, 10, 1f)]
    [InlineData(3, 100, 10, 3, 33, 3, 1f / 3f)]
    [InlineData(8, 120, 16, 8, 15, 2, 1f / 8f)]
    [InlineData(0, 100, 10, 0, 0, 0, 0f)]
    [InlineData(-2, 100, 10, 0, 0, 0, 0f)]
    public void PelletsShareTheDamageRangeAndTheMass(int perShot, int max, int min, int spawned, int pelletMax, int pelletMin, float massShare)
    {
        var rig = new WeaponRig(w =>
        {
            w.projectilesPerShot = perShot;
            w.maxDamage = max;
            w.minDamage = min;
        });
        var shots = 0;
        rig.Weapon.onShot.AddListener(() => shots++);
        rig.Weapon.AddAmmo(5);

        rig.Weapon.ShootEffect(rig.Muzzle + new Vector3(0, 0, 20), null);
        rig.Fixture.Frames(1);

        var projectiles = rig.Projectiles();
        Assert.Equal(1, shots);
        // One trigger pull costs one round however many pellets it spawns: 5 - 1 = 4.
        Assert.Equal(4, rig.Weapon.ammoCount);
        Assert.Equal(spawned, projectiles.Count);
        Assert.All(projectiles, p =>
        {
            Assert.Equal(pelletMax, p.maxDamage);
            Assert.Equal(pelletMin, p.minDamage);
            Assert.Equal(WeaponRig.ProjectileMass * massShare, p.rigidBody!.Mass, 5);
            Assert.Equal(rig.Weapon.velocity, p.rigidBody.Velocity.Length(), 2);
            Assert.Same(rig.Weapon.Transform, p.damage.sender);
            Assert.Same(rig.Shooter.Transform, p.shooterTransform);
            // The projectile must hold the shooter's own list and not a copy, so tags added to the
            // shooter later also count for it.
            Assert.Same(rig.Shooter.ignoreTags, p.ignoreTags);
        });
        Assert.True(rig.Weapon.lightOnShot!.Enabled);
        Assert.Equal(1, rig.Weapon.source!.OneShotCount);
    }

    [Fact]
    public void ASingleProjectileFliesExactlyAtTheAimPoint()
    {
        // The wide dispersion is there to be ignored: a lone projectile must not be scattered.
        var rig = new WeaponRig(w => w.dispersion = 30f);
        var aim = rig.Muzzle + new Vector3(3, -1, 40);
        rig.Weapon.AddAmmo(1);
        rig.Weapon.ShootEffect(aim, null);
        rig.Fixture.Frames(1);

        var velocity = Assert.Single(rig.Projectiles()).rigidBody!.Velocity;
        var expected = Vector3.Normalize(aim - rig.Muzzle);
        // A dot product of 0.99999 allows an angle of about a quarter of a degree.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), expected) > 0.99999f, $"flies along {velocity}");
    }

    /// <summary>
    /// Dispersion is the radius of scatter at the drop-off distance, so the widest angle is its
    /// arctangent: 2 over 50 gives about 2.3°, 6 over 30 about 11.3°, and 0 gives no scatter.
    /// </summary>
    [Theory]
    [InlineData(2f, 50f)]
    [InlineData(6f, 30f)]
    [InlineData(0f, 50f)]
    public void PelletScatterStaysWithinTheDispersionAtTheDropOffEnd(float dispersion, float dropOffEnd)
    {
        var rig = new WeaponRig(w =>
        {
            w.projectilesPerShot = 20;
            w.dispersion = dispersion;
            w.DropOffEnd = dropOffEnd;
        });
        var aimLine = Vector3.Normalize(new Vector3(1, 0.2f, 4));
        var widest = 0f;
        for (var shot = 0; shot < 10; shot++)
        {
            rig.Weapon.ShootEffect(rig.Muzzle + aimLine * 25f, null);
            rig.Fixture.Frames(1);
            foreach (var pellet in rig.Projectiles())
            {
                var along = Vector3.Normalize(pellet.rigidBody!.Velocity);
                // Rounding can lift the dot product of two unit vectors just above 1, where Acos
                // returns NaN, hence the clamp.
                widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(along, aimLine), -1f, 1f)));
                pellet.End();
            }
        }
        var limit = MathF.Atan(dispersion / dropOffEnd);
        // Acos is coarse near 1 in single precision: a rounding step of 6e-8 already reads as
        // about 0.00035 radians. The margin of 0.001 keeps that from failing the zero-dispersion
        // row.
        Assert.True(widest <= limit + 1e-3f, $"a pellet left {widest * 180 / MathF.PI:0.###}° off the aim line, more than {limit * 180 / MathF.PI:0.###}°");
        // Guards against pellets that all fly straight, which would pass the upper limit. Of 200
        // pellets at least one must pass half the limit; with no dispersion there is nothing to
        // ask for.
        if (dispersion > 0f) Assert.True(widest > limit * 0.5f, "the pellets hardly scatter at all");
    }

    [Fact]
    public void AShotAimedAtTheMuzzleGoesAlongTheBarrel()
    {
        var rig = new WeaponRig();
        // A quarter turn about Y swings the barrel from +Z to +X, so a fallback to the world's
        // forward axis would be told apart from one to the barrel.
        rig.Weapon.muzzle!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rig.Weapon.AddAmmo(2);

        rig.Weapon.ShootEffect(rig.Muzzle, null);
        // A NaN aim point gives no direction either and must fall back to the barrel just as an
        // aim point on the muzzle does.
        rig.Weapon.ShootEffect(new Vector3(float.NaN, 0, 0), null);
        rig.Fixture.Frames(3);

        var projectiles = rig.Projectiles();
        Assert.Equal(2, projectiles.Count);
        Assert.All(projectiles, p =>
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(p.rigidBody!.Velocity), Vector3.UnitX) > 0.9999f, $"flies along {p.rigidBody.Velocity}");
            // Three frames of movement would have carried any NaN into the position, so finite
            // values show that none got into the projectile.
            Assert.True(float.IsFinite(p.Transform.Position.X) && float.IsFinite(p.Transform.Rotation.W));
        });
    }

    [Fact]
    public void AShotStraightAheadUsesNoAmmunition()
    {
        var rig = new WeaponRig();
        rig.Weapon.AddAmmo(3);
        // The cast chooses the overload that takes just a sender. It has no aim point, fires along
        // the muzzle and leaves the ammunition alone.
        rig.Weapon.ShootEffect((Transform?)null);
        rig.Fixture.Frames(1);

        Assert.Equal(3, rig.Weapon.ammoCount);
        var shot = Assert.Single(rig.Projectiles());
        Assert.True(Vector3.Dot(Vector3.Normalize(shot.rigidBody!.Velocity), rig.Weapon.muzzle!.Forward) > 0.9999f);
    }

    /// <summary>
    /// The field of view is 61 minus the zoom, held between 1 and 179: 60 gives 1, 0 gives 61, 100
    /// would give -39 and becomes 1, and -200 would give 261 and becomes 179.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(0f, 61f)]
    [InlineData(100f, 1f)]
    [InlineData(-200f, 179f)]
    public void ScopeZoomBecomesAClampedFieldOfView(float zoom, float fieldOfView)
    {
        var rig = new WeaponRig(w =>
        {
            var scope = new SceneObject("Scope");
            scope.Transform.SetParent(w.Transform);
            w.zoomScopeCamera = scope.AddComponent<Camera>();
            w.zoomScopeCamera.Enabled = false;
        });
        rig.Weapon.SetScopeZoom(zoom);
        Assert.Equal(fieldOfView, rig.Weapon.zoomScopeCamera!.FieldOfView);
    }

    [Fact]
    public void AimAndScopeRaiseOneEventPerChange()
    {
        var rig = new WeaponRig();
        var events = new List<string>();
        rig.Weapon.onEnableAim.AddListener(() => events.Add("aim on"));
        rig.Weapon.onDisableAim.AddListener(() => events.Add("aim off"));
        rig.Weapon.onEnableScope.AddListener(() => events.Add("scope on"));
        rig.Weapon.onDisableScope.AddListener(() => events.Add("scope off"));

        // Each state is set twice to show that a repeat raises nothing. Aim goes off while the
        // scope is still on, and the expected order shows that this does not close the scope.
        rig.Weapon.SetActiveAim(true);
        rig.Weapon.SetActiveAim(true);
        rig.Weapon.SetActiveScope(true);
        rig.Weapon.SetActiveScope(true);
        rig.Weapon.SetActiveAim(false);
        rig.Weapon.SetActiveAim(false);
        rig.Weapon.SetActiveScope(false);

        Assert.Equal(["aim on", "scope on", "aim off", "scope off"], events);
    }

    /// <summary>
    /// The suffix is removed wherever it stands, not just at the end, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("Rifle", "Rifle")]
    [InlineData("Rifle(Clone)", "Rifle")]
    [InlineData("Rifle(Clone)(Clone)", "Rifle")]
    [InlineData("Old(Clone) Rifle(Clone)", "Old Rifle")]
    public void TheWeaponNameDropsEveryClone(string objectName, string weaponName)
    {
        var rig = new WeaponRig();
        rig.Weapon.Object.Name = objectName;
        Assert.Equal(weaponName, rig.Weapon.weaponName);
    }

    [Fact]
    public void RapidShotsKeepTheLightLitUntilShortlyAfterTheLast()
    {
        // Without pellets the shot still lights the muzzle, so the test is about the light's
        // timing alone.
        var rig = new WeaponRig(w => w.projectilesPerShot = 0);
        var light = rig.Weapon.lightOnShot!;
        rig.Weapon.AddAmmo(3);
        const float frame = 0.005f;
        var lastShot = 0.0;
        for (var i = 0; i < 3; i++)
        {
            rig.Weapon.ShootEffect(Vector3.UnitZ * 10, null);
            lastShot = rig.Runtime.Clock.TimeAsDouble;
            // Shots come 20 ms apart; an off-switch left over from an earlier shot must not darken
            // the light for a later one.
            rig.Fixture.Frames(4, frame);
            Assert.True(light.Enabled, $"dark {i + 1} shots in");
        }
        while (light.Enabled && rig.Runtime.Clock.TimeAsDouble < lastShot + 1) rig.Fixture.Frames(1, frame);
        // Time moves in 5 ms steps, so the light may outlast LightTime by up to one frame, with a
        // little added for rounding. The loop above gives up a second after the last shot, so a
        // light that stays on fails here and does not hang the test.
        Assert.InRange(rig.Runtime.Clock.TimeAsDouble - lastShot, vShooterWeapon.LightTime, vShooterWeapon.LightTime + frame * 1.01);
    }

    [Fact]
    public void EachReloadShowsTheHiddenProjectileAgainAfterItsDelay()
    {
        var rig = new WeaponRig(w =>
        {
            w.projectileToHide = new SceneObject("Missile");
            w.projectileToHide.Transform.SetParent(w.Transform);
            w.projectileToHideDelay = 0.5f;
        });
        var reloads = 0;
        rig.Weapon.onReload.AddListener(() => reloads++);
        rig.Weapon.AddAmmo(1);
        rig.Weapon.ShootEffect(Vector3.UnitZ * 10, null);
        Assert.False(rig.Weapon.projectileToHide!.ActiveSelf);

        // Reloads come at 0 s and 0.25 s with a delay of 0.5 s. At 0.25 s the missile is still
        // hidden; at 0.55 s it is back, so the second reload has not pushed the first one's
        // showing back to 0.75 s.
        rig.Weapon.ReloadEffect();
        rig.Fixture.Seconds(0.25f);
        rig.Weapon.ReloadEffect();
        Assert.False(rig.Weapon.projectileToHide.ActiveSelf);
        rig.Fixture.Seconds(0.3f);
        Assert.True(rig.Weapon.projectileToHide.ActiveSelf);
        Assert.Equal(2, reloads);
    }

    [Fact]
    public void AnEquippedItemHoldsTheAmmunitionAndItsDamageReplacesTheMaximum()
    {
        var rig = new WeaponRig();
        rig.Weapon.AddAmmo(7);
        var item = new InventoryItem { name = "Gun", attributes = { new(ItemAttributes.Damage, 42), new(ItemAttributes.AmmoCount, 3) } };

        // From here the item's count stands in for the weapon's own seven rounds: 3, less one
        // shot, plus 5 makes 7 on the item.
        rig.Weapon.OnEquip(item);
        Assert.Equal(42, rig.Weapon.maxDamage);
        Assert.Equal(3, rig.Weapon.ammoCount);
        rig.Weapon.ShootEffect(Vector3.UnitZ * 10, null);
        rig.Weapon.AddAmmo(5);
        Assert.Equal(7, item.GetItemAttribute(ItemAttributes.AmmoCount)!.value);

        rig.Weapon.OnUnequip(item);
        // The weapon's own count comes back untouched, though it happens to equal the item's. The
        // damage taken from the item stays at 42.
        Assert.Equal(7, rig.Weapon.ammoCount);
        Assert.Equal(42, rig.Weapon.maxDamage);
    }

    [Fact]
    public void AnItemWithoutAnAmmoCountIsAnEmptyWeaponThatCannotBeFilled()
    {
        var rig = new WeaponRig(storeRounds: 50);
        rig.Weapon.AddAmmo(7);
        // The item has no count to write to, so the weapon reads as empty despite its own seven
        // rounds, and neither AddAmmo nor a reload can change that. The store must keep its 50.
        rig.Weapon.OnEquip(new InventoryItem { name = "Gun" });

        rig.Weapon.AddAmmo(5);
        Assert.False(rig.Weapon.HasAmmo());
        Assert.False(rig.Shooter.ReloadWeapon());
        Assert.Equal(50, rig.Ammo.GetAmmo(1)!.count);
        // Shoot also returns true for an empty click, so the result alone does not show that a
        // round was fired; the sound checked below tells the two apart.
        Assert.True(rig.Shooter.Shoot(Vector3.UnitZ * 10));
        Assert.Equal(1, rig.Weapon.source!.OneShotCount);
        Assert.Same(rig.Weapon.emptyClip, rig.Weapon.source.OneShots[0].Clip);
        Assert.Equal(100, rig.Weapon.maxDamage);
    }

    [Fact]
    public void DestroyingTheWeaponTellsItsListenersOnceAndEmptiesTheShootersHands()
    {
        var rig = new WeaponRig();
        var told = new List<SceneObject>();
        rig.Weapon.onDestroy.AddListener(told.Add);
        rig.Runtime.Destroy(rig.Weapon.Object);
        rig.Fixture.Frames(2);

        Assert.Equal([rig.Weapon.Object], told);
        Assert.Null(rig.Shooter.CurrentWeapon);
    }
}
