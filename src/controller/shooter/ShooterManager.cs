using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// A character's firearm side: the equipped weapon (given in the scene or equipped through the
/// inventory), the aim settings the aiming code reads, the shot path (a shot while ammunition is left,
/// an empty click otherwise, then a shot in progress for the weapon's frequency that blocks the next),
/// the reload path (from the ammo stores, never above the clip), camera recoil and the animation ids.
/// Enemies and the player fire the same way: <see cref="Shoot"/> at a world point, <see cref="ReloadWeapon"/>.
/// </summary>
public class ShooterManager : Component
{
    /// <summary>The weapon in hand at start; equipping through the inventory replaces it.</summary>
    public IShooterWeapon? weapon;

    /// <summary>Layers the weapon's projectiles can hit.</summary>
    public LayerMask hitLayer = LayerMask.DefaultRaycast;
    /// <summary>Tags the projectiles pass through (the shooter's friends); handed to every weapon taken.</summary>
    public List<string> ignoreTags = new();

    /// <summary>Layers that block the aim between the character and the aim point.</summary>
    public LayerMask blockAimLayer = LayerMask.DefaultRaycast;
    /// <summary>Layers a ray from the camera finds the aim point on.</summary>
    public LayerMask aimTargetLayer = LayerMask.DefaultRaycast;
    /// <summary>The aim point comes from a ray cast (together with the weapon's own switch of that name).</summary>
    public bool raycastAimTarget = true;
    public bool alwaysAiming;
    public bool useLeftIK = true;
    public float minDistanceToAim = 1f;
    public float checkAimRadius = 0.1f;
    /// <summary>How fast the hand turns toward the aim, per second.</summary>
    public float smoothHandRotation = 30f;
    /// <summary>Largest angle, in degrees, the hand turns toward the aim.</summary>
    public float maxHandAngle = 60f;
    public Vector3 ikPositionOffset;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 ikRotationOffset;
    public bool showCheckAimGizmos;

    /// <summary>Whether each shot gives the gamepad a short, weak shake (the player's shooter, not an enemy's).</summary>
    public bool vibrateOnShot;

    /// <summary>Whether each shot kicks the third-person camera by the weapon's recoil.</summary>
    public bool applyRecoilToCamera = true;
    /// <summary>The camera the recoil kicks; without one, the third-person camera that follows this character, if any.</summary>
    public ThirdPersonCamera? tpCamera;
    public AmmoManager? ammoManager;
    public ItemManager? itemManager;

    private Animator? _animator;
    private double _nextCameraSearch;
    private double _shotEnds = double.NegativeInfinity;
    private Random _recoilRandom = new(7);
    private readonly Action<SceneObject> _onWeaponDestroyed;
    private readonly Action<InventoryItem> _onEquipped;
    private readonly Action<InventoryItem> _onUnequipped;

    public ShooterManager()
    {
        _onWeaponDestroyed = WeaponDestroyed;
        _onEquipped = ItemEquipped;
        _onUnequipped = ItemUnequipped;
    }

    /// <summary>The weapon in hand, or none.</summary>
    public IShooterWeapon? CurrentWeapon => weapon is { Object.IsDestroyed: false } ? weapon : null;

    /// <summary>The weapon in hand as the game's own type, or none.</summary>
    public T? GetWeapon<T>() where T : class => CurrentWeapon as T;

    /// <summary>True for the weapon's shot frequency after each shot or empty click; no shot is taken meanwhile.</summary>
    public bool isShooting => Time.TimeAsDouble < _shotEnds;

    protected override void OnCreated() => _recoilRandom = new Random((Object.Name.Length * 7919 + 7) ^ Runtime.Seed);

    protected override void OnStart()
    {
        ammoManager ??= GetComponent<AmmoManager>();
        itemManager ??= GetComponent<ItemManager>();
        if (itemManager is not null)
        {
            itemManager.ItemEquipped += _onEquipped;
            itemManager.ItemUnequipped += _onUnequipped;
        }
        var start = weapon;
        weapon = null;
        SetWeapon(start);
    }

    protected override void OnDestroyed()
    {
        if (itemManager is not null)
        {
            itemManager.ItemEquipped -= _onEquipped;
            itemManager.ItemUnequipped -= _onUnequipped;
        }
        SetWeapon(null);
    }

    /// <summary>Takes <paramref name="value"/> as the weapon in hand (none: empty hands) and gives it this shooter's settings.</summary>
    public void SetWeapon(IShooterWeapon? value)
    {
        if (ReferenceEquals(value, weapon)) return;
        weapon?.RemoveDestroyListener(_onWeaponDestroyed);
        weapon = value;
        if (value is null) return;
        value.SetShooter(Transform, ignoreTags, hitLayer);
        value.AddDestroyListener(_onWeaponDestroyed);
    }

    /// <summary>
    /// Fires the weapon at <paramref name="aimPosition"/>, or clicks it empty, unless a shot is still in
    /// progress; either way the next shot waits the weapon's shot frequency. Returns whether it fired or clicked.
    /// </summary>
    public bool Shoot(Vector3 aimPosition)
    {
        if (CurrentWeapon is not { } current || isShooting) return false;
        if (current.ammoCount >= 1)
        {
            current.ShootEffect(aimPosition, Transform);
            Animator?.SetTrigger("Shot");
            ApplyRecoil(current);
            if (vibrateOnShot) InputDevices.Of(Runtime).GamepadVibration(PadPreferences.ShotSeconds, PadPreferences.ShotStrength);
        }
        else
        {
            current.EmptyClipEffect();
            CombatStats.Of(Runtime).emptyClicks++;
        }
        _shotEnds = Time.TimeAsDouble + Math.Max(0f, current.shootFrequency);
        return true;
    }

    /// <summary>
    /// Fills the clip from the store of the weapon's kind, as far as both allow, and plays the reload;
    /// nothing happens with a full clip or an empty store. Returns whether it reloaded.
    /// </summary>
    public bool ReloadWeapon()
    {
        if (CurrentWeapon is not { } current) return false;
        var needed = current.clipSize - current.ammoCount;
        if (needed <= 0 || ammoManager is null) return false;
        var taken = ammoManager.Take(current.ammoID, needed);
        if (taken <= 0) return false;
        var before = current.ammoCount;
        current.AddAmmo(taken);
        var added = Math.Clamp(current.ammoCount - before, 0, taken);
        // A weapon that cannot hold them (an item without an ammunition count) gives the rounds back.
        if (added < taken) ammoManager.AddAmmo(current.ammoID, taken - added);
        if (added == 0) return false;
        if (Animator is { } animator)
        {
            animator.SetInteger("ReloadID", current.reloadID);
            animator.SetTrigger("Reload");
        }
        current.ReloadEffect();
        CombatStats.Of(Runtime).reloads++;
        return true;
    }

    /// <summary>The rounds left in the stores for the weapon in hand.</summary>
    public int StoredAmmo => CurrentWeapon is { } current && ammoManager?.GetAmmo(current.ammoID) is { } store ? store.count : 0;

    public int GetMoveSetID() => CurrentWeapon is { } w ? (int)w.moveSetID : 0;
    public int GetUpperBodyID() => CurrentWeapon is { } w ? (int)w.upperBodyID : 0;
    public int GetAttackID() => CurrentWeapon is { } w ? (int)w.attackID : 0;
    public int GetReloadID() => CurrentWeapon?.reloadID ?? 0;
    public int GetEquipID() => CurrentWeapon?.equipID ?? 0;

    private Animator? Animator => _animator is { IsDestroyed: false } ? _animator : _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    private void ApplyRecoil(IShooterWeapon current)
    {
        if (!applyRecoilToCamera) return;
        // The look-up walks the scene: a shooter no camera follows (an enemy) looks again only a second later.
        if (tpCamera is null && Time.TimeAsDouble >= _nextCameraSearch)
        {
            _nextCameraSearch = Time.TimeAsDouble + 1.0;
            if (Runtime.FindFirst<ThirdPersonCamera>() is { } following && following.mainTarget == Transform) tpCamera = following;
        }
        if (tpCamera is null) return;
        var low = MathF.Min(current.recoilLeft, current.recoilRight);
        var high = MathF.Max(current.recoilLeft, current.recoilRight);
        var sideways = low + (float)_recoilRandom.NextDouble() * (high - low);
        tpCamera.AddRecoil(sideways, current.recoilUp);
    }

    private void WeaponDestroyed(SceneObject weaponObject)
    {
        if (weapon is not null && weapon.Object == weaponObject) SetWeapon(null);
    }

    private void ItemEquipped(InventoryItem item)
    {
        if (item.equipment?.GetComponentInChildren<IShooterWeapon>(includeInactive: true) is { } equipped) SetWeapon(equipped);
    }

    private void ItemUnequipped(InventoryItem item)
    {
        if (weapon is not null && item.equipment is { } equipment && weapon.Object.Transform.IsChildOf(equipment.Transform)) SetWeapon(null);
    }
}
