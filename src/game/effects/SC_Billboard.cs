using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Turns its object toward the main camera after every frame's updates, so flat effects face the player.</summary>
public class SC_Billboard : Component
{
    private Transform? myTransform;
    private Transform? target;

    protected override void OnCreated()
    {
        myTransform = Transform;
        target = Camera.FindMain(Runtime)?.Transform;
    }

    protected override void OnLateUpdate()
    {
        // A billboard created before the camera picks the camera up once there is one.
        target ??= Camera.FindMain(Runtime)?.Transform;
        if (myTransform is not null && target is not null) myTransform.LookAt(target.Position);
    }
}
