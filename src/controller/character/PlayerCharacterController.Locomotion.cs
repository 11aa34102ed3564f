using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The per-step moves: ground and landing, stamina, actions, crouch, speed, turning and the animator.</summary>
public partial class PlayerCharacterController
{
    private const float DeadInput = 0.1f;
    private const float AnimatorDamp = 0.1f;
    private const float QuickStopWindow = 0.4f;

    private void UpdateGround(CharacterMotor motor)
    {
        var wasGrounded = isGrounded;
        isGrounded = motor.IsGrounded;
        var velocity = motor.Velocity;
        if (!isGrounded)
        {
            _jumpPendingSteps = 0;
            if (wasGrounded && !isJumping) _airVelocity = _groundVelocity;
            _lowestFallSpeed = MathF.Min(_lowestFallSpeed, velocity.Y);
            return;
        }
        if (!wasGrounded)
        {
            // What the body carried in the air is its speed on touching down.
            _groundVelocity = new Vector3(_airVelocity.X, 0f, _airVelocity.Z);
            if (-_lowestFallSpeed > landHighVelocity && !isDead) BeginAction(ref landHigh, landHighDuration);
        }
        // The motor takes off in the world step after this one; until then the jump is still on its way.
        if (_jumpPendingSteps > 0) _jumpPendingSteps--;
        else isJumping = false;
        _lowestFallSpeed = 0f;
    }

    private void RecoverStamina(float dt)
    {
        if (_staminaDelay > 0f)
        {
            _staminaDelay = MathF.Max(0f, _staminaDelay - dt);
            return;
        }
        currentStamina = MathF.Min(maxStamina, currentStamina + staminaRecovery * dt);
    }

    private void UseStamina(float amount)
    {
        currentStamina = MathF.Max(0f, currentStamina - amount);
        _staminaDelay = staminaRecoveryDelay;
    }

    private void BeginAction(ref bool flag, float seconds)
    {
        isRolling = quickStop = landHigh = false;
        flag = true;
        _actionTime = seconds;
    }

    private void UpdateActions(float dt)
    {
        if (!InAction) return;
        _actionTime -= dt;
        if (_actionTime > 0f) return;
        if (customAction) EndCustomAction();
        isRolling = quickStop = landHigh = false;
    }

    private void UpdateCrouch(CharacterMotor motor)
    {
        // A roll keeps the body low, so it passes under what a crouch passes under; the motor stands up once there is room.
        motor.WantsCrouch = (_wantsCrouch || isRolling) && !isDead;
        isCrouching = motor.IsCrouching;
    }

    private void UpdateLocomotion(CharacterMotor motor, float dt)
    {
        if (locomotionType == LocomotionType.OnlyStrafe) isStrafing = true;
        else if (locomotionType == LocomotionType.OnlyFree) isStrafing = false;

        var direction = MoveDirection();
        var amount = MathF.Min(1f, input.Length());
        UpdateSprint(amount, dt);

        if (!isGrounded)
        {
            motor.WantedVelocity = _airVelocity;
            _lastSpeed = 0f;
            return;
        }

        Vector3 target;
        var rate = acceleration;
        if (isRolling)
        {
            target = _rollDirection * rollSpeed;
            rate = float.PositiveInfinity;
        }
        else if (lockMovement || isDead || InAction || amount < DeadInput)
        {
            target = Vector3.Zero;
            if (!InAction && !isStrafing && !isDead && !lockMovement && _lastSpeed >= quickStopMinSpeed && _sinceFullPush <= QuickStopWindow)
            {
                BeginAction(ref quickStop, quickStopDuration);
            }
            // Stopping short and landing hard brake at once; so does a let-go stick at a walk.
            if (quickStop || landHigh) rate = acceleration * 2f;
        }
        else
        {
            target = Vector3.Normalize(direction) * GaitSpeed(amount);
            if (!isStrafing && !lockRotation) TurnToward(direction, freeRotationSpeed * dt);
        }
        _groundVelocity = float.IsPositiveInfinity(rate) ? target : MathUtil.MoveTowards(_groundVelocity, target, rate * dt);
        motor.WantedVelocity = _groundVelocity;
        // A let-go stick passes through a walk on its way to rest; the speed of the last full push is what counts.
        if (amount >= 0.9f)
        {
            _lastSpeed = GroundSpeed;
            _sinceFullPush = 0f;
        }
        else
        {
            _sinceFullPush += dt;
            if (amount < DeadInput) _lastSpeed = 0f;
        }
    }

    private void UpdateSprint(float amount, float dt)
    {
        var can = _sprintWanted && !_sprintSpent && amount >= DeadInput && !isCrouching && !InAction && !lockMovement && !isDead && currentStamina > 0f;
        // Sprinting backwards while strafing is not a sprint.
        if (can && isStrafing && input.Y < 0f) can = false;
        isSprinting = can;
        if (!isSprinting) return;
        UseStamina(sprintStamina * dt);
        if (currentStamina <= 0f) _sprintSpent = true;
    }

    /// <summary>The gait's speed: walking up to half input, running above, sprinting with the button; crouched slower.</summary>
    private float GaitSpeed(float amount)
    {
        if (isCrouching) return crouchSpeed * (amount <= 0.5f ? 0.5f : 1f);
        var walk = isStrafing ? strafeWalkSpeed : walkSpeed;
        var run = isStrafing ? strafeRunningSpeed : runningSpeed;
        var sprint = isStrafing ? strafeSprintSpeed : sprintSpeed;
        if (isSprinting) return sprint;
        return amount <= 0.5f ? walk : run;
    }

    /// <summary>The input as a world direction on the ground, relative to the movement reference's heading.</summary>
    private Vector3 MoveDirection()
    {
        if (input.LengthSquared() < DeadInput * DeadInput) return Vector3.Zero;
        var forward = _reference is { Object.IsDestroyed: false } r ? Flat(r.Forward) : Vector3.UnitZ;
        if (forward == Vector3.Zero) forward = Flat(Transform.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var direction = forward * input.Y + right * input.X;
        return direction.Length() > 1f ? Vector3.Normalize(direction) : direction;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    private void TurnToward(Vector3 direction, float maxDegrees)
    {
        var flat = Flat(direction);
        if (flat == Vector3.Zero || lockRotation && !isDead) return;
        var current = Flat(Transform.Forward);
        var from = MathF.Atan2(current.X, current.Z) * MathUtil.Rad2Deg;
        var to = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
        var yaw = from + Math.Clamp(MathUtil.DeltaAngle(from, to), -maxDegrees, maxDegrees);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    private void FaceAtOnce(Vector3 direction) => TurnToward(direction, 360f);

    private void DeathFall(float dt)
    {
        if (deathFallDuration <= 0f || _deathFall >= 1f) return;
        _deathFall = MathF.Min(1f, _deathFall + dt / deathFallDuration);
        // Falls forward about the feet, faster as it goes, as a body does.
        var tip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _deathFall * _deathFall * MathF.PI * 0.5f);
        Transform.Rotation = _standingRotation * tip;
    }

    /// <summary>
    /// The locomotion parameters of the animator: "InputVertical" and "InputHorizontal" (forward and sideways,
    /// in speed percent, relative to the facing), "SpeedPercent", "IsGrounded", "IsCrouching", "IsStrafing".
    /// </summary>
    private void UpdateAnimator(float dt)
    {
        var velocity = isGrounded ? _groundVelocity : _airVelocity;
        _speedPercent = new Vector2(velocity.X, velocity.Z).Length() / MathF.Max(0.01f, runningSpeed);
        if (animator is not { Controller: not null } a) return;
        var forward = Flat(Transform.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var local = new Vector2(Vector3.Dot(velocity, right), Vector3.Dot(velocity, forward)) / MathF.Max(0.01f, runningSpeed);
        var vertical = isStrafing ? local.Y : _speedPercent;
        var horizontal = isStrafing ? local.X : 0f;
        var parameters = a.Parameters;
        parameters.SetFloat(_inputVertical.In(parameters), vertical, AnimatorDamp, dt);
        parameters.SetFloat(_inputHorizontal.In(parameters), horizontal, AnimatorDamp, dt);
        parameters.SetFloat(_speedPercentSlot.In(parameters), _speedPercent, AnimatorDamp, dt);
        parameters.SetBool(_isGrounded.In(parameters), isGrounded || isRolling);
        parameters.SetBool(_isCrouching.In(parameters), isCrouching && !isRolling);
        parameters.SetBool(_isStrafing.In(parameters), isStrafing);
        parameters.SetBool(_isDead.In(parameters), isDead);
    }

    private ParameterSlot _inputVertical = new("InputVertical", AnimatorParameterKind.Float);
    private ParameterSlot _inputHorizontal = new("InputHorizontal", AnimatorParameterKind.Float);
    private ParameterSlot _speedPercentSlot = new("SpeedPercent", AnimatorParameterKind.Float);
    private ParameterSlot _isGrounded = new("IsGrounded", AnimatorParameterKind.Bool);
    private ParameterSlot _isCrouching = new("IsCrouching", AnimatorParameterKind.Bool);
    private ParameterSlot _isStrafing = new("IsStrafing", AnimatorParameterKind.Bool);
    private ParameterSlot _isDead = new("IsDead", AnimatorParameterKind.Bool);
}
