using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>One target of a stand's range: what stands there, how far down the lane and how far to the side.</summary>
[Serializable]
public class RangeTarget
{
    public SceneObject? template;
    public float distance = 10f;
    public float sideways;
    /// <summary>Height above the target's origin that is aimed at.</summary>
    public float aimHeight = 1f;
}

/// <summary>
/// Fires a stand's weapon on a loop for watching: it sets up its range (copies of target templates down
/// its lane, put back a while after they break), turns to its targets in turn (skipping those gone),
/// fires a few shots at each, and when the clip runs dry clicks empty a few times, reloads from its store
/// and goes on. Everything goes through the stand's shooter manager, as a character's shots do.
/// </summary>
public class WeaponStand : Component, IFieldRules
{
    /// <summary>Targets placed in the scene, aimed at before the range's own.</summary>
    public Transform[] targets = [];
    /// <summary>Targets set up down the lane (the stand's forward) when it starts.</summary>
    public RangeTarget[] range = [];
    /// <summary>Seconds after a range target is gone before a new copy stands in its place; 0 never.</summary>
    public float respawnDelay = 8f;
    /// <summary>The part that turns to aim; the weapon sits under it.</summary>
    public Transform? turret;
    /// <summary>Height above the origin of a target of <see cref="targets"/> that is aimed at.</summary>
    public float aimHeight = 1f;
    public int shotsPerTarget = 3;
    /// <summary>Seconds between semi-automatic shots, on top of the weapon's own frequency.</summary>
    public float triggerPause = 0.35f;
    /// <summary>Seconds spent turning to the next target.</summary>
    public float retarget = 0.6f;
    /// <summary>Empty clicks before the reload.</summary>
    public int emptyClicks = 2;
    /// <summary>Seconds the reload takes before firing again.</summary>
    public float reloadTime = 1.2f;
    /// <summary>Where it aims once every target is gone.</summary>
    public Vector3 restPoint = new(0, 1, 40);
    public ShooterManager? shooterManager;

    private Transform?[] _aimAt = [];
    private float[] _goneFor = [];
    private int _target;
    private int _shotsAtTarget;
    private int _clicks;
    private float _wait;

    protected override void OnStart()
    {
        shooterManager ??= GetComponent<ShooterManager>() ?? GetComponentInParent<ShooterManager>();
        _aimAt = new Transform?[targets.Length + range.Length];
        _goneFor = new float[range.Length];
        for (var i = 0; i < targets.Length; i++) _aimAt[i] = targets[i];
        for (var i = 0; i < range.Length; i++) SetUp(i);
    }

    protected override void OnUpdate()
    {
        PutBackTargets();
        var aim = AimPoint();
        if (turret is not null)
        {
            var toAim = aim - turret.Position;
            if (toAim.LengthSquared() > 1e-6f) turret.Rotation = MathUtil.LookRotation(toAim, Vector3.UnitY);
        }
        if (_wait > 0f)
        {
            _wait -= Time.DeltaTime;
            return;
        }
        if (shooterManager?.CurrentWeapon is not { } weapon || shooterManager.isShooting) return;
        if (weapon.ammoCount <= 0)
        {
            if (_clicks < emptyClicks)
            {
                if (shooterManager.Shoot(aim)) _clicks++;
                _wait = triggerPause;
                return;
            }
            _clicks = 0;
            shooterManager.ReloadWeapon();
            _wait = reloadTime;
            return;
        }
        if (!shooterManager.Shoot(aim)) return;
        if (!weapon.automaticWeapon) _wait = triggerPause;
        if (++_shotsAtTarget < shotsPerTarget) return;
        _shotsAtTarget = 0;
        NextTarget();
        _wait = MathF.Max(_wait, retarget);
    }

    private void SetUp(int index)
    {
        var spot = range[index];
        if (spot.template is null) return;
        var flat = Transform.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, flat);
        var position = Transform.Position with { Y = 0f };
        var copy = Runtime.Spawn(spot.template, position + flat * spot.distance + side * spot.sideways, MathUtil.LookRotation(-flat, Vector3.UnitY));
        copy.Name = $"{Object.Name} {spot.template.Name} {spot.distance:0.#}m";
        _aimAt[targets.Length + index] = copy.Transform;
        _goneFor[index] = 0f;
    }

    private void PutBackTargets()
    {
        if (respawnDelay <= 0f) return;
        for (var i = 0; i < range.Length; i++)
        {
            if (_aimAt[targets.Length + i] is { Object.IsDestroyed: false }) continue;
            _goneFor[i] += Time.DeltaTime;
            if (_goneFor[i] >= respawnDelay) SetUp(i);
        }
    }

    private Vector3 AimPoint()
    {
        for (var tried = 0; tried < _aimAt.Length; tried++)
        {
            var target = _aimAt[_target];
            if (target is { Object.IsDestroyed: false } && target.Object.ActiveInHierarchy)
            {
                var height = _target < targets.Length ? aimHeight : range[_target - targets.Length].aimHeight;
                return target.Position + Vector3.UnitY * height;
            }
            NextTarget();
        }
        return restPoint;
    }

    private void NextTarget()
    {
        if (_aimAt.Length > 0) _target = (_target + 1) % _aimAt.Length;
    }

    void IFieldRules.CheckFields(FieldProblems problems)
    {
        problems.Positive(nameof(shotsPerTarget), shotsPerTarget);
        problems.NotNegative(nameof(emptyClicks), emptyClicks);
        problems.NotNegative(nameof(reloadTime), reloadTime);
        problems.NotNegative(nameof(triggerPause), triggerPause);
        for (var i = 0; i < range.Length; i++)
        {
            if (range[i]?.template is null) problems.Add($"range[{i}].template", "must name a target template");
        }
    }
}
