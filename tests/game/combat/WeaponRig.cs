/*
 * Builds a small scene for weapon tests: a shooter carrying one gun, a projectile template and, if
 * asked for, scenery. The constructor prepares the template first, then hands GameFixture a
 * callback that assembles the objects and fills Weapon, Shooter and Ammo while the fixture is
 * being built. One frame has already run when the constructor returns. Tests then advance time
 * through Fixture and read the outcome from the exposed components or from Projectiles.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>
/// A weapon built in code on a stand at the origin, its muzzle 1 m up looking along +Z, a projectile
/// template of mass 1, and a shooter manager holding it; optionally a wall ahead.
/// </summary>
internal sealed class WeaponRig
{
    public const float ProjectileMass = 1f;

    public WeaponRig(Action<vShooterWeapon>? configure = null, int storeRounds = 0, Action<Runtime, List<SceneObject>>? scenery = null)
    {
        // The template is not among the roots handed to the fixture, so Projectiles does not count
        // it as a shot.
        Template = new SceneObject("Shot") { Layer = 11 };
        Template.AddComponent<ProjectileControl>();
        var body = Template.AddComponent<RigidBody>();
        body.Mass = ProjectileMass;
        body.UseGravity = false;

        Fixture = new GameFixture(runtime =>
        {
            var shooter = new SceneObject("Shooter");
            Shooter = shooter.AddComponent<ShooterManager>();
            Ammo = shooter.AddComponent<AmmoManager>();
            Ammo.ammos.Add(new AmmoRecord { weaponName = "Gun", ammoID = 1, count = storeRounds });

            var gun = new SceneObject("Gun");
            gun.Transform.SetParent(shooter.Transform);
            var source = gun.AddComponent<AudioSource>();
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(gun.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0, 1, 0);
            var light = muzzle.AddComponent<Light>();
            light.Enabled = false;
            Weapon = gun.AddComponent<vShooterWeapon>();
            Weapon.muzzle = muzzle.Transform;
            Weapon.source = source;
            Weapon.lightOnShot = light;
            Weapon.projectile = Template;
            Weapon.ammoID = 1;
            Weapon.clipSize = 12;
            Weapon.minDamage = 10;
            Weapon.maxDamage = 100;
            Weapon.fireClip = new AudioClip("fire", new short[100], 1000);
            Weapon.emptyClip = new AudioClip("empty", new short[100], 1000);
            Weapon.reloadClip = new AudioClip("reload", new short[100], 1000);
            // Runs after the defaults above, so a test can override any of them, and before the
            // first frame, so the scene starts with the changed values.
            configure?.Invoke(Weapon);
            Shooter.weapon = Weapon;
            // Only the shooter needs listing, since gun and muzzle hang below it. Scenery has to
            // add its own roots to this list, as creating an object does not put it there.
            var roots = new List<SceneObject> { shooter };
            scenery?.Invoke(runtime, roots);
            return roots;
        });
        Fixture.Frames(1);
    }

    public GameFixture Fixture { get; }
    public Runtime Runtime => Fixture.Runtime;
    public SceneObject Template { get; }
    public vShooterWeapon Weapon { get; private set; } = null!;
    public ShooterManager Shooter { get; private set; } = null!;
    public AmmoManager Ammo { get; private set; } = null!;
    public Vector3 Muzzle => Weapon.muzzle!.Position;

    /// <summary>The projectiles in flight or waiting for launch.</summary>
    public List<ProjectileControl> Projectiles()
    {
        // Looks at active roots alone: a projectile parented under another object, or one switched
        // off, is not returned.
        var found = new List<ProjectileControl>();
        foreach (var root in Runtime.ActiveScene.Roots)
        {
            if (root.ActiveInHierarchy && root.GetComponent<ProjectileControl>() is { } control) found.Add(control);
        }
        return found;
    }

    /// <summary>A static wall: a box collider centred at <paramref name="centre"/>.</summary>
    public static SceneObject Wall(Vector3 centre, Vector3 size, string name = "Wall")
    {
        var wall = new SceneObject(name) { Layer = 13 };
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }
}
