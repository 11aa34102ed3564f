using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The player's combat input: the melee input's movement, attacks and camera, plus aiming, firing,
/// reloading, the camera shoulder and the scope view with the shooter manager's weapon. Every frame
/// after the updates it reads the bindings and picks the camera state; every physics step it keeps the
/// animator in line; once per physics step, when the head track has posed head and spine, it runs the
/// aim pass (arm and hand aim, the aim condition, the left hand on the weapon, the aim point, the
/// reticle, and last the shot).
/// </summary>
public partial class vShooterMeleeInput : MeleeCombatInput
{
    public const string NoAimCanvasWarning = "Don't exist a AimCanvas in current scene";
    public const string LocomotionWarning = "Shooter behaviour needs to be OnlyStrafe or Free with Strafe. \n Please change the Locomotion Type.";

    // Each follows the player's rebinding of its action; the names here are the defaults.
    public GenericInput aimInput = new("Mouse1", false, "LT", true, "LT", false) { action = "Aim" };
    public GenericInput shotInput = new("Mouse0", false, "RT", true, "RT", false) { action = "Fire" };
    public GenericInput reloadInput = GenericInput.Of("Reload", "R", "LB", "LB");
    public GenericInput switchCameraSideInput = GenericInput.Of("Shoulder", "Tab", "RightStickClick", "RightStickClick");
    public GenericInput switchScopeViewInput = GenericInput.Of("Scope", "Z", "RB", "RB");

    public ShooterManager? shooterManager;
    public bool isAiming;
    public bool canEquip;
    public bool isReloading;
    public bool isEquipping;
    public Transform? leftHand;
    public Transform? rightHand;
    public Transform? rightUpperArm;

    protected int onlyArmsLayer;
    protected bool allowAttack;
    protected bool aimConditions;
    protected bool isUsingScopeView;
    protected bool isCameraRightSwitched;
    protected bool updateIK;
    protected float onlyArmsLayerWeight;
    protected float lIKWeight;
    protected float rightRotationWeight;
    protected float aimWeight;
    protected float lastAimDistance;
    protected Quaternion handRotation = new(0f, 0f, 0f, 0f);
    protected Quaternion upperArmRotation = new(0f, 0f, 0f, 0f);
    protected ArmIk? leftIK;
    protected Vector3 aimPosition;
    protected HeadTrack? headTrack;

    private AimCanvas? _controlAimCanvas;
    private IShooterWeapon? _weaponTested;
    private IAimingWeapon? _aimingWeapon;
    private Action? _aimPass;
    private bool _locomotionWarned;
    private bool _shotPressPending;
    private long _shotPressSeenFrame = -1;

    /// <summary>The scene's aim canvas, found once; while the scene has none, every read looks again.</summary>
    public AimCanvas? controlAimCanvas
    {
        get
        {
            if (_controlAimCanvas is { IsDestroyed: false }) return _controlAimCanvas;
            _controlAimCanvas = Runtime.FindFirst<AimCanvas>();
            return _controlAimCanvas;
        }
    }

    /// <summary>The character's animator: the controller's (on the body below), or one on this object.</summary>
    public Animator? animator
    {
        get
        {
            cc ??= GetComponent<PlayerCharacterController>();
            return cc?.animator ?? GetComponent<Animator>();
        }
    }

    /// <summary>The inventory stays shut while attacking, dead or reloading.</summary>
    public override bool lockInventory => base.lockInventory || isReloading;

    /// <summary>The shooter manager's weapon in hand, with its aiming side, or none; asked many times a frame, so the type test is made once per weapon.</summary>
    protected IAimingWeapon? Weapon
    {
        get
        {
            var current = shooterManager?.CurrentWeapon;
            if (ReferenceEquals(current, _weaponTested)) return _aimingWeapon;
            _weaponTested = current;
            _aimingWeapon = current as IAimingWeapon;
            return _aimingWeapon;
        }
    }

    public Vector3 AimPosition => aimPosition;
    public bool AimConditions => aimConditions;
    public bool IsUsingScopeView => isUsingScopeView;
    public bool IsCameraRightSwitched => isCameraRightSwitched;
    public float AimWeight => aimWeight;
    public float LeftIKWeight => lIKWeight;
    public float OnlyArmsLayerWeight => onlyArmsLayerWeight;
    public float LastAimDistance => lastAimDistance;

    protected override void OnStart()
    {
        shooterManager = GetComponent<ShooterManager>();
        base.OnStart();
        FindBones();
        if (animator is { } found)
        {
            onlyArmsLayer = found.GetLayerIndex("OnlyArms");
            found.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        }
        headTrack = GetComponent<HeadTrack>();
        if (headTrack is not null)
        {
            _aimPass = UpdateAimBehaviour;
            headTrack.OnFinishUpdate.AddListener(_aimPass);
        }
        if (controlAimCanvas is null) Log.Warning(NoAimCanvasWarning, Object);
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        updateIK = true;
    }

    public override void InputHandle()
    {
        if (cc is null) return;
        MeleeInputs(MeleeAttackConditions && !isAiming && !isReloading && !lockInput);

        if (isAttacking)
        {
            cc.input = Vector2.Zero;
        }
        else
        {
            ExitGameInput();
            if (!cc.lockMovement && !cc.ragdolled)
            {
                MoveInput();
                SprintInput();
                CrouchInput();
                StrafeInput();
                JumpInput();
                RollInput();
            }
            UpdateMeleeAnimations();
        }

        KeepShotPress();
        if (Weapon is null || lockInput)
        {
            isAiming = false;
            DropAim();
            if (tpCamera is not null) tpCamera.isAiming = false;
            HideAim();
            return;
        }
        AimInput();
        ReloadInput();
        SwitchCameraSide();
        SwitchScopeViewInput();
    }

    public void AimInput()
    {
        if (cc is null) return;
        if (cc.locomotionType == LocomotionType.OnlyFree)
        {
            // Asked every frame; saying it once per spell of the wrong type keeps the log readable.
            if (!_locomotionWarned) Log.Warning(LocomotionWarning, Object);
            _locomotionWarned = true;
            return;
        }
        _locomotionWarned = false;
        if (Weapon is not { } weapon)
        {
            HideAim();
            isAiming = false;
            return;
        }
        var inAction = cc.InAction;
        isAiming = (!isReloading && (AimAsked(aimInput) || shooterManager!.alwaysAiming) && !inAction) || (inAction && cc.isJumping);
        if (tpCamera is not null) tpCamera.isAiming = isAiming;
        if (headTrack is not null) headTrack.AlwaysFollowCamera = isAiming;
        if (cc.locomotionType == LocomotionType.FreeWithStrafe && cc.isStrafing != isAiming) cc.Strafe();
        if (controlAimCanvas is { } canvas)
        {
            if (isAiming && !canvas.isAimActive) canvas.SetActiveAim(true);
            else if (!isAiming && canvas.isAimActive) canvas.SetActiveAim(false);
        }
        weapon.SetActiveAim(isAiming && aimConditions);
        weapon.SetActiveScope(isAiming && isUsingScopeView);
    }

    /// <summary>The shot decision, last in the aim pass, once the pass's aim point is known.</summary>
    public void ShotInput()
    {
        // A press that came in a frame without an aim pass is decided here, once.
        var pressed = shotInput.GetButtonDown() || _shotPressPending;
        _shotPressPending = false;
        _shotPressSeenFrame = Time.FrameCount;
        if (shooterManager is null || Weapon is not { } weapon || !isAiming) return;
        if (shooterManager.isShooting || !aimConditions || isReloading || isAttacking) return;
        if (weapon.automaticWeapon)
        {
            if (shotInput.GetButton())
            {
                Shoot(weapon);
                return;
            }
        }
        else if (pressed)
        {
            Shoot(weapon);
            return;
        }
        if (pressed && !allowAttack)
        {
            Shoot(weapon);
            allowAttack = true;
        }
        else if (!pressed)
        {
            allowAttack = false;
        }
    }

    public void ReloadInput()
    {
        if (shooterManager is null || Weapon is null || cc is null) return;
        if (reloadInput.GetButtonDown() && !cc.InAction && !cc.ragdolled) shooterManager.ReloadWeapon();
    }

    public void SwitchCameraSide()
    {
        if (tpCamera is null || !switchCameraSideInput.GetButtonDown()) return;
        isCameraRightSwitched = !isCameraRightSwitched;
        tpCamera.SwitchRight(isCameraRightSwitched);
    }

    public void SwitchScopeViewInput()
    {
        if (shooterManager is null || Weapon is not { } weapon) return;
        var canvas = controlAimCanvas;
        if (isAiming && aimConditions && switchScopeViewInput.GetButtonDown())
        {
            if (canvas is null || weapon.scopeTarget is null) return;
            isUsingScopeView = !isUsingScopeView;
            canvas.SetActiveScopeCamera(isUsingScopeView, weapon.useUI, weapon.zoomScopeCamera);
        }
        else if ((canvas is not null && !isAiming) || !aimConditions)
        {
            isUsingScopeView = false;
            if (canvas is { isScopeCameraActive: true }) canvas.SetActiveScopeCamera(false);
        }
    }

    /// <summary>Blocking is melee only: with a firearm in hand the character never starts a block.</summary>
    public override void BlockingInput()
    {
        if (shooterManager is null || shooterManager.CurrentWeapon is null) base.BlockingInput();
    }

    private void Shoot(IAimingWeapon weapon)
    {
        var loaded = weapon.ammoCount > 0;
        if (shooterManager!.Shoot(aimPosition) && loaded) controlAimCanvas?.OpenReticle(weapon.dispersion);
    }

    private void HideAim()
    {
        if (controlAimCanvas is not { } canvas) return;
        if (canvas.isAimActive) canvas.SetActiveAim(false);
        if (canvas.isScopeCameraActive) canvas.SetActiveScopeCamera(false);
    }

    /// <summary>Keeps a fire press of a frame whose aim pass has already run, or will not run, for the next aim pass.</summary>
    private void KeepShotPress()
    {
        if (_shotPressSeenFrame != Time.FrameCount && shotInput.GetButtonDown()) _shotPressPending = true;
    }

    private void FindBones()
    {
        if (animator is not { } found) return;
        leftHand = found.GetBone(HumanBone.LeftHand);
        rightHand = found.GetBone(HumanBone.RightHand);
        rightUpperArm = found.GetBone(HumanBone.RightUpperArm);
        // Made with the other bones so that the first aim pass, often the first frame time runs, makes nothing.
        if (leftIK is null && HasLeftArm(found)) leftIK = ArmIk.LeftHand(found);
    }
}
