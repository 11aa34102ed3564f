using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The player's character on a <see cref="CharacterMotor"/>: walks, runs and sprints (on stamina),
/// crouches (and stays down under a ceiling), jumps with air control, rolls, stops short from a run,
/// lands hard from a long fall, and turns toward where it goes or, strafing, toward a reference heading.
/// An input component writes <see cref="input"/> and calls the operations; this moves the body every
/// physics step and writes the animator's parameters.
/// </summary>
public partial class PlayerCharacterController : CharacterBase
{
    public LocomotionType locomotionType = LocomotionType.FreeWithStrafe;

    public float walkSpeed = 2f;
    public float runningSpeed = 4.5f;
    public float sprintSpeed = 6.5f;
    public float crouchSpeed = 1.8f;
    public float strafeWalkSpeed = 1.8f;
    public float strafeRunningSpeed = 3.5f;
    public float strafeSprintSpeed = 5f;

    /// <summary>How fast the ground speed changes, in metres per second each second.</summary>
    public float acceleration = 30f;

    public float freeRotationSpeed = 720f;
    public float strafeRotationSpeed = 540f;

    public float jumpHeight = 1.25f;
    /// <summary>How fast the player can steer in the air, in metres per second each second.</summary>
    public float airControl = 8f;
    public float airSpeed = 4.5f;

    public float rollSpeed = 7f;
    public float rollDuration = 0.6f;

    /// <summary>Letting go of the stick at this ground speed or faster stops short.</summary>
    public float quickStopMinSpeed = 4f;
    public float quickStopDuration = 0.35f;
    /// <summary>Landing faster than this, downward, is a hard landing.</summary>
    public float landHighVelocity = 11f;
    public float landHighDuration = 0.7f;

    /// <summary>Stamina used per second of sprinting.</summary>
    public float sprintStamina = 30f;
    public float jumpStamina = 20f;
    public float rollStamina = 25f;
    /// <summary>Stamina regained per second once <see cref="staminaRecoveryDelay"/> has passed since it was last used.</summary>
    public float staminaRecovery = 40f;
    public float staminaRecoveryDelay = 1f;

    /// <summary>Seconds the death fall takes, for a character without an animated body.</summary>
    public float deathFallDuration = 0.8f;

    /// <summary>The movement input: x to the right, y forward, each -1..1, relative to the movement reference.</summary>
    public Vector2 input;
    public bool isStrafing;
    public bool isSprinting;
    public bool isCrouching;
    public bool isGrounded;
    public bool isJumping;
    public bool isRolling;
    public bool quickStop;
    public bool landHigh;
    public bool customAction;
    public bool ragdolled;
    public bool lockMovement;
    public bool lockRotation;

    private CharacterMotor? _motor;
    private Animator? _animator;
    private long _animatorSearchFrame = -2;
    private Transform? _reference;
    private bool _wantsCrouch;
    private bool _sprintWanted;
    private bool _sprintSpent;
    private float _actionTime;
    private float _staminaDelay;
    private float _lowestFallSpeed;
    private Vector3 _groundVelocity;
    private Vector3 _airVelocity;
    private Vector3 _rollDirection;
    private float _speedPercent;
    private float _deathFall;
    private Quaternion _standingRotation;
    private float _lastSpeed;
    private float _sinceFullPush;
    private int _jumpPendingSteps;

    /// <summary>Rolling, stopping short, landing hard or running a custom action: the player's moves wait.</summary>
    public bool InAction => isRolling || quickStop || landHigh || customAction;

    public bool CustomActionRunning => customAction;

    /// <summary>The ground speed as a share of running: 0 standing, 0.5 walking, 1 running, more sprinting.</summary>
    public float SpeedPercent => _speedPercent;

    /// <summary>The speed the character moves at over the ground, metres per second.</summary>
    public float GroundSpeed => new Vector2(_groundVelocity.X, _groundVelocity.Z).Length();

    /// <summary>The body it moves; without one the character stands where it is placed and only its health and stamina run.</summary>
    public CharacterMotor? Motor => _motor is { IsDestroyed: false } ? _motor : _motor = GetComponent<CharacterMotor>();

    /// <summary>The animator of the character's body: on this object or below it; none is allowed.</summary>
    public Animator? animator
    {
        get
        {
            if (_animator is { IsDestroyed: false }) return _animator;
            // Without one, look again at most once a frame: a body may be built under the character later.
            var frame = Object.Scene is null ? -1 : Time.FrameCount;
            if (frame == _animatorSearchFrame) return null;
            _animatorSearchFrame = frame;
            return _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        }
    }

    /// <summary>Whether the current state of any animator layer carries <paramref name="tag"/>.</summary>
    public bool IsAnimatorTag(string tag)
    {
        if (animator is not { Controller: not null } a) return false;
        var layers = a.LayerCount;
        for (var layer = 0; layer < layers; layer++)
        {
            if (a.HasTag(layer, tag)) return true;
        }
        return false;
    }

    /// <summary>The transform whose heading "forward" means (the camera); none means the world's axes.</summary>
    public void SetMovementReference(Transform? reference) => _reference = reference;

    protected override void OnStart()
    {
        isStrafing = locomotionType == LocomotionType.OnlyStrafe;
        _standingRotation = Transform.Rotation;
    }

    protected override void OnPhysicsStep()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var motor = Motor;
        if (motor is not null) UpdateGround(motor);
        RecoverHealth(dt);
        RecoverStamina(dt);
        UpdateActions(dt);
        if (motor is not null) UpdateCrouch(motor);
        // A body with an animator plays its own death; without one the whole character tips over.
        if (isDead && animator is not { Controller: not null }) DeathFall(dt);
        if (motor is not null) UpdateLocomotion(motor, dt);
        UpdateAnimator(dt);
    }

    /// <summary>Asks for sprinting while the player holds the button; it lasts while moving forward-ish and stamina lasts, and after running dry it waits for a new press.</summary>
    public void Sprint(bool value)
    {
        if (!value) _sprintSpent = false;
        _sprintWanted = value;
    }

    /// <summary>Toggles crouching; standing up waits until the standing body fits.</summary>
    public void Crouch() => _wantsCrouch = !_wantsCrouch;

    /// <summary>Crouches (true) or stands up when there is room (false).</summary>
    public void SetCrouch(bool crouch) => _wantsCrouch = crouch;

    /// <summary>Strafing on or off; only-strafe always strafes and only-free never does.</summary>
    public void Strafe()
    {
        isStrafing = locomotionType switch
        {
            LocomotionType.OnlyStrafe => true,
            LocomotionType.OnlyFree => false,
            _ => !isStrafing,
        };
    }

    public bool CanJump => Motor is not null && isGrounded && !InAction && !lockMovement && !isDead && currentStamina >= jumpStamina;

    /// <summary>Jumps when on the ground and not busy; from a crouch it stands up first, when it can.</summary>
    public void Jump()
    {
        if (!CanJump) return;
        if (isCrouching)
        {
            _wantsCrouch = false;
            return;
        }
        Motor!.Jump(MathF.Sqrt(2f * 9.81f * MathF.Max(0f, jumpHeight)));
        isJumping = true;
        _jumpPendingSteps = 1;
        _airVelocity = _groundVelocity;
        UseStamina(jumpStamina);
        animator?.SetTrigger("Jump");
    }

    public bool CanRoll => isGrounded && !InAction && !lockMovement && !isDead && currentStamina >= rollStamina;

    /// <summary>A short roll toward where the player pushes (or ahead), at its own speed; it keeps low, so it passes under what a crouch does.</summary>
    public void Roll()
    {
        if (!CanRoll) return;
        var direction = MoveDirection();
        _rollDirection = direction.LengthSquared() > 1e-4f ? Vector3.Normalize(direction) : Flat(Transform.Forward);
        if (!isStrafing) FaceAtOnce(_rollDirection);
        isRolling = true;
        _actionTime = rollDuration;
        UseStamina(rollStamina);
        animator?.SetTrigger("Roll");
    }

    /// <summary>An action of the game's own (a custom attack, a lever): moves stop for <paramref name="seconds"/> while the animator plays <paramref name="trigger"/>.</summary>
    public void StartCustomAction(string trigger, float seconds)
    {
        if (isDead) return;
        customAction = true;
        isRolling = quickStop = landHigh = false;
        _actionTime = MathF.Max(0f, seconds);
        if (trigger.Length > 0) animator?.SetTrigger(trigger);
    }

    public void EndCustomAction() => customAction = false;

    /// <summary>Turns about the vertical toward <paramref name="target"/>'s position, at the strafe rotation speed.</summary>
    public void RotateToTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        TurnToward(target.Position - Transform.Position, strafeRotationSpeed * Time.DeltaTime);
    }

    /// <summary>Turns about the vertical toward <paramref name="reference"/>'s heading, at the strafe rotation speed.</summary>
    public void RotateWithAnotherTransform(Transform reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        TurnToward(VectorOps.RotateOutOfLine(reference.Rotation, Vector3.UnitZ), strafeRotationSpeed * Time.DeltaTime);
    }

    /// <summary>Steers the in-air velocity toward the input's direction at <see cref="airControl"/>; the input calls it every physics step.</summary>
    public void ControlAirMovement(float deltaTime)
    {
        if (isGrounded || lockMovement || isDead) return;
        var wanted = MoveDirection() * airSpeed;
        var horizontal = new Vector3(_airVelocity.X, 0f, _airVelocity.Z);
        // Steering never speeds a fast jump up, only turns it and slows it.
        var limit = MathF.Max(airSpeed, horizontal.Length());
        horizontal = MathUtil.MoveTowards(horizontal, wanted, airControl * deltaTime);
        if (horizontal.Length() > limit) horizontal = Vector3.Normalize(horizontal) * limit;
        _airVelocity = horizontal;
    }

    /// <summary>Takes the hit as every character does, plays the hit reaction when asked, and shakes the gamepad a moment.</summary>
    public override void TakeDamage(DamageRecord damage, bool hitReaction = true)
    {
        if (isDead) return;
        base.TakeDamage(damage, hitReaction);
        if (hitReaction && damage.hitReaction && !isDead) animator?.SetTrigger("Hit");
        InputDevices.Of(Runtime).GamepadVibration(0.25f, PadPreferences.HitStrength);
    }

    protected override void OnDeath()
    {
        input = Vector2.Zero;
        lockMovement = true;
        isSprinting = isRolling = quickStop = landHigh = customAction = false;
        ragdolled = true;
        _deathFall = 0f;
        _standingRotation = Transform.Rotation;
        animator?.SetBool("IsDead", true);
    }
}
