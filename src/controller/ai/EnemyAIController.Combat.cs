using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Firing and swinging. A ranged enemy fires as the player does: a shot request to its shooter manager at
/// an aim point, which the weapon in hand turns into projectiles; the point is the player's chest turned
/// off the true line by the aim error of its skill, wider while the player moves, so it misses by more at
/// range. An empty clip is refilled from its ammo store and the enemy holds its fire for the reload. A
/// melee enemy swings through its melee attack objects: after the wind-up they hurt for a short window.
/// </summary>
public sealed partial class EnemyAIController
{
    /// <summary>Where the weapon's grip sits against its right hand at its rest pose, in its own frame; the weapon is put there at start.</summary>
    public Vector3 gripOffset = new(0f, -0.02f, -0.07f);

    /// <summary>Seconds a reload keeps it from firing.</summary>
    public float reloadTime = 1.6f;
    /// <summary>Where shots leave from, above its feet, when its weapon has no muzzle.</summary>
    public float muzzleHeight = 1.45f;
    /// <summary>Seconds between swings.</summary>
    public float meleeInterval = 1.1f;
    /// <summary>Seconds from the start of a swing to the moment it can land.</summary>
    public float swingWindup = 0.3f;
    /// <summary>Seconds its attack objects hurt in each swing.</summary>
    public float swingWindow = 0.2f;

    private ShooterManager? _shooter;
    private readonly List<MeleeAttackObject> _attackObjects = new();
    private double _reloadEnds = double.NegativeInfinity;
    private float _swingStrikeIn = -1f;
    private float _swingLeft;

    /// <summary>Shots fired and swings made so far.</summary>
    public int ShotsFired { get; private set; }
    public int SwingsMade { get; private set; }

    public ShooterManager? Shooter => _shooter;

    public ListView<MeleeAttackObject> AttackObjects => new(_attackObjects);

    /// <summary>Whether its attack objects hurt right now.</summary>
    public bool Striking => _swingLeft > 0f;

    public bool Reloading => Time.TimeAsDouble < _reloadEnds;

    /// <summary>The largest aim error now, in degrees: its skill's, plus a share of the moving error as fast as the player moves.</summary>
    public float AimError
    {
        get
        {
            var speed = _targetMotor is { } m ? Flat(m.Velocity).Length() : 0f;
            return skill.dispersion + skill.movingDispersion * MathF.Min(1f, speed / skill.runningSpeed);
        }
    }

    /// <summary>Where its shots leave from: the muzzle of the weapon in hand.</summary>
    public Vector3 MuzzlePosition =>
        _shooter?.CurrentWeapon?.muzzle is { } muzzle ? muzzle.Position : Transform.Position + new Vector3(0f, muzzleHeight, 0f);

    /// <summary>
    /// A point the shot is aimed at: the player's chest, turned off the true line by up to <see cref="AimError"/>
    /// degrees, so the same error misses by more the farther the player stands.
    /// </summary>
    public Vector3 AimPoint()
    {
        var muzzle = MuzzlePosition;
        var chest = LastKnownPosition + new Vector3(0f, TargetChest, 0f);
        var line = chest - muzzle;
        var distance = line.Length();
        if (distance < 1e-4f) return chest;
        var forward = line / distance;
        var side = Vector3.Cross(Vector3.UnitY, forward);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(forward, side);
        var angle = (float)_random.NextDouble() * AimError * MathUtil.Deg2Rad;
        var turn = (float)_random.NextDouble() * MathF.Tau;
        var off = (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * MathF.Tan(angle);
        return muzzle + (forward + off) * distance;
    }

    /// <summary>
    /// One shot request to its shooter manager, if the weapon is ready: a noise all around and the shot; an
    /// empty clip is reloaded instead (an empty store leaves it clicking). True when a shot left the weapon.
    /// </summary>
    public bool TryShoot()
    {
        if (_shooter?.CurrentWeapon is not { } weapon || _shooter.isShooting || Reloading) return false;
        if (weapon.ammoCount < 1 && _shooter.ReloadWeapon())
        {
            _reloadEnds = Time.TimeAsDouble + reloadTime;
            return false;
        }
        var loaded = weapon.ammoCount >= 1;
        if (!_shooter.Shoot(AimPoint()) || !loaded) return false;
        ShotsFired++;
        NoiseBoard.Of(Runtime).Raise(NoiseKind.Shot, MuzzlePosition, Transform.Position, Object);
        return true;
    }

    /// <summary>Starts one swing: its attack objects hurt once the wind-up has passed.</summary>
    public bool TrySwing()
    {
        if (_swingStrikeIn >= 0f || _swingLeft > 0f) return false;
        SwingsMade++;
        _animator?.SetTrigger("punch");
        _swingStrikeIn = swingWindup;
        return true;
    }

    /// <summary>Puts the weapon it carries into its right hand, so that it follows the arms' aim and recoil.</summary>
    private void TakeInHand()
    {
        if (_shooter?.CurrentWeapon is not { } weapon || _animator?.GetBone(HumanBone.RightHand) is not { } hand) return;
        var held = weapon.Object.Transform;
        if (held.IsChildOf(hand)) return;
        held.SetParent(hand, keepWorldPose: false);
        held.SetPositionAndRotation(hand.Position + Vector3.Transform(gripOffset, Transform.Rotation), Transform.Rotation);
    }

    private void UpdateSwing(float dt)
    {
        if (_swingStrikeIn >= 0f)
        {
            _swingStrikeIn -= dt;
            if (_swingStrikeIn >= 0f) return;
            _swingLeft = swingWindow;
            foreach (var attack in _attackObjects) attack.SetActiveDamage(true);
            return;
        }
        if (_swingLeft <= 0f) return;
        _swingLeft -= dt;
        if (_swingLeft <= 0f) EndSwing();
    }

    private void EndSwing()
    {
        _swingStrikeIn = -1f;
        _swingLeft = 0f;
        foreach (var attack in _attackObjects) attack.SetActiveDamage(false);
    }

    /// <summary>Finds its weapon side at start: a ranged enemy needs a shooter manager with a weapon, a melee one an attack object.</summary>
    private bool FindArms()
    {
        _shooter = GetComponent<ShooterManager>();
        TakeInHand();
        Object.GetComponentsInChildren(_attackObjects, includeInactive: true);
        if (attack == EnemyAttackKind.Ranged)
            return FieldCheck.Present(this, "a ShooterManager with a weapon on its object", _shooter?.CurrentWeapon);
        return _attackObjects.Count > 0 || FieldCheck.Present(this, "a MeleeAttackObject on its object or below", null);
    }

    private void CheckCombat(FieldProblems problems)
    {
        problems.NotNegative(nameof(reloadTime), reloadTime);
        problems.NotNegative(nameof(meleeInterval), meleeInterval);
        problems.NotNegative(nameof(swingWindup), swingWindup);
        problems.Positive(nameof(swingWindow), swingWindow);
    }
}
