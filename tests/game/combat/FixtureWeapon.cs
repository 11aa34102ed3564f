/*
 * Gives the aiming tests a firearm whose answers are constants or plain fields, and a target that
 * counts its hits. SetShooter supplies the shooter's root and the layers to hit, SetActiveAim logs
 * changes of aim, and ShootEffect casts a line that passes over colliders under that root. What
 * the line meets is handed to DamageDelivery with one damage record that the weapon keeps and
 * refills. Until SetShooter is called, shots use the default raycast layers and have no root to
 * pass over.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>
/// A stand-in firearm for the aiming tests: a shot is an instant line from the muzzle through the aim
/// point that hurts the first thing it meets. Only the aiming side is under test here; the game's own
/// weapon and its projectiles are tested with the weapons.
/// </summary>
public sealed class FixtureWeapon : Component, IAimingWeapon
{
    public bool automatic;
    public float frequency = 0.2f;
    public int clip = 6;
    public int ammo = 6;
    public Transform? Muzzle;
    public Transform? Grip;
    public Transform? Scope;
    public readonly List<bool> AimStates = new();

    private Transform? _root;
    private LayerMask _hitLayer = LayerMask.DefaultRaycast;
    private readonly DamageRecord _damage = new(10);
    private bool _aim;
    private Func<Collider, bool>? _accept;

    public string weaponName => "Fixture";
    public bool automaticWeapon => automatic;
    public float shootFrequency => frequency;
    public int clipSize => clip;
    public int ammoID => 7;
    public float moveSetID => 1.7f;
    public float upperBodyID => 1f;
    public float attackID => 2f;
    public int reloadID => 0;
    public int equipID => 0;
    public float recoilRight => 0f;
    public float recoilLeft => 0f;
    public float recoilUp => 2f;
    public Transform? muzzle => Muzzle;
    public int ammoCount => ammo;
    public bool HasAmmo() => ammo > 0;
    public void AddAmmo(int value) => ammo += value;

    public bool alignRightHandToAim => true;
    public bool alignRightUpperArmToAim => true;
    public bool raycastAimTarget => true;
    public bool useIkOnIdle => true;
    public bool useIkOnFree => true;
    public bool useIkOnStrafe => true;
    public bool useIkAttacking => false;
    public Vector2 headTrackOffset => new(0f, 0f);
    public Vector2 headTrackOffsetCrouch => new(0f, 5f);
    public Transform? handIKTarget => Grip;
    public Transform? aimReference => Transform;
    public float dispersion => 1f;
    public int scopeID => 0;
    public float scopeZoom => 30f;
    public Transform? scopeTarget => Scope;
    public Camera? zoomScopeCamera => null;
    public bool useUI => true;

    /// <summary>
    /// Logs changes, not calls: true, true, false leaves [true, false] in AimStates, and a first
    /// call with false adds nothing because _aim starts out false.
    /// </summary>
    public void SetActiveAim(bool value)
    {
        if (value == _aim) return;
        _aim = value;
        AimStates.Add(value);
    }

    public void SetActiveScope(bool value) { }
    public void SetScopeLookTarget(Vector3 point) { }

    /// <summary>
    /// The round and the shot are counted before either early return, so a shot that meets nothing
    /// still costs one round and still shows in CombatStats.
    /// </summary>
    public void ShootEffect(Vector3 aimPosition, Transform? sender)
    {
        ammo--;
        CombatStats.Of(Runtime).shots++;
        var from = Muzzle?.Position ?? Transform.Position;
        var way = aimPosition - from;
        // An aim point within 0.0001 of the muzzle gives no usable direction, and normalising a
        // zero vector would put NaN into the cast.
        if (way.LengthSquared() < 1e-8f) return;
        // Built once and kept, yet it reads _root each time it runs, so a later SetShooter with
        // another root takes effect without a new delegate.
        _accept ??= c => _root is null || !c.Object.Transform.IsChildOf(_root);
        // The aim point sets the direction alone: the line runs 300 units from the muzzle, so it
        // can hit something standing beyond that point.
        if (!Runtime.Physics.Linecast(from, from + Vector3.Normalize(way) * 300f, out var hit, _hitLayer, _accept)) return;
        // The same record object serves each shot, so a receiver that keeps the reference will see
        // the next shot's sender and hit point in it.
        _damage.sender = sender;
        _damage.hitPosition = hit.Point;
        DamageDelivery.Deliver(Runtime, DamageDelivery.ReceiverOf(hit.Collider), _damage);
    }

    public void EmptyClipEffect() { }
    public void ReloadEffect() { }

    public void SetShooter(Transform root, List<string> ignoreTags, LayerMask hitLayer)
    {
        _root = root;
        _hitLayer = hitLayer;
    }

    public void AddDestroyListener(Action<SceneObject> listener) { }
    public void RemoveDestroyListener(Action<SceneObject> listener) { }
}

/// <summary>Something to shoot at: counts the hits it takes.</summary>
public sealed class FixtureTarget : Component, IDamageReceiver
{
    public int Hits;
    public void TakeDamage(DamageRecord damage, bool hitReaction = true) => Hits++;
}
