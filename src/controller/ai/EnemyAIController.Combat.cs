using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Firing and swinging: where a shot goes (the aim error of its skill, wider while the player moves,
/// so it misses by more at range), the noise every shot makes, and the hit of a swing in reach.
/// </summary>
public sealed partial class EnemyAIController
{
    /// <summary>Damage of one shot that lands.</summary>
    public int shotDamage = 12;
    /// <summary>Damage of one swing that lands.</summary>
    public int meleeDamage = 20;
    /// <summary>Seconds between shots within a burst.</summary>
    public float shotInterval = 0.25f;
    /// <summary>Where shots leave from, above its feet.</summary>
    public float muzzleHeight = 1.45f;
    /// <summary>What its shots hit: the level, the player and the others.</summary>
    public LayerMask shotLayers = LayerMask.GetMask("Default", "Ground", "Wall", "Prop", "Player", "Enemy");

    private double _nextShot;

    /// <summary>Shots fired and swings made so far.</summary>
    public int ShotsFired { get; private set; }
    public int SwingsMade { get; private set; }

    /// <summary>The largest aim error now, in degrees: its skill's, plus a share of the moving error as fast as the player moves.</summary>
    public float AimError
    {
        get
        {
            var speed = _targetMotor is { } m ? Flat(m.Velocity).Length() : 0f;
            return skill.dispersion + skill.movingDispersion * MathF.Min(1f, speed / skill.runningSpeed);
        }
    }

    /// <summary>
    /// A point the shot is aimed at: the player's chest, turned off the true line by up to <see cref="AimError"/>
    /// degrees, so the same error misses by more the farther the player stands.
    /// </summary>
    public Vector3 AimPoint()
    {
        var muzzle = Transform.Position + new Vector3(0f, muzzleHeight, 0f);
        var chest = LastKnownPosition + new Vector3(0f, targetHeight, 0f);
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

    /// <summary>One shot when the last one has cleared: a noise all around, and damage to what the shot line hits first.</summary>
    public bool TryShoot()
    {
        if (Time.TimeAsDouble < _nextShot) return false;
        _nextShot = Time.TimeAsDouble + shotInterval;
        ShotsFired++;
        var muzzle = Transform.Position + new Vector3(0f, muzzleHeight, 0f);
        var aim = AimPoint();
        NoiseBoard.Of(Runtime).Raise(NoiseKind.Shot, muzzle, Transform.Position, Object);
        var direction = aim - muzzle;
        if (Runtime.Physics.Raycast(muzzle, direction, out var hit, sightRange * 1.5f, shotLayers)
            && hit.Collider.Object.GetComponentInParent<IDamageReceiver>() is { } receiver && receiver != this)
        {
            receiver.TakeDamage(new DamageRecord(shotDamage) { sender = Transform, hitPosition = hit.Point, damageType = "shot" });
        }
        return true;
    }

    /// <summary>One swing at the player if it stands in reach.</summary>
    public bool TrySwing()
    {
        SwingsMade++;
        _animator?.SetTrigger("Attack");
        if (_target is null || DistanceToTarget > meleeRange + 0.2f) return true;
        _target.GetComponentInParent<IDamageReceiver>()?.TakeDamage(
            new DamageRecord(meleeDamage) { sender = Transform, hitPosition = _target.Transform.Position, damageType = "punch" });
        return true;
    }
}
