using System.Collections;
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A firearm: its configuration (ammunition, firing mode, projectile and damage settings, recoil, aim and
/// arm-IK switches, scope), its ammunition count, and the shot itself: the fire sound, the muzzle light,
/// the emitters, and one projectile straight at the aim point or scattered pellets that share the damage.
/// It never decides to fire or reload; the shooter manager that holds it does, and fills
/// <see cref="root"/>, <see cref="ignoreTags"/> and <see cref="hitLayer"/> when it takes it.
/// </summary>
[CreatedAhead]
public class vShooterWeapon : Component, IAimingWeapon, IEquipment, IFieldRules
{
    /// <summary>Seconds the muzzle light stays lit after a shot.</summary>
    public const float LightTime = 0.037f;

    /// <summary>Seconds between a projectile's spawn and its launch.</summary>
    public const float LaunchDelay = 0.01f;

    /// <summary>How far ahead of the muzzle a shot without an aim point goes.</summary>
    public const float StraightAheadDistance = 100f;

    /// <summary>Raised with the weapon's object when the weapon is destroyed.</summary>
    public sealed class OnDestroyEvent
    {
        private readonly List<Action<SceneObject>> _listeners = new();

        public void AddListener(Action<SceneObject> listener) => _listeners.Add(listener);
        public void RemoveListener(Action<SceneObject> listener) => _listeners.Remove(listener);

        public void Invoke(SceneObject weaponObject)
        {
            for (var i = _listeners.Count - 1; i >= 0; i--)
            {
                if (i < _listeners.Count) _listeners[i](weaponObject);
            }
        }
    }

    public bool automaticWeapon;
    public float shootFrequency;
    public int clipSize;
    /// <summary>The count while no inventory item is attached; its scene value is the starting ammunition.</summary>
    [SceneField] protected int ammo;
    public int ammoID;
    public float moveSetID;
    public float upperBodyID;
    public float attackID;
    public int reloadID;
    public int equipID;
    public bool alignRightHandToAim = true;
    public bool alignRightUpperArmToAim = true;
    public bool raycastAimTarget = true;
    public bool useIkOnIdle = true;
    public bool useIkOnFree = true;
    public bool useIkOnStrafe = true;
    public bool useIkAttacking;
    public Vector2 headTrackOffset;
    public Vector2 headTrackOffsetCrouch;
    public Transform? handIKTarget;
    public SceneObject? projectile;
    public SceneObject? projectileToHide;
    public float projectileToHideDelay;
    public Transform? muzzle;
    public Transform? aimReference;
    public int projectilesPerShot = 1;
    /// <summary>Largest sideways scatter of a pellet, in world units at <see cref="DropOffEnd"/>.</summary>
    public float dispersion = 2f;
    public float velocity = 380f;
    /// <summary>Not handed to the projectiles: the projectile template's own switch applies.</summary>
    public bool damageByDistance = true;
    public float DropOffStart = 8f;
    public float DropOffEnd = 50f;
    public int minDamage;
    public int maxDamage;
    public float recoilRight = 1f;
    public float recoilLeft = -1f;
    /// <summary>Degrees.</summary>
    public float recoilUp = 1f;
    public AudioClip? fireClip;
    public AudioClip? emptyClip;
    public AudioClip? reloadClip;
    public AudioSource? source;
    public Light? lightOnShot;
    public ParticleEmitter[]? emittShurykenParticle;
    public bool useUI;
    public int scopeID;
    /// <summary>The scope camera's field of view becomes 61 − zoom degrees, kept within 1 to 179.</summary>
    public float scopeZoom = 60f;
    public Transform? scopeTarget;
    public Camera? zoomScopeCamera;
    /// <summary>Credited as the source of the latest shot's damage.</summary>
    protected Transform? sender;

    public readonly OnDestroyEvent onDestroy = new();
    public bool isAiming { get; private set; }
    public bool usingScope { get; private set; }

    public SceneEvent onShot = new();
    public SceneEvent onReload = new();
    public SceneEvent onEmptyClip = new();
    public SceneEvent onEnableAim = new();
    public SceneEvent onDisableAim = new();
    public SceneEvent onEnableScope = new();
    public SceneEvent onDisableScope = new();

    public List<string> ignoreTags { get; private set; } = new();
    public LayerMask hitLayer { get; private set; }
    public Transform? root { get; private set; }

    private InventoryItem? item;
    private Random _scatter = new(1);
    private int _pelletsOfShot = 1;
    private static readonly WaitSeconds LaunchWait = Wait.Seconds(LaunchDelay);
    private readonly Stack<Launch> _spareLaunches = new();
    private readonly Flash _flash = new();

    /// <summary>The name of the weapon's object without any "(Clone)".</summary>
    public virtual string weaponName => Object.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>The ammunition count: the item's ammo-count attribute while an item is attached (0 without one), else <see cref="ammo"/>.</summary>
    public int ammoCount => item is not null ? item.GetItemAttribute(ItemAttributes.AmmoCount)?.value ?? 0 : ammo;

    public bool HasAmmo() => ammoCount > 0;

    /// <summary>Adds to the count without any bound; the shooter manager keeps it within the clip and the store.</summary>
    public void AddAmmo(int value)
    {
        if (item is not null)
        {
            if (item.GetItemAttribute(ItemAttributes.AmmoCount) is { } count) count.value += value;
            return;
        }
        ammo += value;
    }

    protected override void OnCreated()
    {
        // A fixed seed per weapon name keeps headless runs repeatable shot for shot.
        var seed = 17;
        foreach (var c in weaponName) seed = seed * 31 + c;
        _scatter = new Random(seed);
        ReserveCopies();
    }

    /// <summary>
    /// Copies of a bullet, what it leaves where it hits, and its decals, made before they are fired: enough
    /// for a few seconds of a fight, and for every mark the busiest fight leaves on the walls while its
    /// marks stay (53 in level 9's).
    /// </summary>
    public const int ProjectilesReserved = 12, ImpactsReserved = 8, DecalsReserved = 64;

    private void ReserveCopies()
    {
        if (projectile is null) return;
        // A shot's launches are kept for the next one; the first shot's are made here, with room for them.
        _spareLaunches.EnsureCapacity(Math.Max(projectilesPerShot, 1) * 2);
        for (var i = _spareLaunches.Count; i < Math.Max(projectilesPerShot, 1); i++) _spareLaunches.Push(new Launch(this));
        var pool = ObjectPool.Of(Runtime);
        pool.Reserve(projectile, ProjectilesReserved);
        if (projectile.GetComponent<ProjectileControl>() is not { } control) return;
        if (control.impactEffect is { } impact) pool.Reserve(impact, ImpactsReserved);
        if (control.characterImpactEffect is { } onCharacter) pool.Reserve(onCharacter, ImpactsReserved);
        if (control.decal is { } decal) pool.Reserve(decal, DecalsReserved);
    }

    protected override void OnDestroyed() => onDestroy.Invoke(Object);

    // A weapon put away in mid-flash would come out again with its light still on.
    protected override void OnDisabled()
    {
        if (lightOnShot is { IsDestroyed: false }) lightOnShot.Enabled = false;
    }

    public virtual void OnEquip(InventoryItem item)
    {
        SetScopeZoom(scopeZoom);
        this.item = item;
        if (item?.GetItemAttribute("Damage") is { } damage) maxDamage = damage.value;
    }

    public virtual void OnUnequip(InventoryItem item) => this.item = null;

    /// <summary>A shot 100 units straight ahead of the muzzle that uses no ammunition.</summary>
    public virtual void ShootEffect(Transform? sender = null)
    {
        this.sender = sender ?? Transform;
        var from = muzzle ?? Transform;
        HandleShotEffet(from.Position + from.Forward * StraightAheadDistance);
    }

    /// <summary>A shot at <paramref name="aimPosition"/> that uses up one unit of ammunition.</summary>
    public virtual void ShootEffect(Vector3 aimPosition, Transform? sender = null)
    {
        UseAmmo();
        this.sender = sender ?? Transform;
        HandleShotEffet(aimPosition);
    }

    public virtual void ReloadEffect()
    {
        source?.Stop();
        source?.PlayOneShot(reloadClip);
        if (projectileToHide is not null) StartRoutine(ActiveHiddenProjectile(projectileToHideDelay));
        onReload.Invoke();
    }

    public virtual void EmptyClipEffect()
    {
        source?.Stop();
        source?.PlayOneShot(emptyClip);
        onEmptyClip.Invoke();
    }

    public virtual void StopSound() => source?.Stop();

    public void SetActiveAim(bool value)
    {
        if (value == isAiming) return;
        isAiming = value;
        if (value) onEnableAim.Invoke();
        else onDisableAim.Invoke();
    }

    public void SetActiveScope(bool value)
    {
        if (value == usingScope) return;
        usingScope = value;
        if (value) onEnableScope.Invoke();
        else onDisableScope.Invoke();
    }

    /// <summary>The field of view a zoom gives the scope camera, in degrees.</summary>
    public static float ScopeFieldOfView(float zoom) => Math.Clamp(61f - zoom, 1f, 179f);

    public void SetScopeZoom(float value)
    {
        if (zoomScopeCamera is not null) zoomScopeCamera.FieldOfView = ScopeFieldOfView(value);
    }

    public void SetScopeLookTarget(Vector3 point)
    {
        if (zoomScopeCamera is not null) zoomScopeCamera.Transform.LookAt(point);
    }

    protected virtual IEnumerator ActiveHiddenProjectile(float time)
    {
        yield return Wait.Seconds(time);
        projectileToHide?.SetActive(true);
    }

    /// <summary>The muzzle flash: the light on for <paramref name="time"/> seconds of game time, unless the player asks for fewer flashes.</summary>
    protected virtual IEnumerator LightOnShoot(float time)
    {
        // Every shot stops the running flash before it starts the next, so one flash object serves them all.
        _flash.Begin(Preferences.Of(Runtime).Get(AccessibilityPreferences.ReduceFlashes) ? null : lightOnShot, time);
        return _flash;
    }

    /// <summary>One scattered pellet direction: the aim at <paramref name="distance"/> plus a sideways offset shorter than <paramref name="variance"/>.</summary>
    protected virtual Vector3 Dispersion(Vector3 aim, float distance, float variance)
    {
        aim = Vector3.Normalize(aim);
        Vector3 point;
        do
        {
            point = RandomInUnitSphere();
        }
        while (Vector3.DistanceSquared(point, aim) < 1e-10f || Vector3.DistanceSquared(point, -aim) < 1e-10f);
        var offset = Vector3.Cross(aim, point) * ((float)_scatter.NextDouble() * variance);
        return aim * distance + offset;
    }

    /// <summary>The effects and projectiles of one shot.</summary>
    protected virtual void HandleShotEffet(Vector3 aimPosition)
    {
        onShot.Invoke();
        StopRoutine(nameof(LightOnShoot));
        source?.Stop();
        source?.PlayOneShot(fireClip);
        RunRoutine(LightOnShoot(LightTime), nameof(LightOnShoot));
        if (emittShurykenParticle is { } emitters)
        {
            foreach (var emitter in emitters) emitter?.Play();
        }
        projectileToHide?.SetActive(false);
        CombatStats.Of(Runtime).shots++;

        var from = muzzle ?? Transform;
        var origin = from.Position;
        var direction = aimPosition - origin;
        // An aim point at the muzzle (or a broken one) gives no direction: the shot goes where the barrel points.
        if (!IsUsableDirection(direction)) direction = from.Forward;
        var baseRotation = MathUtil.LookRotation(direction, Vector3.UnitY);

        // The count is read once per shot, so the damage and mass split agree even if it changes mid-shot.
        var pellets = projectilesPerShot;
        if (projectile is null || pellets <= 0) return;
        _pelletsOfShot = pellets;
        if (pellets == 1)
        {
            var single = SpawnProjectile(origin, baseRotation, minDamage, maxDamage);
            RunRoutine(ShootBullet(single, direction));
            return;
        }
        var aim = Vector3.Normalize(direction);
        for (var i = 0; i < pellets; i++)
        {
            var pelletDirection = Dispersion(aim, DropOffEnd, dispersion);
            if (!IsUsableDirection(pelletDirection)) pelletDirection = aim;
            var rotation = MathUtil.LookRotation(pelletDirection, Vector3.UnitY);
            var pellet = SpawnProjectile(origin, rotation, minDamage / pellets, maxDamage / pellets);
            RunRoutine(ShootBullet(pellet, Vector3.Transform(Vector3.UnitZ, rotation)));
        }
    }

    /// <summary>Launches one spawned projectile after a moment: its share of the mass, then its speed along <paramref name="dir"/>.</summary>
    protected virtual IEnumerator ShootBullet(SceneObject bullet, Vector3 dir)
    {
        var launch = _spareLaunches.Count > 0 ? _spareLaunches.Pop() : new Launch(this);
        launch.Begin(bullet, dir);
        return launch;
    }

    /// <summary>The launch itself, once its wait is over.</summary>
    private void LaunchNow(SceneObject bullet, ProjectileControl? control, int flight, Vector3 dir)
    {
        // A projectile gone meanwhile (destroyed, or back in its pool and out on another flight) is not launched.
        if (bullet.IsDestroyed || !bullet.ActiveInHierarchy || control is null || control.flight != flight) return;
        if (bullet.GetComponent<RigidBody>() is not { } body) return;
        body.Mass /= Math.Max(1, _pelletsOfShot);
        var heading = IsUsableDirection(dir) ? Vector3.Normalize(dir) : bullet.Transform.Forward;
        body.AddVelocityChange(heading * velocity);
    }

    /// <summary>
    /// One projectile's launch as a resumable routine: wait <see cref="LaunchDelay"/>, then launch. Written
    /// out by hand so that a finished one is kept for the next shot: a shotgun blast then costs nothing.
    /// </summary>
    private sealed class Launch(vShooterWeapon weapon) : IEnumerator
    {
        private SceneObject? _bullet;
        private ProjectileControl? _control;
        private int _flight;
        private Vector3 _dir;
        private int _step;

        public object? Current { get; private set; }

        public void Begin(SceneObject bullet, Vector3 dir)
        {
            _bullet = bullet;
            _control = bullet.GetComponent<ProjectileControl>();
            _flight = _control?.flight ?? 0;
            _dir = dir;
            _step = 0;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                Current = LaunchWait;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                Current = null;
                var bullet = _bullet!;
                _bullet = null;
                weapon.LaunchNow(bullet, _control, _flight, _dir);
                _control = null;
                weapon._spareLaunches.Push(this);
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>The muzzle flash as a resumable routine: the light on, a wait, the light off.</summary>
    private sealed class Flash : IEnumerator
    {
        // Made with the weapon: a static one would be made by the first flash, in a fight.
        private readonly WaitSeconds _standard = Wait.Seconds(LightTime);
        private Light? _light;
        private float _time;
        private int _step;

        public object? Current { get; private set; }

        public void Begin(Light? light, float time)
        {
            _light = light;
            _time = time;
            _step = 0;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    if (_light is null) return false;
                    _light.Enabled = true;
                    _step = 1;
                    Current = _time == LightTime ? _standard : Wait.Seconds(_time);
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    if (_light is { IsDestroyed: false }) _light.Enabled = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    private SceneObject SpawnProjectile(Vector3 position, Quaternion rotation, int min, int max)
    {
        var copy = ObjectPool.Of(Runtime).Spawn(projectile!, position, rotation);
        CombatStats.Of(Runtime).projectilesSpawned++;
        if (copy.GetComponent<ProjectileControl>() is { } control)
        {
            control.shooterTransform = root;
            control.ignoreTags = ignoreTags;
            control.hitLayer = hitLayer;
            control.damage.sender = sender;
            control.startPosition = copy.Transform.Position;
            control.maxDamage = max;
            control.minDamage = min;
            control.DropOffStart = DropOffStart;
            control.DropOffEnd = DropOffEnd;
        }
        return copy;
    }

    private void UseAmmo()
    {
        if (item is not null)
        {
            if (item.GetItemAttribute(ItemAttributes.AmmoCount) is { } count) count.value--;
            return;
        }
        ammo--;
    }

    private Vector3 RandomInUnitSphere()
    {
        while (true)
        {
            var p = new Vector3((float)_scatter.NextDouble() * 2f - 1f, (float)_scatter.NextDouble() * 2f - 1f, (float)_scatter.NextDouble() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    private static bool IsUsableDirection(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.LengthSquared() > 1e-12f;

    void IFieldRules.CheckFields(FieldProblems problems)
    {
        problems.InRange(nameof(projectilesPerShot), projectilesPerShot, 0, 20);
        problems.InRange(nameof(dispersion), dispersion, 0f, 90f);
        problems.InRange(nameof(velocity), velocity, 0f, 1000f);
        problems.InRange(nameof(scopeZoom), scopeZoom, -118f, 60f);
        problems.NotNegative(nameof(shootFrequency), shootFrequency);
        problems.NotNegative(nameof(clipSize), clipSize);
        problems.NotNegative(nameof(projectileToHideDelay), projectileToHideDelay);
        problems.NotNegative(nameof(DropOffStart), DropOffStart);
        if (DropOffEnd < DropOffStart) problems.Add(nameof(DropOffEnd), $"{DropOffEnd} is below DropOffStart {DropOffStart}");
        if (minDamage > maxDamage) problems.Add(nameof(minDamage), $"{minDamage} is above maxDamage {maxDamage}");
        if (projectilesPerShot >= 1 && projectile is null) problems.Add(nameof(projectile), "a weapon that fires projectiles needs a projectile template");
        if (projectile is not null && projectile.GetComponent<ProjectileControl>() is null) problems.Add(nameof(projectile), $"template '{projectile.Name}' has no ProjectileControl");
        if (muzzle is null) problems.Add(nameof(muzzle), "must be set: the shots leave from it");
        if (source is null) problems.Add(nameof(source), "must be set: the weapon's sounds play on it");
    }

    string IShooterWeapon.weaponName => weaponName;
    bool IShooterWeapon.automaticWeapon => automaticWeapon;
    float IShooterWeapon.shootFrequency => shootFrequency;
    int IShooterWeapon.clipSize => clipSize;
    int IShooterWeapon.ammoID => ammoID;
    float IShooterWeapon.moveSetID => moveSetID;
    float IShooterWeapon.upperBodyID => upperBodyID;
    float IShooterWeapon.attackID => attackID;
    int IShooterWeapon.reloadID => reloadID;
    int IShooterWeapon.equipID => equipID;
    float IShooterWeapon.recoilRight => recoilRight;
    float IShooterWeapon.recoilLeft => recoilLeft;
    float IShooterWeapon.recoilUp => recoilUp;
    Transform? IShooterWeapon.muzzle => muzzle;
    SceneObject IShooterWeapon.Object => Object;

    void IShooterWeapon.ShootEffect(Vector3 aimPosition, Transform? sender) => ShootEffect(aimPosition, sender);

    void IShooterWeapon.SetShooter(Transform root, List<string> ignoreTags, LayerMask hitLayer)
    {
        this.root = root;
        this.ignoreTags = ignoreTags;
        this.hitLayer = hitLayer;
    }

    void IShooterWeapon.AddDestroyListener(Action<SceneObject> listener) => onDestroy.AddListener(listener);
    void IShooterWeapon.RemoveDestroyListener(Action<SceneObject> listener) => onDestroy.RemoveListener(listener);

    bool IAimingWeapon.alignRightHandToAim => alignRightHandToAim;
    bool IAimingWeapon.alignRightUpperArmToAim => alignRightUpperArmToAim;
    bool IAimingWeapon.raycastAimTarget => raycastAimTarget;
    bool IAimingWeapon.useIkOnIdle => useIkOnIdle;
    bool IAimingWeapon.useIkOnFree => useIkOnFree;
    bool IAimingWeapon.useIkOnStrafe => useIkOnStrafe;
    bool IAimingWeapon.useIkAttacking => useIkAttacking;
    Vector2 IAimingWeapon.headTrackOffset => headTrackOffset;
    Vector2 IAimingWeapon.headTrackOffsetCrouch => headTrackOffsetCrouch;
    Transform? IAimingWeapon.handIKTarget => handIKTarget;
    Transform? IAimingWeapon.aimReference => aimReference;
    float IAimingWeapon.dispersion => dispersion;
    int IAimingWeapon.scopeID => scopeID;
    float IAimingWeapon.scopeZoom => scopeZoom;
    Transform? IAimingWeapon.scopeTarget => scopeTarget;
    Camera? IAimingWeapon.zoomScopeCamera => zoomScopeCamera;
    bool IAimingWeapon.useUI => useUI;
}
