using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>Sight, hearing and the memory of where the player was.</summary>
public sealed partial class EnemyAIController
{
    /// <summary>How far it sees.</summary>
    public float sightRange = 25f;
    /// <summary>The full width of its view, in degrees, centred on where it faces.</summary>
    public float sightAngle = 120f;
    /// <summary>Height of its eyes above its feet; sight is cast from there to the player's chest.</summary>
    public float eyeHeight = 1.6f;
    /// <summary>Height of the player's chest above the feet, standing; a crouching player's is lower in proportion, so low cover hides them.</summary>
    public float targetHeight = 1.2f;
    /// <summary>What blocks its view: the level's walls and props, not the characters.</summary>
    public LayerMask sightBlockers = LayerMask.GetMask("Default", "Ground", "Wall", "Prop");

    public float shotHearingRadius = 30f;
    public float footstepHearingRadius = 8f;
    public float calloutHearingRadius = 20f;

    /// <summary>The tag of the one it fights.</summary>
    public string targetTag = "Player";

    private SceneObject? _target;
    private CharacterBase? _targetBody;
    private CharacterMotor? _targetMotor;
    private bool _heard;
    private Vector3 _heardAt;

    /// <summary>The player it fights, while alive and present.</summary>
    public SceneObject? Target => FindTarget();

    public bool SeesTarget { get; private set; }
    public Vector3 LastKnownPosition { get; set; }
    public float TimeSinceSeen { get; private set; } = float.PositiveInfinity;
    /// <summary>Seconds it has kept the player in sight without a break; its reaction time counts from here.</summary>
    public float TimeInSight { get; private set; }

    public float DistanceToTarget => _target is null ? float.PositiveInfinity : Flat(_target.Transform.Position - Transform.Position).Length();

    public bool InAttackRange => DistanceToTarget <= attackRange;

    /// <summary>The height of the player's chest above the feet now: lower while the player crouches.</summary>
    public float TargetChest => _targetMotor is { Height: > 0f } motor ? targetHeight * motor.CurrentHeight / motor.Height : targetHeight;

    /// <summary>Whether it faces the player closely enough to fire or swing.</summary>
    public bool FacingTarget => _target is not null && AngleTo(_target.Transform.Position) <= 25f;

    /// <summary>Whether it sees <paramref name="point"/>: close enough, inside its cone, and no wall or prop between its eyes and the point.</summary>
    public bool CanSee(Vector3 point)
    {
        var eye = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var to = point - eye;
        if (to.LengthSquared() > sightRange * sightRange) return false;
        if (AngleTo(point) > sightAngle * 0.5f) return false;
        return !Runtime.Physics.Linecast(eye, point, out _, sightBlockers);
    }

    /// <summary>Whether nothing that blocks its own view stands between <paramref name="eye"/> and its chest: whether it can be seen from there.</summary>
    public bool VisibleFrom(Vector3 eye) =>
        !Runtime.Physics.Linecast(eye, Transform.Position + new Vector3(0f, targetHeight, 0f), out _, sightBlockers);

    /// <summary>Takes the noise heard since it last asked, with where it points.</summary>
    public bool TakeNoise(out Vector3 where)
    {
        where = _heardAt;
        if (!_heard) return false;
        _heard = false;
        return true;
    }

    public void Hear(NoiseKind kind, Vector3 position, Vector3 subject, SceneObject? source)
    {
        if (isDead || !_valid || source == Object) return;
        var radius = kind switch
        {
            NoiseKind.Shot => shotHearingRadius,
            NoiseKind.Footstep => footstepHearingRadius,
            _ => calloutHearingRadius,
        };
        if (Vector3.DistanceSquared(position, Transform.Position) > radius * radius) return;
        // The player's noises and the others' calls say where the player is; a fellow's shot only where the
        // fight is, which calls a calm one over but must not mislead one that is already after the player.
        if (kind == NoiseKind.Shot && State is EnemyStateKind.Chase or EnemyStateKind.Attack && source?.GetComponent<EnemyAIController>() is not null) return;
        _heard = true;
        _heardAt = subject;
        if (kind == NoiseKind.CallOut && State is EnemyStateKind.Idle or EnemyStateKind.Patrol or EnemyStateKind.Search) Alert(subject);
    }

    private void HearHit(Vector3 from)
    {
        _heard = true;
        _heardAt = from;
        if (State is EnemyStateKind.Idle or EnemyStateKind.Patrol or EnemyStateKind.Search) Alert(from);
        else if (!SeesTarget) LastKnownPosition = from;
    }

    private void Sense(float dt)
    {
        var target = FindTarget();
        SeesTarget = target is not null && CanSee(target.Transform.Position + new Vector3(0f, TargetChest, 0f));
        if (SeesTarget)
        {
            LastKnownPosition = target!.Transform.Position;
            TimeSinceSeen = 0f;
            TimeInSight += dt;
            return;
        }
        TimeSinceSeen += dt;
        // A glimpse lost for a moment keeps the aim it had; a longer break starts the reaction over.
        if (TimeSinceSeen > 0.5f) TimeInSight = 0f;
    }

    private SceneObject? FindTarget()
    {
        if (_target is null || _target.IsDestroyed || !_target.ActiveInHierarchy)
        {
            _target = Runtime.FindWithTag(targetTag);
            _targetBody = _target?.GetComponent<CharacterBase>();
            _targetMotor = _target?.GetComponent<CharacterMotor>();
        }
        return _targetBody is { isDead: true } ? null : _target;
    }

    private float AngleTo(Vector3 point)
    {
        var to = Flat(point - Transform.Position);
        if (to.LengthSquared() < 1e-6f) return 0f;
        return MathUtil.Angle(Flat(Transform.Forward), to);
    }

    private void CheckSenses(FieldProblems problems)
    {
        problems.Positive(nameof(sightRange), sightRange);
        problems.InRange(nameof(sightAngle), sightAngle, 0f, 360f);
        problems.NotNegative(nameof(eyeHeight), eyeHeight);
        problems.NotNegative(nameof(shotHearingRadius), shotHearingRadius);
        problems.NotNegative(nameof(footstepHearingRadius), footstepHearingRadius);
        problems.NotNegative(nameof(calloutHearingRadius), calloutHearingRadius);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
