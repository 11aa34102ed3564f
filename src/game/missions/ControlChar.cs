using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A plain walk-and-run mover for a character the movement axes should drive: it turns smoothly to the
/// way the axes point, walks, or runs while left Shift is held, and feeds "SpeedPercent" (0 standing,
/// 0.5 walking, 1 running) to its animator. A diagonal is normalised, never faster.
/// </summary>
public class ControlChar : Component
{
    public const float RadToDeg = 57.29578f;

    public float walkspeed = 2f;
    public float runspeed = 6f;
    public float turnSmoothTime = 0.2f;
    private float turnSmothVelocity;
    public float speedSmoothTime = 0.1f;
    private float speedSmoothVelocity;
    private float currentSpeed;
    private Animator? animator;

    public float CurrentSpeed => currentSpeed;

    protected override void OnStart() => animator = GetComponent<Animator>();

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var input = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        var direction = input == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(input);
        if (direction != Vector2.Zero)
        {
            var targetAngle = MathF.Atan2(direction.X, direction.Y) * RadToDeg;
            var yaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y;
            yaw = MathUtil.SmoothDampAngle(yaw, targetAngle, ref turnSmothVelocity, turnSmoothTime, dt);
            Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
        }
        var running = Input.GetKey(Key.LeftShift);
        var targetSpeed = (running ? runspeed : walkspeed) * direction.Length();
        currentSpeed = MathUtil.SmoothDamp(currentSpeed, targetSpeed, ref speedSmoothVelocity, speedSmoothTime, dt);
        Transform.Translate(Transform.Forward * currentSpeed * dt, Space.World);
        animator?.SetFloat("SpeedPercent", (running ? 1f : 0.5f) * direction.Length(), speedSmoothTime, dt);
    }
}
