/*
 * Turns a world point into mouse movement by asking a third-person camera, which installs this
 * service when it starts.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>Answers input scripts' aims with the scene's third-person camera: the mouse movement that turns it onto a point.</summary>
internal sealed class CameraLookLocator(Runtime runtime) : ILookLocator
{
    private ThirdPersonCamera? _camera;

    public static void Install(Runtime runtime)
    {
        // A locator already installed stays, so another camera starting does not discard the
        // cached one.
        if (runtime.GetService<ILookLocator>() is not CameraLookLocator) runtime.SetService<ILookLocator>(new CameraLookLocator(runtime));
    }

    public bool TryLookToward(Vector3 point, out Vector2 mouseDelta, out string reason)
    {
        // Searches only when the cached camera is missing, destroyed or inactive; the result is
        // checked again below.
        if (_camera is not { IsDestroyed: false, IsActiveAndEnabled: true }) _camera = runtime.FindFirst<ThirdPersonCamera>();
        if (_camera is null || !_camera.IsActiveAndEnabled)
        {
            mouseDelta = default;
            reason = "the scene has no third-person camera";
            return false;
        }
        mouseDelta = _camera.MouseDeltaToward(point);
        reason = "";
        return true;
    }
}
