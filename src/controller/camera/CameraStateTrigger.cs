using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// A trigger volume that asks for a camera state while the player is inside it (a tight corridor, a
/// lookout): on entry it sets the player input's camera-state request, on exit it withdraws it. The
/// request gives way while the character strafes.
/// </summary>
public sealed class CameraStateTrigger : Component
{
    public string cameraState = "";
    public string lookAtPoint = "";
    public bool smoothTransition = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (InputOf(other) is not { } input) return;
        input.changeCameraState = true;
        input.customCameraState = cameraState;
        input.customlookAtPoint = lookAtPoint;
        input.smoothCameraState = smoothTransition;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Another volume may have taken over the request since; only withdraw this one's own.
        if (InputOf(other) is { } input && input.customCameraState == cameraState && input.customlookAtPoint == lookAtPoint)
        {
            input.changeCameraState = false;
        }
    }

    private static ThirdPersonInput? InputOf(Collider other) => other.GetComponentInParent<ThirdPersonInput>();
}
