using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Fires a stand's weapon on a loop for watching: it turns to its targets in turn (skipping those already
/// gone), fires a few shots at each, and when the clip runs dry clicks empty a few times, reloads from its
/// store and goes on. Everything goes through the stand's shooter manager, as a character's shots do.
/// </summary>
public class WeaponStand : Component, IFieldRules
{
    public Transform[] targets = [];
    /// <summary>The part that turns to aim; the weapon sits under it.</summary>
    public Transform? turret;
    /// <summary>Height above a target's origin that is aimed at.</summary>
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

    private int _target;
    private int _shotsAtTarget;
    private int _clicks;
    private float _wait;

    protected override void OnStart() => shooterManager ??= GetComponent<ShooterManager>() ?? GetComponentInParent<ShooterManager>();

    protected override void OnUpdate()
    {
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

    private Vector3 AimPoint()
    {
        for (var tried = 0; tried < targets.Length; tried++)
        {
            var target = targets[_target];
            if (target is { Object.IsDestroyed: false } && target.Object.ActiveInHierarchy) return target.Position + Vector3.UnitY * aimHeight;
            NextTarget();
        }
        return restPoint;
    }

    private void NextTarget()
    {
        if (targets.Length > 0) _target = (_target + 1) % targets.Length;
    }

    void IFieldRules.CheckFields(FieldProblems problems)
    {
        problems.Positive(nameof(shotsPerTarget), shotsPerTarget);
        problems.NotNegative(nameof(emptyClicks), emptyClicks);
        problems.NotNegative(nameof(reloadTime), reloadTime);
        problems.NotNegative(nameof(triggerPause), triggerPause);
    }
}
