using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>
/// The controller demo's camera keys, which the game gives to its shooter input: Tab moves the camera
/// over the other shoulder, and holding the right mouse button (or, with the player's aim preference at
/// toggle, pressing it once) asks for the "Aiming" state through the input's camera-state request. It holds the mouse in the window for looking around, except while the
/// inventory is open or the touch controls are shown; Escape lets it go and a click takes it back.
/// </summary>
public sealed class ControllerDemoKeys : Component
{
    public ThirdPersonInput? input;
    public GenericInput switchShoulder = GenericInput.Of("Shoulder", "Tab", "RightStickClick", "RightStickClick");
    public GenericInput closeView = new("Mouse1", false, "LT", true, "LT", false) { action = "Aim" };

    private bool _mirrored;
    private bool _capture;
    private bool _closeView;
    private bool _toggleAim;
    private Preferences? _preferences;
    private (bool Change, string State, string Point) _before = (false, "", "");

    protected override void OnStart()
    {
        input ??= GetComponent<ThirdPersonInput>();
        var devices = InputDevices.Of(Runtime);
        switchShoulder.Bind(devices);
        closeView.Bind(devices);
        _capture = !TouchControls.IsEnabled(Runtime);
        _preferences = Preferences.Of(Runtime);
        _preferences.Changed += OnPreferenceChanged;
        OnPreferenceChanged(ControlPreferences.AimMode);
    }

    protected override void OnDestroyed()
    {
        if (_preferences is not null) _preferences.Changed -= OnPreferenceChanged;
    }

    private void OnPreferenceChanged(Preference preference)
    {
        if (preference == ControlPreferences.AimMode) _toggleAim = _preferences!.Get(ControlPreferences.AimMode) == ControlPreferences.Toggle;
    }

    /// <summary>Bound to the input's exit-game event: lets the mouse go, or takes it back.</summary>
    public void ToggleCursor() => _capture = !_capture && !TouchControls.IsEnabled(Runtime);

    protected override void OnUpdate()
    {
        if (input is null) return;
        if (!_capture && !TouchControls.IsEnabled(Runtime) && Input.GetMouseButtonDown(MouseButton.Left)) _capture = true;
        Runtime.Cursor.Captured = _capture && !input.lockInput;
        if (switchShoulder.GetButtonDown() && input.tpCamera is { } camera)
        {
            _mirrored = !_mirrored;
            camera.SwitchRight(_mirrored);
        }
        var close = _toggleAim ? _closeView != closeView.GetButtonDown() : closeView.GetButton();
        if (close == _closeView) return;
        _closeView = close;
        if (close)
        {
            // A camera-state volume's request comes back when the button is let go.
            _before = (input.changeCameraState, input.customCameraState, input.customlookAtPoint);
            (input.changeCameraState, input.customCameraState, input.customlookAtPoint) = (true, "Aiming", "");
        }
        else
        {
            (input.changeCameraState, input.customCameraState, input.customlookAtPoint) = _before;
        }
    }
}
