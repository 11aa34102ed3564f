using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// An enemy: a character on a <see cref="CharacterMotor"/> that sees, hears, patrols, chases, fights and
/// dies. Health comes from <see cref="CharacterBase"/> and falls through the damage receiver interface,
/// as the player's does. Every physics step it senses, steps its current state (one small class each)
/// and moves along paths of the level's <see cref="NavigationArea"/>. A dead enemy stays where it fell:
/// its object stays active and keeps answering its health, its colliders no longer block, its mind stops.
/// </summary>
public sealed partial class EnemyAIController : CharacterBase, INoiseListener, IFieldRules
{
    /// <summary>What kind of enemy this is ("guard", "gunman", "brute", "boss"), as the run report names it.</summary>
    public string kind = "guard";
    public EnemyAttackKind attack = EnemyAttackKind.Ranged;

    public float walkSpeed = 1.8f;
    public float runSpeed = 4f;
    /// <summary>Degrees per second it turns.</summary>
    public float turnSpeed = 360f;

    public PatrolRoute patrol = new();

    /// <summary>Seconds it stands turned to what alerted it before it goes to look.</summary>
    public float alertTime = 1.5f;
    /// <summary>Seconds without sight of the player after which a chase becomes a search.</summary>
    public float loseSightTime = 4f;
    /// <summary>Seconds it looks around at the place it searches.</summary>
    public float searchTime = 6f;

    /// <summary>Within this distance of the player it attacks (a ranged enemy fires, a melee one runs in).</summary>
    public float attackRange = 18f;
    /// <summary>The distance a ranged enemy keeps from the player while it fires.</summary>
    public float preferredDistance = 10f;
    /// <summary>How near, centre to centre, a melee enemy comes to the player before it swings.</summary>
    public float meleeRange = 1.3f;
    public EnemySkill skill = new();

    /// <summary>A hit of this much damage or more staggers it; lighter ones make it flinch.</summary>
    public float staggerDamage = 40f;
    public float staggerTime = 0.6f;

    /// <summary>Shown over its head from its call-out until <see cref="alertMarkTime"/> has passed; optional.</summary>
    public SceneObject? alertMark;
    public float alertMarkTime = 2.5f;
    /// <summary>Plays <see cref="calloutClip"/> when it calls out; optional.</summary>
    public AudioSource? voice;
    public AudioClip? calloutClip;

    /// <summary>Raised when it calls out, before its first shot.</summary>
    public SceneEvent onAlerted = new();
    public SceneEvent onDead = new();

    private readonly EnemyState[] _states =
    [
        new IdleState(), new PatrolState(), new AlertedState(), new ChaseState(), null!, new SearchState(), new DeadState(),
    ];

    private EnemyState _state = null!;
    private bool _valid;
    private Animator? _animator;
    private float _staggered;
    private float _markTime;
    private Random _random = null!;
    private EnemyRoster? _roster;

    public EnemyStateKind State => _state?.Kind ?? EnemyStateKind.Idle;

    public EnemyState CurrentState => _state;

    public Vector3 HomePosition { get; private set; }
    public float HomeForward { get; private set; }

    /// <summary>The place a noise or a call-out pointed it to.</summary>
    public Vector3 AlertPoint { get; set; }
    public Vector3 SearchPoint { get; private set; }
    public float SearchHeading { get; set; }

    /// <summary>Whether a heavy hit holds it still right now.</summary>
    public bool Staggered => _staggered > 0f;

    public bool AlertMarkShown => alertMark is { ActiveSelf: true };

    protected override void OnCreated()
    {
        _roster = EnemyRoster.Of(Runtime);
        _roster.Join(this);
        base.OnCreated();
        _states[(int)EnemyStateKind.Attack] = attack == EnemyAttackKind.Melee ? new MeleeAttackState() : new RangedAttackState();
        _state = _states[(int)EnemyStateKind.Idle];
        _valid = FieldsHold();
        _random = new Random(StableSeed(Object.Path) ^ Runtime.Seed);
        HomePosition = Transform.Position;
        HomeForward = Heading;
        alertMark?.SetActive(false);
        // Its weapon is laid beside it when it dies.
        Transform.MakeRoomForChildren(1);
    }

    protected override void OnEnabled()
    {
        if (!_valid || isDead) return;
        NoiseBoard.Of(Runtime).Listen(this);
        if (_area is not null && Motor is { } motor) _area.AddWalker(motor);
    }

    protected override void OnStart()
    {
        _animator = GetComponentInChildren<Animator>();
        _valid &= FindArms();
        if (!_valid) return;
        FindArea();
        ChangeState(patrol.Count > 0 ? EnemyStateKind.Patrol : EnemyStateKind.Idle);
    }

    protected override void OnDisabled()
    {
        NoiseBoard.Of(Runtime).StopListening(this);
        LeaveArea();
    }

    protected override void OnDestroyed() => _roster?.Leave(this);

    protected override void OnPhysicsStep()
    {
        var dt = Time.DeltaTime;
        if (!_valid || dt <= 0f || isDead) return;
        RecoverHealth(dt);
        UpdateMark(dt);
        UpdateSwing(dt);
        Sense(dt);
        BeginMove(dt);
        if (_staggered > 0f)
        {
            _staggered -= dt;
            Halt();
        }
        else
        {
            _state.Step(this, dt);
        }
        FinishMove(dt);
        Animate(dt);
    }

    public void ChangeState(EnemyStateKind next)
    {
        if (isDead && next != EnemyStateKind.Dead) return;
        _state = _states[(int)next];
        _state.Enter(this);
    }

    /// <summary>Puts it on alert toward <paramref name="point"/>: it calls out and turns there, unless it is already fighting.</summary>
    public void Alert(Vector3 point)
    {
        if (isDead) return;
        AlertPoint = point;
        if (State is EnemyStateKind.Chase or EnemyStateKind.Attack)
        {
            if (!SeesTarget) LastKnownPosition = point;
            return;
        }
        if (State != EnemyStateKind.Alerted) ChangeState(EnemyStateKind.Alerted);
    }

    /// <summary>Fights the player it sees: attacks in range, else chases.</summary>
    public void Engage() => ChangeState(InAttackRange ? EnemyStateKind.Attack : EnemyStateKind.Chase);

    public void Search(Vector3 point)
    {
        SearchPoint = point;
        ChangeState(EnemyStateKind.Search);
    }

    /// <summary>The call-out: its sound, its mark, and a call the others in earshot hear, pointing to where it saw or heard the player.</summary>
    public void CallOut()
    {
        if (alertMark is not null)
        {
            alertMark.SetActive(true);
            _markTime = alertMarkTime;
        }
        if (voice is not null && calloutClip is not null) voice.PlayOneShot(calloutClip);
        onAlerted.Invoke();
        NoiseBoard.Of(Runtime).Raise(NoiseKind.CallOut, Transform.Position, SeesTarget ? LastKnownPosition : AlertPoint, Object);
    }

    /// <summary>Takes the hit as every character does, flinches (or staggers, on a heavy hit), and turns on whoever hit it.</summary>
    public override void TakeDamage(DamageRecord damage, bool hitReaction = true)
    {
        if (isDead) return;
        base.TakeDamage(damage, hitReaction);
        if (isDead) return;
        if (hitReaction && damage.hitReaction)
        {
            _animator?.SetTrigger("Hit");
            if (damage.damageValue >= staggerDamage) _staggered = staggerTime;
        }
        var from = damage.sender is { } s ? s.Position : Target is { } t ? t.Transform.Position : Transform.Position;
        HearHit(from);
    }

    protected override void OnDeath()
    {
        ChangeState(EnemyStateKind.Dead);
        EndSwing();
        if (Motor is { } motor)
        {
            motor.WantedVelocity = Vector3.Zero;
            LeaveArea();
        }
        StopBlocking();
        DropWeapon();
        alertMark?.SetActive(false);
        NoiseBoard.Of(Runtime).StopListening(this);
        _animator?.SetBool("IsDead", true);
        _animator?.SetBool("IsAiming", false);
        onDead.Invoke();
    }

    // Made with the enemy, so that its death gathers its colliders without garbage.
    private readonly List<Collider> _blocking = new(16);

    /// <summary>Its colliders, and those of everything it carries, stop taking part: the body no longer blocks walkers or shots.</summary>
    private void StopBlocking()
    {
        var colliders = _blocking;
        Object.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders) collider.Enabled = false;
        colliders.Clear();
    }

    /// <summary>The weapon in hand falls beside the body and lies flat there, instead of hanging where the hands were.</summary>
    private void DropWeapon()
    {
        if (_shooter?.CurrentWeapon is not { } weapon) return;
        var lying = weapon.Object.Transform;
        lying.SetParent(Transform, keepWorldPose: true);
        lying.Position = Transform.Position + VectorOps.RotateOutOfLine(Transform.Rotation, Vector3.UnitX) * 0.45f + new Vector3(0f, 0.04f, 0f);
        lying.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
    }

    private void UpdateMark(float dt)
    {
        if (_markTime <= 0f) return;
        _markTime -= dt;
        if (_markTime <= 0f) alertMark?.SetActive(false);
    }

    /// <summary>The numbers and references of the scene data; a scene file with a broken one does not load.</summary>
    public void CheckFields(FieldProblems problems)
    {
        problems.Positive(nameof(maxHealth), maxHealth);
        problems.Positive(nameof(walkSpeed), walkSpeed);
        problems.Positive(nameof(runSpeed), runSpeed);
        problems.Positive(nameof(turnSpeed), turnSpeed);
        problems.NotNegative(nameof(alertTime), alertTime);
        problems.NotNegative(nameof(loseSightTime), loseSightTime);
        problems.NotNegative(nameof(searchTime), searchTime);
        problems.Positive(nameof(attackRange), attackRange);
        problems.NotNegative(nameof(preferredDistance), preferredDistance);
        problems.Positive(nameof(meleeRange), meleeRange);
        problems.NotNegative(nameof(staggerTime), staggerTime);
        problems.NotNegative(nameof(alertMarkTime), alertMarkTime);
        problems.NotNegative("patrol.wait", patrol.wait);
        for (var i = 0; i < patrol.waypoints.Length; i++) problems.Present($"patrol.waypoints[{i}]", patrol.waypoints[i]);
        problems.NotNegative("skill.reactionTime", skill.reactionTime);
        problems.InRange("skill.dispersion", skill.dispersion, 0f, 90f);
        problems.InRange("skill.movingDispersion", skill.movingDispersion, 0f, 90f);
        problems.Positive("skill.runningSpeed", skill.runningSpeed);
        problems.Positive("skill.burstLength", skill.burstLength);
        problems.NotNegative("skill.burstPause", skill.burstPause);
        CheckSenses(problems);
        CheckCombat(problems);
        CheckMovement(problems);
    }

    /// <summary>The same rules for an enemy made in code: each broken one is logged, and the enemy then stands aside.</summary>
    private bool FieldsHold()
    {
        var problems = new FieldProblems();
        CheckFields(problems);
        foreach (var (field, problem) in problems.Found) Log.Error($"{nameof(EnemyAIController)} on '{Object.Path}': '{field}' {problem}.", Object);
        return problems.Found.Count == 0 & FieldCheck.Present(this, "a CharacterMotor on its object", GetComponent<CharacterMotor>());
    }

    /// <summary>A seed from the object's path, the same in every process, so each enemy's misses repeat run after run.</summary>
    private static int StableSeed(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }
}
