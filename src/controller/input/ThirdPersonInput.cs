using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The player's input: reads the bindings and drives the character controller and the third-person camera.
/// Schedule: every physics step, air control, then camera input (which turns a strafing character
/// through <see cref="RotateWithCamera"/>), then point-to-point movement; every frame after all updates,
/// while the controller exists, the input is not locked and time runs, <see cref="InputHandle"/> then
/// <see cref="UpdateCameraStates"/>. Each step is overridable, so a game's input can replace exactly the
/// ones it needs.
/// </summary>
public class ThirdPersonInput : Component
{
    public GenericInput horizontalInput = new("Horizontal", true, "Horizontal", true, "Horizontal", true);
    public GenericInput verticalInput = new("Vertical", true, "Vertical", true, "Vertical", true);
    public GenericInput sprintInput = GenericInput.Of("Sprint", "LeftShift", "LeftStickClick", "Sprint");
    /// <summary>Held, keys move at a walk (half the stick); a stick or touch stick walks by being pushed half way instead.</summary>
    public GenericInput walkInput = GenericInput.Of("Walk", "LeftAlt", "", "");
    public GenericInput crouchInput = GenericInput.Of("Crouch", "C", "DPadDown", "Crouch");
    public GenericInput strafeInput = GenericInput.Of("Strafe", "T", "DPadLeft", "Strafe");
    public GenericInput jumpInput = GenericInput.Of("Jump", "Space", "A", "Jump");
    public GenericInput rollInput = GenericInput.Of("Roll", "Q", "B", "Roll");
    public GenericInput exitGameInput = new("Escape", "Start", "");
    public GenericInput rotateCameraXInput = new("Mouse X", true, "RightStickX", true, "Mouse X", true);
    public GenericInput rotateCameraYInput = new("Mouse Y", true, "RightStickY", true, "Mouse Y", true);

    /// <summary>Raised when the exit-game binding is pressed; the game's menus decide what it means (it never quits by itself).</summary>
    public SceneEvent OnExitGame = new();

    /// <summary>A stick held fully over turns the camera as the mouse axes moving this much per second would.</summary>
    public float joystickCameraSpeed = 60f;

    /// <summary>How close point-to-point movement comes before it stops, metres.</summary>
    public float pointStopDistance = 0.3f;

    /// <summary>Set by the item manager while its inventory is open: the input then leaves the character alone.</summary>
    public bool lockInput;

    public PlayerCharacterController? cc;
    public ThirdPersonCamera? tpCamera;

    /// <summary>A camera state the scene asks for (a camera-state trigger volume); it wins while the character does not strafe.</summary>
    public bool changeCameraState;
    public string customCameraState = "";
    public string customlookAtPoint = "";
    public bool smoothCameraState = true;

    /// <summary>The largest movement input that is still a walk.</summary>
    private const float WalkInput = 0.5f;

    private Vector2 _cameraAxes;
    private bool _cameraAxesLive;
    private Vector3? _pointTarget;
    private InputDevices? _devices;
    private Preferences? _preferences;
    private float _mouseSensitivity = 1f;
    private float _stickSensitivity = 1f;
    private float _stickAimSensitivity = 1f;
    private bool _invertStickY;
    private bool _holdToCrouch;
    private bool _toggleAim;
    private bool _aimAsked;

    public InputDevices Devices => _devices ??= InputDevices.Of(Runtime);

    /// <summary>Whether the item manager must keep its inventory closed: while the character is dead.</summary>
    public virtual bool lockInventory => cc is { isDead: true };

    /// <summary>The start step: finds the controller, binds every input binding of this component, and finds the camera.</summary>
    protected override void OnStart()
    {
        cc ??= GetComponent<PlayerCharacterController>();
        foreach (var binding in Bindings()) binding.Bind(Devices);
        _preferences = Preferences.Of(Runtime);
        _preferences.Changed += OnPreferenceChanged;
        ApplyPreferences();
        FindCamera();
    }

    protected override void OnDestroyed()
    {
        if (_preferences is not null) _preferences.Changed -= OnPreferenceChanged;
    }

    private void OnPreferenceChanged(Preference preference)
    {
        if (preference == LookPreferences.MouseSensitivity || preference == LookPreferences.StickSensitivity
            || preference == LookPreferences.StickAimSensitivity || preference == LookPreferences.InvertStickY
            || preference == ControlPreferences.CrouchMode || preference == ControlPreferences.AimMode) ApplyPreferences();
    }

    private void ApplyPreferences()
    {
        _mouseSensitivity = _preferences!.Get(LookPreferences.MouseSensitivity);
        _stickSensitivity = _preferences.Get(LookPreferences.StickSensitivity);
        _stickAimSensitivity = _preferences.Get(LookPreferences.StickAimSensitivity);
        _invertStickY = _preferences.Get(LookPreferences.InvertStickY);
        _holdToCrouch = _preferences.Get(ControlPreferences.CrouchMode) == ControlPreferences.Hold;
        _toggleAim = _preferences.Get(ControlPreferences.AimMode) == ControlPreferences.Toggle;
    }

    /// <summary>
    /// Whether the player asks to aim through <paramref name="aim"/>: while it is held, or, with the aim
    /// preference at toggle, from one press to the next.
    /// </summary>
    protected bool AimAsked(GenericInput aim)
    {
        if (!_toggleAim) return _aimAsked = aim.GetButton();
        if (aim.GetButtonDown()) _aimAsked = !_aimAsked;
        return _aimAsked;
    }

    /// <summary>Ends a toggled aim, when aiming stops being possible (no weapon in hand, the input locked).</summary>
    protected void DropAim() => _aimAsked = false;

    /// <summary>The third-person input's physics step: air control, camera input, point-to-point movement.</summary>
    protected override void OnPhysicsStep()
    {
        ControlAirMovement();
        CameraInput();
        PointToPointMovement();
    }

    protected override void OnUpdate()
    {
        // A window's first mouse reading jumps from the corner to wherever the pointer is: not a look.
        if (!_cameraAxesLive)
        {
            _cameraAxesLive = true;
            return;
        }
        // Camera axes of frames without a physics step are kept for the next one.
        if (lockInput || Time.TimeScale == 0f || !rotateCameraXInput.IsBound) return;
        _cameraAxes += LookAxes(new Vector2(rotateCameraXInput.GetAxis(), rotateCameraYInput.GetAxis()));
    }

    /// <summary>
    /// The look input scaled by the player's sensitivity of the device in use. The camera applies the
    /// mouse's aim share and invert-Y to every look, so the stick's own are applied here relative to those.
    /// </summary>
    private Vector2 LookAxes(Vector2 axes)
    {
        if (Devices.Current != InputDevice.Joystick) return axes * _mouseSensitivity;
        var scale = joystickCameraSpeed * Time.UnscaledDeltaTime * _stickSensitivity;
        if (tpCamera is { isAiming: true, aimSensitivity: > 0f } aiming) scale *= _stickAimSensitivity / aiming.aimSensitivity;
        if (tpCamera is not null && tpCamera.invertY != _invertStickY) axes.Y = -axes.Y;
        return axes * scale;
    }

    protected override void OnLateUpdate()
    {
        if (cc is not null && !lockInput && Time.TimeScale != 0f)
        {
            InputHandle();
            UpdateCameraStates();
        }
        else if (cc is not null && lockInput)
        {
            cc.input = Vector2.Zero;
            cc.Sprint(false);
        }
        AfterInputUpdate();
    }

    /// <summary>Runs after the frame's input steps, locked or not; the melee input raises its input-updated event here.</summary>
    protected virtual void AfterInputUpdate() { }

    /// <summary>The per-frame input step.</summary>
    public virtual void InputHandle()
    {
        if (cc is null) return;
        ExitGameInput();
        if (cc.lockMovement || cc.ragdolled) return;
        MoveInput();
        SprintInput();
        CrouchInput();
        StrafeInput();
        JumpInput();
        RollInput();
    }

    public virtual void ExitGameInput()
    {
        if (exitGameInput.GetButtonDown()) OnExitGame.Invoke();
    }

    public virtual void MoveInput()
    {
        if (cc is null) return;
        if (_pointTarget is not null) return;
        var move = new Vector2(horizontalInput.GetAxis(), verticalInput.GetAxis());
        if (walkInput.GetButton() && move.LengthSquared() > WalkInput * WalkInput) move = Vector2.Normalize(move) * WalkInput;
        cc.input = move;
    }

    /// <summary>Sprints while the sprint binding is held, unless the walk binding is held too: walking wins.</summary>
    public virtual void SprintInput() => cc?.Sprint(sprintInput.GetButton() && !walkInput.GetButton());

    /// <summary>Toggles crouching on each press, or, set to hold, crouches while the binding is held.</summary>
    public virtual void CrouchInput()
    {
        if (_holdToCrouch)
        {
            if (crouchInput.GetButtonDown()) cc?.SetCrouch(true);
            else if (crouchInput.GetButtonUp()) cc?.SetCrouch(false);
            return;
        }
        if (crouchInput.GetButtonDown()) cc?.Crouch();
    }

    public virtual void StrafeInput()
    {
        if (strafeInput.GetButtonDown()) cc?.Strafe();
    }

    public virtual void JumpInput()
    {
        if (jumpInput.GetButtonDown()) cc?.Jump();
    }

    public virtual void RollInput()
    {
        if (rollInput.GetButtonDown()) cc?.Roll();
    }

    /// <summary>Steers the character in the air.</summary>
    public virtual void ControlAirMovement() => cc?.ControlAirMovement(Time.DeltaTime);

    /// <summary>Turns the camera by the axes gathered since the last step, then the character with it.</summary>
    public virtual void CameraInput()
    {
        if (tpCamera is null) FindCamera();
        if (tpCamera is not null)
        {
            tpCamera.RotateCamera(_cameraAxes.X, _cameraAxes.Y);
            RotateWithCamera(tpCamera.Transform);
        }
        _cameraAxes = Vector2.Zero;
    }

    /// <summary>Turns a strafing character toward the lock-on target, or with the camera's heading while it moves.</summary>
    public virtual void RotateWithCamera(Transform cameraTransform)
    {
        if (cc is null || !cc.isStrafing || cc.InAction || cc.lockMovement) return;
        if (tpCamera?.lockTarget is { } target)
        {
            cc.RotateToTarget(target);
            return;
        }
        if (cc.input != Vector2.Zero) cc.RotateWithAnotherTransform(cameraTransform);
    }

    /// <summary>Picks the camera state: a custom request while not strafing, else "Crouch", "Strafing" or "Default".</summary>
    public virtual void UpdateCameraStates()
    {
        if (tpCamera is null && !FindCamera()) return;
        if (cc is null) return;
        if (changeCameraState && !cc.isStrafing)
        {
            tpCamera!.ChangeState(customCameraState, customlookAtPoint, smoothCameraState);
            return;
        }
        var name = cc.isCrouching ? "Crouch" : cc.isStrafing ? "Strafing" : "Default";
        tpCamera!.ChangeState(name, true);
    }

    /// <summary>Walks the character to <paramref name="point"/> on its own, until it is within <see cref="pointStopDistance"/>.</summary>
    public void MoveToPoint(Vector3 point) => _pointTarget = point;

    public void StopPointToPoint()
    {
        _pointTarget = null;
        if (cc is not null) cc.input = Vector2.Zero;
    }

    public bool IsMovingToPoint => _pointTarget is not null;

    public virtual void PointToPointMovement()
    {
        if (_pointTarget is not { } point || cc is null) return;
        var to = point - Transform.Position;
        to.Y = 0f;
        if (to.Length() <= pointStopDistance)
        {
            StopPointToPoint();
            return;
        }
        // The controller reads input relative to its movement reference; express the way in those axes.
        var forward = tpCamera is not null ? tpCamera.Transform.Forward : Vector3.UnitZ;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var way = Vector3.Normalize(to);
        cc.input = new Vector2(Vector3.Dot(way, right), Vector3.Dot(way, forward));
    }

    /// <summary>Every input binding this component holds, its subclasses' included.</summary>
    protected IEnumerable<GenericInput> Bindings()
    {
        for (var type = GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (field.FieldType == typeof(GenericInput) && field.GetValue(this) is GenericInput binding) yield return binding;
            }
        }
    }

    protected bool FindCamera()
    {
        tpCamera ??= Runtime.FindFirst<ThirdPersonCamera>();
        if (tpCamera is null) return false;
        tpCamera.SetMainTarget(Transform);
        tpCamera.Init();
        cc?.SetMovementReference(tpCamera.Transform);
        return true;
    }
}
