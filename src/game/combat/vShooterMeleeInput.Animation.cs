using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

public partial class vShooterMeleeInput
{
    private const float FloatDamping = 0.2f;
    private const float LayerSpeed = 6f;

    /// <summary>
    /// The animator's upkeep with or without a firearm: with one, the shooter's parameters; without, the
    /// melee input's own (or, with no melee manager either, everything back to rest); then the arms-only
    /// layer fades out. With a firearm in hand the strafe binding is off: aiming drives strafing.
    /// </summary>
    public override void UpdateMeleeAnimations()
    {
        if (animator is not { Controller: not null } found) return;
        var hasWeapon = shooterManager?.CurrentWeapon is not null;
        strafeInput.useInput = !hasWeapon;
        var dt = Time.DeltaTime;
        if (!hasWeapon && meleeManager is not null)
        {
            base.UpdateMeleeAnimations();
            found.SetFloat("UpperBody_ID", 0f, FloatDamping, dt);
        }
        else if (hasWeapon)
        {
            UpdateShooterAnimations();
            return;
        }
        else
        {
            found.SetFloat("MoveSet_ID", 0f, FloatDamping, dt);
            found.SetFloat("UpperBody_ID", 0f, FloatDamping, dt);
            found.SetBool("CanAim", false);
            found.SetBool("IsAiming", false);
        }
        onlyArmsLayerWeight = MathUtil.Lerp(onlyArmsLayerWeight, 0f, dt * LayerSpeed);
        SetOnlyArmsWeight(found);
    }

    /// <summary>The shooter's parameters: attack, move-set and upper-body ids, the aim flags, the arms-only layer, and the reload and equip tags read back.</summary>
    public virtual void UpdateShooterAnimations()
    {
        if (shooterManager is null || animator is not { Controller: not null } found) return;
        var dt = Time.DeltaTime;
        var hasWeapon = shooterManager.CurrentWeapon is not null;
        found.SetInteger("AttackID", isAiming || meleeManager is null ? shooterManager.GetAttackID() : meleeManager.GetAttackID());
        var layerTarget = isAiming ? 0f : hasWeapon ? 1f : 0f;
        onlyArmsLayerWeight = MathUtil.Lerp(onlyArmsLayerWeight, layerTarget, dt * LayerSpeed);
        SetOnlyArmsWeight(found);
        var parameters = found.Parameters;
        if (hasWeapon) parameters.SetFloat(_moveSet.In(parameters), isAiming ? shooterManager.GetMoveSetID() : 0f, FloatDamping, dt);
        parameters.SetFloat(_upperBody.In(parameters), shooterManager.GetUpperBodyID(), FloatDamping, dt);
        parameters.SetBool(_canAim.In(parameters), aimConditions);
        parameters.SetBool(_isAimingSlot.In(parameters), isAiming && !isAttacking);
        isReloading = cc?.IsAnimatorTag("Reload") ?? false;
        isEquipping = cc?.IsAnimatorTag("IsEquipping") ?? false;
    }

    private ParameterSlot _moveSet = new("MoveSet_ID", AnimatorParameterKind.Float);
    private ParameterSlot _upperBody = new("UpperBody_ID", AnimatorParameterKind.Float);
    private ParameterSlot _canAim = new("CanAim", AnimatorParameterKind.Bool);
    private ParameterSlot _isAimingSlot = new("IsAiming", AnimatorParameterKind.Bool);

    /// <summary>
    /// The camera state by name: a scene's request while not strafing; else "Crouch" when crouched,
    /// "Strafing" when strafing empty-handed, "Aiming" when aiming a firearm, "Default" otherwise.
    /// </summary>
    public override void UpdateCameraStates()
    {
        if (tpCamera is null && !FindCamera()) return;
        if (cc is null) return;
        if (changeCameraState && !cc.isStrafing)
        {
            tpCamera!.ChangeState(customCameraState, customlookAtPoint, smoothCameraState);
            return;
        }
        tpCamera!.ChangeState(CameraStateName(cc.isCrouching, cc.isStrafing, isAiming, shooterManager?.CurrentWeapon is not null), true);
    }

    /// <summary>The standard camera state for a character's stance; crouching wins over everything.</summary>
    public static string CameraStateName(bool crouching, bool strafing, bool aiming, bool hasWeapon) =>
        crouching ? "Crouch"
        : strafing && !hasWeapon ? "Strafing"
        : aiming && hasWeapon ? "Aiming"
        : "Default";

    /// <summary>Turns the strafing character toward the lock-on target, or with the camera while it moves or aims; standing idle it keeps its heading.</summary>
    public override void RotateWithCamera(Transform cameraTransform)
    {
        if (cc is null || !cc.isStrafing || cc.InAction || cc.lockMovement) return;
        if (tpCamera?.lockTarget is { } target)
        {
            cc.RotateToTarget(target);
            return;
        }
        if (cc.input != System.Numerics.Vector2.Zero || isAiming) cc.RotateWithAnotherTransform(cameraTransform);
    }

    private void SetOnlyArmsWeight(Animator found)
    {
        if (onlyArmsLayer >= 0 && onlyArmsLayer < found.LayerCount) found.SetLayerWeight(onlyArmsLayer, onlyArmsLayerWeight);
    }
}
