/*
 * Stands in for a firearm by launching a real ProjectileControl on each shot and counting shots
 * and reloads for the tests to read. SetShooter comes first and supplies the root, ignored tags
 * and hit layer, which ShootEffect then copies onto each projectile it takes from the runtime's
 * pool. Rounds leave through ShootEffect and come back only through AddAmmo.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>
/// A plain firearm for the enemy tests: each shot spawns one pooled projectile from the muzzle at the aim
/// point with the shooter's settings, the way the game's weapon does, so hits go the projectile's way.
/// </summary>
public sealed class TestRifle : Component, IShooterWeapon
{
    public float frequency = 0.15f;
    public int clip = 10;
    public int ammo = 10;
    public int damage = 10;
    public float speed = 200f;
    public Transform? muzzlePoint;

    /// <summary>
    /// The template handed to the pool, built on the first shot and reused for later ones.
    /// </summary>
    private SceneObject? _bullet;
    private Transform? _root;
    private List<string> _ignoreTags = new();
    private LayerMask _hitLayer = LayerMask.DefaultRaycast;
    private Action<SceneObject>? _destroyed;

    public int Shots { get; private set; }
    public int Reloads { get; private set; }

    public string weaponName => Object.Name;
    public bool automaticWeapon => true;
    public float shootFrequency => frequency;
    public int clipSize => clip;
    public int ammoID => 1;
    public float moveSetID => 0f;
    public float upperBodyID => 0f;
    public float attackID => 0f;
    public int reloadID => 0;
    public int equipID => 0;
    public float recoilRight => 0f;
    public float recoilLeft => 0f;
    public float recoilUp => 0f;
    public Transform? muzzle => muzzlePoint;
    public int ammoCount => ammo;

    public bool HasAmmo() => ammo > 0;
    public void AddAmmo(int value) => ammo += value;

    /// <summary>
    /// Takes a round without checking, so callers ask HasAmmo first. The aim point must differ from
    /// the muzzle, since the direction is their normalised difference.
    /// </summary>
    public void ShootEffect(Vector3 aimPosition, Transform? sender)
    {
        ammo--;
        Shots++;
        var from = muzzle?.Position ?? Transform.Position;
        var direction = Vector3.Normalize(aimPosition - from);
        var copy = ObjectPool.Of(Runtime).Spawn(_bullet ??= Bullet(), from, MathUtil.LookRotation(direction, Vector3.UnitY));
        // Pooled copies are used again, so each shot writes every setting afresh and nothing
        // carries over from the last flight.
        var projectile = copy.GetComponent<ProjectileControl>()!;
        projectile.shooterTransform = _root;
        projectile.ignoreTags = _ignoreTags;
        projectile.hitLayer = _hitLayer;
        // Equal limits make a hit cost the same at any distance, which lets tests expect exact
        // health.
        projectile.maxDamage = projectile.minDamage = damage;
        projectile.startPosition = from;
        projectile.damage.sender = sender;
        projectile.rigidBody!.Velocity = direction * speed;
    }

    public void EmptyClipEffect() { }
    /// <summary>
    /// Only counts; the rounds themselves arrive through AddAmmo.
    /// </summary>
    public void ReloadEffect() => Reloads++;

    public void SetShooter(Transform root, List<string> ignoreTags, LayerMask hitLayer)
    {
        _root = root;
        // Keeps the caller's list itself, so later changes to it apply to later shots.
        _ignoreTags = ignoreTags;
        _hitLayer = hitLayer;
    }

    public void AddDestroyListener(Action<SceneObject> listener) => _destroyed += listener;
    public void RemoveDestroyListener(Action<SceneObject> listener) => _destroyed -= listener;

    protected override void OnDestroyed() => _destroyed?.Invoke(Object);

    private static SceneObject Bullet()
    {
        var bullet = new SceneObject("Bullet") { Layer = TestLayers.Projectile };
        var body = bullet.AddComponent<RigidBody>();
        // Without gravity the bullet flies straight along the aim; at 200 m/s it covers 8 m in
        // 0.04 s.
        body.UseGravity = false;
        body.Mass = 0.01f;
        bullet.AddComponent<ProjectileControl>();
        return bullet;
    }
}
