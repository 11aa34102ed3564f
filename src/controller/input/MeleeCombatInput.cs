using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The third-person input with melee: weak and strong attacks and blocking, with their animator upkeep.
/// After each frame's input steps it raises <see cref="InputUpdated"/>.
/// </summary>
public class MeleeCombatInput : ThirdPersonInput
{
    public GenericInput weakAttackInput = GenericInput.Of("WeakAttack", "F", "X", "WeakAttack");
    public GenericInput strongAttackInput = GenericInput.Of("StrongAttack", "G", "Y", "StrongAttack");
    public GenericInput blockInput = GenericInput.Of("Block", "Mouse2", "DPadUp", "Block");

    /// <summary>How long an attack lasts when no animator tells (no state tagged "Attack").</summary>
    public float attackDuration = 0.6f;

    public MeleeManager? meleeManager;

    public bool isAttacking;
    public bool isBlocking;

    private float _attackTime;
    private bool _attackSeenInAnimator;

    /// <summary>Raised once a frame, after the input steps.</summary>
    public event Action? InputUpdated;

    /// <summary>Locked while attacking or dead.</summary>
    public override bool lockInventory => isAttacking || (cc is { isDead: true });

    /// <summary>The character may attack or block: alive, on the ground, not in an action, not crouched, movement free.</summary>
    public virtual bool MeleeAttackConditions =>
        cc is { isDead: false, isGrounded: true, isCrouching: false, lockMovement: false } && !cc.InAction;

    protected override void OnStart()
    {
        base.OnStart();
        meleeManager ??= GetComponent<MeleeManager>();
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        UpdateMeleeAnimations();
    }

    protected override void OnLateUpdate()
    {
        UpdateAttack();
        base.OnLateUpdate();
    }

    protected override void AfterInputUpdate() => InputUpdated?.Invoke();

    /// <summary>The weak and strong attack and the block steps while <paramref name="allowed"/>; otherwise no block is held.</summary>
    protected void MeleeInputs(bool allowed)
    {
        if (allowed)
        {
            MeleeWeakAttackInput();
            MeleeStrongAttackInput();
            BlockingInput();
        }
        else
        {
            isBlocking = false;
        }
    }

    public override void InputHandle()
    {
        if (cc is null) return;
        MeleeInputs(MeleeAttackConditions && !lockInput);
        if (isAttacking)
        {
            cc.input = Vector2.Zero;
            return;
        }
        base.InputHandle();
        UpdateMeleeAnimations();
    }

    public virtual void MeleeWeakAttackInput()
    {
        if (weakAttackInput.GetButtonDown()) StartAttack("WeakAttack");
    }

    public virtual void MeleeStrongAttackInput()
    {
        if (strongAttackInput.GetButtonDown()) StartAttack("StrongAttack");
    }

    public virtual void BlockingInput() => isBlocking = blockInput.GetButton() && !isAttacking;

    /// <summary>The melee parameters of the animator: "AttackID", "DefenseID", "IsBlocking", and "MoveSet_ID" damped toward the melee manager's.</summary>
    public virtual void UpdateMeleeAnimations()
    {
        if (cc?.animator is not { Controller: not null } animator) return;
        animator.SetInteger("AttackID", meleeManager?.GetAttackID() ?? 0);
        animator.SetInteger("DefenseID", meleeManager?.GetDefenseID() ?? 0);
        animator.SetBool("IsBlocking", isBlocking);
        animator.SetFloat("MoveSet_ID", meleeManager?.GetMoveSetID() ?? 0f, 0.2f, Time.DeltaTime);
    }

    private void StartAttack(string trigger)
    {
        if (isAttacking) return;
        isAttacking = true;
        isBlocking = false;
        _attackTime = attackDuration;
        _attackSeenInAnimator = false;
        cc?.animator?.SetTrigger(trigger);
    }

    /// <summary>An attack lasts while the animator plays a state tagged "Attack", or for its duration without one.</summary>
    private void UpdateAttack()
    {
        if (!isAttacking) return;
        var inAttackState = cc?.IsAnimatorTag("Attack") ?? false;
        if (inAttackState) _attackSeenInAnimator = true;
        _attackTime -= Time.DeltaTime;
        if (_attackSeenInAnimator ? !inAttackState : _attackTime <= 0f) isAttacking = false;
    }
}
