using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The camera that follows the player from behind the shoulder, framed by named states (scene data).
/// It turns by the current state's mouse sensitivities within its pitch limits, blends smoothly from
/// state to state, can sit over the other shoulder, can hold a lock-on target in view, and never goes
/// through walls: a sphere cast from the target pulls it in front of whatever is in the way. Pulled
/// right in, it rises over the shoulder and switches the character's renderers off until it has room.
/// </summary>
public class ThirdPersonCamera : Component
{
    /// <summary>The states it can take, by name; the first is the one it starts in.</summary>
    public List<CameraState> CameraStates = new();

    /// <summary>Whom it follows; the input sets it to the player when it finds the camera.</summary>
    public Transform? mainTarget;

    /// <summary>What stops the camera: the scene names the layers of its walls and ground, never the player's or triggers'.</summary>
    public LayerMask cullingLayer = LayerMask.Of(Layers.Default);

    /// <summary>The radius of the sphere kept clear around the camera.</summary>
    public float clipRadius = 0.2f;

    /// <summary>How quickly the followed point catches up with the target, per second.</summary>
    public float followSmooth = 14f;

    /// <summary>How quickly the view turns toward a lock-on target, per second.</summary>
    public float lockOnSmooth = 6f;

    /// <summary>Pulled in closer than this behind the shoulder, the camera starts to rise, so it looks over the head rather than into it.</summary>
    public float riseWithin = 1f;

    /// <summary>How far above the shoulder the camera sits when a wall has pulled it all the way in.</summary>
    public float closeRise = 0.3f;

    /// <summary>Closer than this behind the shoulder, the character's renderers are switched off so the view is not filled by its back.</summary>
    public float hideCharacterWithin = 0.5f;

    /// <summary>How much further out than <see cref="hideCharacterWithin"/> the camera must be before the character shows again, so it does not flicker at the edge.</summary>
    public float showCharacterMargin = 0.15f;

    /// <summary>While the player aims, the mouse turns the camera by this share of the normal (first) state's sensitivity; the player's preference sets it.</summary>
    public float aimSensitivity = 0.6f;

    /// <summary>Moving the mouse or stick up looks down; the player's preference sets it.</summary>
    public bool invertY;

    /// <summary>Set by the player's input while it aims: the look slows to <see cref="aimSensitivity"/>.</summary>
    public bool isAiming;

    public string currentStateName = "";

    private CameraState _current = new();
    private CameraState? _target;
    private LookPoint? _lookPoint;
    private bool _smoothChange;
    private bool _switchedRight;
    private float _rightSide = 1f;
    private float _yaw;
    private float _pitch;
    private Vector3 _pivot;
    private float _distance;
    private bool _initialised;
    private Camera? _camera;
    private readonly HiddenRenderers _hiddenCharacter = new();
    private Preferences? _preferences;
    private float _fieldOfViewScale = 1f;

    /// <summary>The widest view the player's field-of-view preference can open a camera state to.</summary>
    private const float MaxFieldOfView = 120f;

    /// <summary>A transform to keep in view (an enemy); none frees the view.</summary>
    public Transform? lockTarget { get; set; }

    /// <summary>The state the camera is in or blending toward.</summary>
    public CameraState currentState => _target ?? _current;

    /// <summary>The values the camera uses this frame, blended toward <see cref="currentState"/>.</summary>
    public CameraState shownState => _current;

    public bool isShoulderSwitched => _switchedRight;

    /// <summary>How far from the followed point the camera actually is, after walls pulled it in.</summary>
    public float currentDistance => _distance;

    /// <summary>Whether the camera is so close that it has switched the character's renderers off.</summary>
    public bool isCharacterHidden => _hiddenCharacter.Any;

    public float Yaw => _yaw;
    public float Pitch => _pitch;

    public CameraState? FindState(string name)
    {
        foreach (var state in CameraStates)
        {
            if (state.Name == name) return state;
        }
        return null;
    }

    public void SetMainTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _hiddenCharacter.ShowAgain();
        mainTarget = target;
        _initialised = false;
    }

    /// <summary>Takes the first state at once and places the camera behind the target.</summary>
    public void Init()
    {
        if (CameraStates.Count == 0) throw new InvalidOperationException($"The third-person camera on '{Object.Path}' has no camera states.");
        var first = CameraStates[0];
        currentStateName = first.Name;
        _current.CopyFrom(first);
        _target = first;
        _lookPoint = null;
        if (mainTarget is not null)
        {
            var forward = mainTarget.Forward;
            _yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
            _pivot = mainTarget.Position;
        }
        _pitch = Math.Clamp(10f, first.yMinLimit, first.yMaxLimit);
        _distance = first.distance;
        _initialised = true;
        Place(0f, snap: true);
    }

    /// <summary>Changes to the state named <paramref name="name"/>; asking for the current state changes nothing, an unknown name neither.</summary>
    public void ChangeState(string name, bool smooth)
    {
        if (_lookPoint is null && currentStateName == name) return;
        var state = FindState(name);
        if (state is null) return;
        currentStateName = name;
        _target = state;
        _lookPoint = null;
        _smoothChange = smooth;
        if (!smooth) _current.CopyFrom(state);
    }

    /// <summary>Changes to a state and looks from its look point <paramref name="pointName"/> (or frames as usual when the state has no such point).</summary>
    public void ChangeState(string name, string pointName, bool smooth)
    {
        // Asked again every frame while a request stands: the same state and point is no change.
        if (currentStateName == name && SamePoint(pointName)) return;
        var state = FindState(name);
        if (state is null) return;
        var point = state.FindLookPoint(pointName);
        currentStateName = name;
        _target = state;
        _smoothChange = smooth;
        if (!smooth) _current.CopyFrom(state);
        _lookPoint = point;
    }

    private bool SamePoint(string pointName) =>
        _lookPoint is not null ? _lookPoint.pointName == pointName : _target?.FindLookPoint(pointName) is null;

    /// <summary>Puts the camera over the mirrored shoulder (true) or the normal one (false).</summary>
    public void SwitchRight(bool value) => _switchedRight = value;

    /// <summary>
    /// Turns the view by the axes' movement, scaled by the current state's sensitivities (while aiming, the
    /// normal state's times <see cref="aimSensitivity"/>), and held within the current state's pitch limits.
    /// </summary>
    public void RotateCamera(float x, float y)
    {
        var state = currentState;
        if (_lookPoint is { freeRotation: false }) return;
        var (xSensitivity, ySensitivity) = LookSensitivity();
        _yaw = MathUtil.Wrap(_yaw + x * xSensitivity);
        _pitch = Math.Clamp(_pitch - y * ySensitivity, state.yMinLimit, state.yMaxLimit);
    }

    /// <summary>Degrees of turn per unit of look axis, sideways and up; the vertical one is negative when inverted.</summary>
    public (float X, float Y) LookSensitivity()
    {
        var state = isAiming && CameraStates.Count > 0 ? CameraStates[0] : currentState;
        var scale = isAiming ? aimSensitivity : 1f;
        return (state.xMouseSensitivity * scale, state.yMouseSensitivity * scale * (invertY ? -1f : 1f));
    }

    /// <summary>The mouse movement, in pixels, that would turn the view from where it looks now to look at <paramref name="point"/>.</summary>
    public Vector2 MouseDeltaToward(Vector3 point)
    {
        var direction = point - Transform.Position;
        var length = direction.Length();
        if (length < 1e-4f) return Vector2.Zero;
        var yaw = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        var pitch = -MathF.Asin(Math.Clamp(direction.Y / length, -1f, 1f)) * MathUtil.Rad2Deg;
        var (xSensitivity, ySensitivity) = LookSensitivity();
        var perPixel = InputState.MouseAxisScale;
        return new Vector2(
            MathUtil.DeltaAngle(_yaw, yaw) / (xSensitivity * perPixel),
            (pitch - _pitch) / (ySensitivity * perPixel));
    }

    /// <summary>Kicks the view by degrees, whatever the sensitivities: a shot's recoil (positive up and to the right).</summary>
    public void AddRecoil(float rightDegrees, float upDegrees)
    {
        var state = currentState;
        _yaw = MathUtil.Wrap(_yaw + rightDegrees);
        _pitch = Math.Clamp(_pitch - upDegrees, state.yMinLimit, state.yMaxLimit);
    }

    protected override void OnStart()
    {
        CameraLookLocator.Install(Runtime);
        _preferences = Preferences.Of(Runtime);
        _preferences.Changed += OnPreferenceChanged;
        ApplyPreferences();
        _camera = GetComponent<Camera>();
        if (!_initialised && CameraStates.Count > 0) Init();
    }

    protected override void OnDestroyed()
    {
        if (_preferences is not null) _preferences.Changed -= OnPreferenceChanged;
    }

    private void OnPreferenceChanged(Preference preference)
    {
        if (preference == LookPreferences.AimSensitivity || preference == LookPreferences.InvertY || preference == LookPreferences.FieldOfView) ApplyPreferences();
    }

    private void ApplyPreferences()
    {
        aimSensitivity = _preferences!.Get(LookPreferences.AimSensitivity);
        invertY = _preferences.Get(LookPreferences.InvertY);
        _fieldOfViewScale = _preferences.Get(LookPreferences.FieldOfView) / LookPreferences.ReferenceFieldOfView;
    }

    protected override void OnLateUpdate()
    {
        if (!_initialised) return;
        Place(Time.DeltaTime, snap: false);
    }

    protected override void OnDisabled() => _hiddenCharacter.ShowAgain();

    private void Place(float dt, bool snap)
    {
        BlendState(dt);
        if (_camera is not null) _camera.FieldOfView = MathF.Min(_current.fieldOfView * _fieldOfViewScale, MaxFieldOfView);
        if (_lookPoint is { } point)
        {
            _hiddenCharacter.ShowAgain();
            Transform.Position = point.positionPoint;
            Transform.Rotation = MathUtil.FromEulerDegrees(point.eulerAngle + (point.freeRotation ? new Vector3(_pitch, _yaw, 0f) : Vector3.Zero));
            return;
        }
        if (mainTarget is null || mainTarget.Object.IsDestroyed) return;
        FollowLockTarget(dt);
        _pivot = snap ? mainTarget.Position : MathUtil.Lerp(_pivot, mainTarget.Position, followSmooth * dt);
        var rotation = MathUtil.FromEulerDegrees(new Vector3(_pitch, _yaw, 0f));
        _rightSide = snap ? Side : MathUtil.Lerp(_rightSide, Side, _current.smooth * dt);
        var head = _pivot + Vector3.UnitY * _current.height;
        var shoulder = ClearShoulder(head, Vector3.Transform(Vector3.UnitX, rotation) * (_current.right * _rightSide));
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var wanted = ClearDistance(shoulder, back, _current.distance);
        // Walls pull the camera in at once; it eases back out.
        _distance = snap || wanted < _distance ? wanted : MathUtil.Lerp(_distance, wanted, _current.smooth * dt);
        Transform.Position = CloseUpPosition(shoulder, back);
        Transform.Rotation = rotation;
        HideCharacterWhenClose();
    }

    /// <summary>The shoulder point, brought in toward the head when a wall at the side leaves no room for the whole offset.</summary>
    private Vector3 ClearShoulder(Vector3 head, Vector3 offset)
    {
        var length = offset.Length();
        if (length < 1e-3f || !Runtime.Physics.SphereCast(head, clipRadius, offset, out var hit, length, cullingLayer)) return head + offset;
        return head + offset * (MathF.Max(0f, hit.Distance) / length);
    }

    /// <summary>How far back from the shoulder the camera may sit before the sphere around it touches a wall.</summary>
    private float ClearDistance(Vector3 shoulder, Vector3 back, float distance)
    {
        if (!Runtime.Physics.SphereCast(shoulder, clipRadius, back, out var hit, distance, cullingLayer)) return distance;
        return MathF.Max(0f, hit.Distance);
    }

    /// <summary>
    /// Where the camera goes once walls have set its distance: pulled right in, it rises above the
    /// shoulder (as far as the space overhead allows) and looks over the head instead of from inside it.
    /// </summary>
    private Vector3 CloseUpPosition(Vector3 shoulder, Vector3 back)
    {
        if (_distance >= riseWithin || closeRise <= 0f) return shoulder + back * _distance;
        var physics = Runtime.Physics;
        var rise = closeRise * (1f - _distance / riseWithin);
        if (physics.SphereCast(shoulder, clipRadius, Vector3.UnitY, out var ceiling, rise, cullingLayer)) rise = MathF.Max(0f, ceiling.Distance);
        var raised = shoulder + Vector3.UnitY * rise;
        var distance = _distance;
        if (distance > 0f && physics.SphereCast(raised, clipRadius, back, out var hit, distance, cullingLayer)) distance = MathF.Max(0f, hit.Distance);
        return raised + back * distance;
    }

    private void HideCharacterWhenClose()
    {
        if (mainTarget is null) return;
        if (_distance < hideCharacterWithin) _hiddenCharacter.Hide(mainTarget.Object);
        else if (_distance > hideCharacterWithin + showCharacterMargin) _hiddenCharacter.ShowAgain();
    }

    private float Side => _switchedRight ? -1f : 1f;

    private void BlendState(float dt)
    {
        if (_target is null) return;
        var t = _smoothChange ? _target.smooth * dt : 1f;
        _current.BlendToward(_target, t);
    }

    private void FollowLockTarget(float dt)
    {
        if (lockTarget is null || lockTarget.Object.IsDestroyed || mainTarget is null) return;
        var to = lockTarget.Position - mainTarget.Position;
        if (new Vector2(to.X, to.Z).LengthSquared() < 1e-4f) return;
        var yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        _yaw = MathUtil.Wrap(_yaw + MathUtil.DeltaAngle(_yaw, yaw) * MathUtil.Clamp01(lockOnSmooth * dt));
    }
}
