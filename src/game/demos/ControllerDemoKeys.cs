using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The controller demo's camera keys, which the game gives to its shooter input: Tab moves the camera
/// over the other shoulder, and holding the right mouse button asks for the "Aiming" state through the
/// input's camera-state request.
/// </summary>
public sealed class ControllerDemoKeys : Component
{
    public ThirdPersonInput? input;
    public GenericInput switchShoulder = new("Tab", "RightStickClick", "RightStickClick");
    public GenericInput closeView = new("Mouse1", false, "LT", true, "LT", false);

    private bool _mirrored;

    protected override void OnStart()
    {
        input ??= GetComponent<ThirdPersonInput>();
        var devices = InputDevices.Of(Runtime);
        switchShoulder.Bind(devices);
        closeView.Bind(devices);
    }

    protected override void OnUpdate()
    {
        if (input is null) return;
        if (switchShoulder.GetButtonDown() && input.tpCamera is { } camera)
        {
            _mirrored = !_mirrored;
            camera.SwitchRight(_mirrored);
        }
        input.changeCameraState = closeView.GetButton();
        input.customCameraState = "Aiming";
        input.customlookAtPoint = "";
    }
}
