using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

public partial class vShooterMeleeInput
{
    private const float DefaultAimDistance = 100f;
    private const float WeightSpeed = 10f;
    private const float MoveThreshold = 0.1f;

    private bool _armPosed;
    private bool _handPosed;
    private Camera? _passCamera;

    /// <summary>
    /// The aim pass, at most once per physics step, after the head track has posed head and spine: the
    /// arm and hand turn with the last pass's aim condition; then the new condition, the left hand, the
    /// aim point and the reticle; last the shot. Without a main camera (a closing sequence took the view)
    /// there is nothing to aim along, so the pass waits.
    /// </summary>
    public virtual void UpdateAimBehaviour()
    {
        if (!updateIK && animator is { UpdateMode: AnimatorUpdateMode.AnimatePhysics })
        {
            HoldPose();
            return;
        }
        if (Camera.FindMain(Runtime) is not { } main)
        {
            // A press made with no view to aim along decides nothing later.
            _shotPressPending = false;
            return;
        }
        updateIK = false;
        _armPosed = false;
        _handPosed = false;
        if (rightUpperArm is null) FindBones();
        // The steps up to the aim point switch nothing on or off, so each would find this same camera.
        _passCamera = main;
        try
        {
            SetHeadTrackOffSet();
            RotateRightArm();
            RotateRightHand();
            CheckAimCondiction();
            UpdateLeftIK();
            UpdateAimPosition();
        }
        finally
        {
            _passCamera = null;
        }
        UpdateAimHud();
        ShotInput();
    }

    /// <summary>The main camera: the one the aim pass found, while it runs the steps that cannot change it; else looked up.</summary>
    private Camera? MainCamera => _passCamera ?? Camera.FindMain(Runtime);

    /// <summary>Whether anything in the block-aim layers lies just ahead of the shoulder along the view.</summary>
    public virtual void CheckAimCondiction()
    {
        if (shooterManager is null || Weapon is null || rightUpperArm is null) return;
        if (MainCamera is not { } camera) return;
        var blocked = Runtime.Physics.SphereCast(rightUpperArm.Position, shooterManager.checkAimRadius, camera.Transform.Forward,
            out _, shooterManager.minDistanceToAim, shooterManager.blockAimLayer);
        aimConditions = !blocked;
        aimWeight = MathUtil.Lerp(aimWeight, blocked ? 0f : 1f, Time.DeltaTime);
    }

    /// <summary>
    /// The animator writes its pose every frame, also in frames without a physics step, in which the aim
    /// pass does not run: the arms, the hand and the left hand then take the last pass's results again,
    /// unchanged, so the aim does not drop back to the animation for a frame.
    /// </summary>
    private void HoldPose()
    {
        if (_armPosed && rightUpperArm is not null) rightUpperArm.Rotation = upperArmRotation;
        if (_handPosed && rightHand is not null) rightHand.Rotation = handRotation;
        if (lIKWeight <= 0f || leftIK is null || shooterManager is null || Weapon?.handIKTarget is not { } grip) return;
        PlaceLeftHand(grip);
    }

    /// <summary>Bends the spine by the weapon's offset while aiming (the crouched one when crouched), and back to straight otherwise.</summary>
    public virtual void SetHeadTrackOffSet()
    {
        if (headTrack is null) return;
        var target = Vector2.Zero;
        if (Weapon is { } weapon && isAiming) target = cc is { isCrouching: true } ? weapon.headTrackOffsetCrouch : weapon.headTrackOffset;
        headTrack.OffsetSpine = Vector2.Lerp(headTrack.OffsetSpine, target, MathUtil.Clamp01(headTrack.Smooth * Time.DeltaTime));
    }

    /// <summary>Turns the right upper arm so the weapon's aim reference points at the aim point, kicked up while a shot is in progress.</summary>
    public virtual void RotateRightArm()
    {
        if (shooterManager is null || Weapon is not { } weapon || !isAiming || !aimConditions || !weapon.alignRightUpperArmToAim) return;
        if (rightUpperArm is null || weapon.aimReference is not { } reference) return;
        var target = ArmTarget();
        UpdateRightRotationWeight(weapon);
        var solved = AimRotation(reference, target - rightUpperArm.Position, weapon.recoilUp, rightUpperArm.Rotation);
        if (HandMayTurn(weapon)) upperArmRotation = SmoothToward(upperArmRotation, solved);
        if (!IsUsable(upperArmRotation)) return;
        rightUpperArm.Rotation = upperArmRotation;
        _armPosed = true;
    }

    /// <summary>Turns the right hand the same way, on top of the arm's new pose, and points the weapon's own scope there.</summary>
    public virtual void RotateRightHand()
    {
        if (shooterManager is null || Weapon is not { } weapon || !weapon.alignRightHandToAim || !isAiming || !aimConditions) return;
        if (rightHand is null || weapon.aimReference is not { } reference) return;
        var target = ArmTarget();
        if (!weapon.alignRightUpperArmToAim) UpdateRightRotationWeight(weapon);
        var solved = AimRotation(reference, target - reference.Position, weapon.recoilUp, rightHand.Rotation);
        if (HandMayTurn(weapon)) handRotation = SmoothToward(handRotation, solved);
        if (IsUsable(handRotation))
        {
            rightHand.Rotation = handRotation;
            _handPosed = true;
        }
        weapon.SetScopeLookTarget(target);
    }

    /// <summary>Puts the left hand on the weapon's grip when the stance allows, fading in and out.</summary>
    public virtual void UpdateLeftIK()
    {
        if (shooterManager is null || Weapon is not { } weapon || !shooterManager.useLeftIK || cc is null) return;
        var idle = cc.input.Length() < MoveThreshold ? weapon.useIkOnIdle : true;
        var found = animator;
        var parameters = found is { Controller: not null } ? found.Parameters : null;
        var vertical = parameters is not null ? Read(parameters, _inputVertical.In(parameters)) : 0f;
        var horizontal = parameters is not null ? Read(parameters, _inputHorizontal.In(parameters)) : 0f;
        var strafe = new Vector2(vertical, horizontal).Length() > MoveThreshold && cc.isStrafing ? weapon.useIkOnStrafe : true;
        var free = vertical > MoveThreshold && !cc.isStrafing ? weapon.useIkOnFree : true;
        var attack = isAttacking ? weapon.useIkAttacking : true;
        if (leftIK is null && found is not null && HasLeftArm(found)) leftIK = ArmIk.LeftHand(found);
        var state = weapon.handIKTarget is not null && Time.TimeScale > 0f && !isReloading && !cc.InAction && !isEquipping
            && (cc.isGrounded || isAiming) && !cc.lockMovement;
        var all = idle && strafe && free && attack && state;
        lIKWeight = MathUtil.Lerp(lIKWeight, all ? 1f : 0f, Time.DeltaTime * WeightSpeed);
        if (lIKWeight <= 0f || leftIK is null) return;
        leftIK.Weight = lIKWeight;
        if (weapon.handIKTarget is { } grip) PlaceLeftHand(grip);
    }

    private void PlaceLeftHand(Transform grip)
    {
        var offset = shooterManager!.ikPositionOffset;
        var rotation = grip.Rotation;
        var forward = VectorOps.RotateOutOfLine(rotation, Vector3.UnitZ);
        var right = VectorOps.RotateOutOfLine(rotation, Vector3.UnitX);
        var up = VectorOps.RotateOutOfLine(rotation, Vector3.UnitY);
        leftIK!.SetTargetPosition(grip.Position + forward * offset.Z + right * offset.X + up * offset.Y);
        leftIK.SetTargetRotation(rotation * GripTurn(shooterManager.ikRotationOffset));
    }

    private Vector3 _gripTurnOf = new(float.NaN);
    private Quaternion _gripTurn;

    /// <summary>The hand's turn on the grip, worked out again only when the offset's bits change.</summary>
    private Quaternion GripTurn(Vector3 degrees)
    {
        if (SameBits(degrees, _gripTurnOf)) return _gripTurn;
        _gripTurn = MathUtil.FromEulerDegrees(degrees);
        _gripTurnOf = degrees;
        return _gripTurn;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>The point under the view's centre: what a ray from the aiming camera meets, or 100 ahead of it.</summary>
    public virtual void UpdateAimPosition()
    {
        if (shooterManager is null || Weapon is not { } weapon) return;
        if (MainCamera is not { } main) return;
        var canvas = controlAimCanvas;
        var aiming = main.Transform;
        if (isUsingScopeView && canvas?.scopeCamera is { } scope) aiming = (weapon.zoomScopeCamera ?? scope).Transform;
        var forward = aiming.Forward;
        var origin = ScopeCameraActive(canvas) ? aiming.Position + forward : aiming.Position;
        aimPosition = aiming.Position + forward * DefaultAimDistance;
        if (!isUsingScopeView) lastAimDistance = DefaultAimDistance;
        if (!shooterManager.raycastAimTarget || !weapon.raycastAimTarget) return;
        if (Runtime.Physics.Raycast(origin, forward, out var hit, main.FarPlane, shooterManager.aimTargetLayer))
        {
            aimPosition = hit.Point;
            if (!isUsingScopeView) lastAimDistance = Vector3.Distance(aiming.Position, hit.Point);
        }
        if (shooterManager.showCheckAimGizmos) Runtime.Debug.Line(origin, aimPosition, Color.Red);
    }

    /// <summary>The reticle: the weapon's set, over where a shot from the muzzle would land while aiming clear, centred otherwise; and the scope camera's place.</summary>
    public virtual void UpdateAimHud()
    {
        if (shooterManager is null || Weapon is not { } weapon || controlAimCanvas is not { } canvas) return;
        canvas.SetAimCanvasID(weapon.scopeID);
        canvas.UseWeaponScopeCamera(isUsingScopeView ? weapon.zoomScopeCamera : null);
        if (canvas.scopeCamera is { Object.ActiveInHierarchy: true })
        {
            canvas.SetAimToCenter(aimConditions);
        }
        else if (isAiming && aimConditions)
        {
            var landing = aimPosition;
            if (weapon.muzzle is { } muzzle && Runtime.Physics.Linecast(muzzle.Position, aimPosition, out var hit, shooterManager.blockAimLayer)) landing = hit.Point;
            canvas.SetWorldAimPos(landing, true);
        }
        else
        {
            canvas.SetAimToCenter(false);
        }
        if (weapon.scopeTarget is { } scopeTarget && MainCamera is { } main)
        {
            var look = main.Transform.Position + main.Transform.Forward * (isUsingScopeView ? lastAimDistance : DefaultAimDistance);
            canvas.UpdateScopeCamera(scopeTarget.Position, look, weapon.zoomScopeCamera is not null ? 0f : weapon.scopeZoom);
        }
    }

    /// <summary>The aim's pitch and yaw, in degrees within -180..180, relative to the character's facing; (0, 0) without a weapon.</summary>
    public virtual Vector2 AimDirection()
    {
        if (shooterManager is null || Weapon is null || rightUpperArm is null) return Vector2.Zero;
        var look = MathUtil.LookRotation(aimPosition - rightUpperArm.Position, Transform.Up);
        var d = MathUtil.ToEulerDegrees(look) - Transform.EulerAngles;
        return new Vector2(NormaliseAngle(d.X), NormaliseAngle(d.Y));
    }

    private static float NormaliseAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;

    /// <summary>Where the arm and hand aim: along the view by the last unscoped distance in the scope view, else the aim point.</summary>
    private Vector3 ArmTarget()
    {
        if (isUsingScopeView && controlAimCanvas?.scopeCamera is not null && MainCamera is { } main)
            return main.Transform.Position + VectorOps.RotateOutOfLine(main.Transform.Rotation, Vector3.UnitZ) * lastAimDistance;
        return aimPosition;
    }

    /// <summary>Eases toward no recoil (the aim weight) and drops to full recoil while a loaded shot is in progress.</summary>
    private void UpdateRightRotationWeight(IAimingWeapon weapon)
    {
        var target = shooterManager!.isShooting && weapon.ammoCount > 0 ? 0f : aimWeight;
        rightRotationWeight = MathUtil.Lerp(rightRotationWeight, target, Time.DeltaTime * WeightSpeed);
    }

    /// <summary>The bone's rotation turned so the weapon's forward lies along <paramref name="direction"/>, blended with the same aim kicked up by the recoil.</summary>
    private Quaternion AimRotation(Transform reference, Vector3 direction, float recoilUp, Quaternion current)
    {
        if (direction.LengthSquared() < 1e-10f) return current;
        var kick = Quaternion.CreateFromAxisAngle(reference.Right, -recoilUp * MathUtil.Deg2Rad);
        var recoiled = Vector3.Transform(direction, kick);
        var forward = reference.Forward;
        var aimed = TwoBoneIk.FromTo(forward, direction) * current;
        var kicked = TwoBoneIk.FromTo(forward, recoiled) * current;
        return Quaternion.Lerp(kicked, aimed, MathUtil.Clamp01(rightRotationWeight));
    }

    /// <summary>The hand holds its last rotation when the muzzle points too far from the view, unless the scope view is on.</summary>
    private bool HandMayTurn(IAimingWeapon weapon)
    {
        var canvas = controlAimCanvas;
        var reference = ScopeCameraActive(canvas) ? canvas!.scopeCamera!.Transform : MainCamera?.Transform;
        if (reference is null || weapon.muzzle is not { } muzzle) return true;
        var angle = MathUtil.Angle(aimPosition - muzzle.Position, VectorOps.RotateOutOfLine(reference.Rotation, Vector3.UnitZ));
        return angle <= shooterManager!.maxHandAngle || canvas is { isScopeCameraActive: true };
    }

    /// <summary>
    /// One smoothing step toward <paramref name="target"/>. The held rotation starts all zero; the first
    /// step from it is scaled rather than turned, so it is brought back to a unit rotation (or left
    /// unusable when nothing of it is left) before a bone may take it.
    /// </summary>
    private Quaternion SmoothToward(Quaternion from, Quaternion target)
    {
        var t = MathUtil.Clamp01(shooterManager!.smoothHandRotation * Time.DeltaTime);
        var q = Quaternion.Slerp(from, target, t);
        var length = q.Length();
        return length > 1e-4f && float.IsFinite(length) ? q * (1f / length) : new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN);
    }

    private ParameterSlot _inputVertical = new("InputVertical", AnimatorParameterKind.Float);
    private ParameterSlot _inputHorizontal = new("InputHorizontal", AnimatorParameterKind.Float);

    /// <summary>A parameter's value, 0 for one the controller lacks, as a read by name gives.</summary>
    private static float Read(AnimatorParameters parameters, int index) => index < 0 ? 0f : parameters[index];

    private static bool IsUsable(Quaternion q) => !float.IsNaN(q.X) && !float.IsNaN(q.Y) && !float.IsNaN(q.Z);

    private static bool ScopeCameraActive(AimCanvas? canvas) => canvas is { isScopeCameraActive: true, scopeCamera: not null };

    private static bool HasLeftArm(Animator found) =>
        found.GetBone(HumanBone.LeftUpperArm) is not null && found.GetBone(HumanBone.LeftLowerArm) is not null && found.GetBone(HumanBone.LeftHand) is not null;
}
