using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Turns a character's spine, chest and head toward where it looks, within limits and smoothly, after
/// its animator has posed the body; then raises <see cref="OnFinishUpdate"/> so that aiming code can
/// correct the arms on top. It looks at <see cref="LookTarget"/> when one is set, else along the main
/// camera's view while <see cref="AlwaysFollowCamera"/> is on, else straight ahead (easing back).
/// Order in a frame: the animator writes the pose after the frame updates; this runs in the late
/// updates, so it always sees that frame's pose, and the listeners of its event run right after it,
/// before drawing.
/// </summary>
public sealed class HeadTrack : Component
{
    /// <summary>How far the look may turn left or right of the body's facing, in degrees.</summary>
    public float HorizontalLimit = 70f;

    /// <summary>How far the look may tip up and down, in degrees.</summary>
    public float UpLimit = 45f;
    public float DownLimit = 40f;

    /// <summary>Shares of the turn taken by the spine (with the chest) and by the neck and head; they add to 1.</summary>
    public float SpineWeight = 0.35f;
    public float HeadWeight = 0.65f;

    /// <summary>How quickly the look follows its target: the fraction of the gap closed per second, times the frame time.</summary>
    public float Smooth = 10f;

    public bool AlwaysFollowCamera;
    public Transform? LookTarget;

    /// <summary>Extra turn of the spine (X: yaw to the right, Y: pitch down, degrees) that aiming code writes each pass.</summary>
    public Vector2 OffsetSpine;

    /// <summary>Raised after every pass that posed head and spine.</summary>
    public SceneEvent OnFinishUpdate = new();

    private Animator? _animator;
    private Vector2 _angles;

    /// <summary>The smoothed look (X yaw right, Y pitch down), in degrees from the body's facing.</summary>
    public Vector2 Angles => _angles;

    /// <summary>
    /// The animator that poses the rig: on this object, or on the body built below it (a character's
    /// rig is its own child object); looked for again only once the one found is gone.
    /// </summary>
    public Animator? Animator => _animator is { IsDestroyed: false } ? _animator : _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    protected override void OnLateUpdate()
    {
        if (Animator is not { } animator) return;
        var head = animator.GetBone(HumanBone.Head);
        if (head is null) return;

        var target = TargetAngles(head.Position);
        _angles = Vector2.Lerp(_angles, target, MathUtil.Clamp01(Smooth * Time.DeltaTime));

        var spineYaw = _angles.X * SpineWeight + OffsetSpine.X;
        var spinePitch = _angles.Y * SpineWeight + OffsetSpine.Y;
        // The body's axes, read once: turning its bones does not move the body.
        var up = Transform.Up;
        var right = Transform.Right;
        Turn(animator.GetBone(HumanBone.Spine), up, right, spineYaw * 0.4f, spinePitch * 0.4f);
        Turn(animator.GetBone(HumanBone.Chest), up, right, spineYaw * 0.6f, spinePitch * 0.6f);
        Turn(animator.GetBone(HumanBone.Neck), up, right, _angles.X * HeadWeight * 0.4f, _angles.Y * HeadWeight * 0.4f);
        Turn(head, up, right, _angles.X * HeadWeight * 0.6f, _angles.Y * HeadWeight * 0.6f);
        OnFinishUpdate.Invoke();
    }

    private Vector2 TargetAngles(Vector3 headPosition)
    {
        Vector3 direction;
        if (LookTarget is not null)
        {
            direction = LookTarget.Position - headPosition;
        }
        else if (AlwaysFollowCamera && Camera.FindMain(Runtime) is { } camera)
        {
            direction = camera.Transform.Position + camera.Transform.Forward * 100f - headPosition;
        }
        else
        {
            return Vector2.Zero;
        }
        if (direction.LengthSquared() < 1e-8f) return Vector2.Zero;
        var local = Vector3.Normalize(Transform.InverseTransformDirection(direction));
        var yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        var pitch = -MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        // Looking behind the shoulder would wring the neck: face ahead instead until the look comes round.
        if (MathF.Abs(yaw) > HorizontalLimit + 40f) return Vector2.Zero;
        return new Vector2(Math.Clamp(yaw, -HorizontalLimit, HorizontalLimit), Math.Clamp(pitch, -UpLimit, DownLimit));
    }

    /// <summary>Turns a bone, in the world, about the body's up axis by <paramref name="yaw"/> and then about the body's right axis by <paramref name="pitch"/>.</summary>
    private static void Turn(Transform? bone, Vector3 up, Vector3 bodyRight, float yaw, float pitch)
    {
        if (bone is null) return;
        var turn = Quaternion.CreateFromAxisAngle(up, yaw * MathUtil.Deg2Rad);
        var right = Vector3.Transform(bodyRight, turn);
        bone.Rotation = Quaternion.CreateFromAxisAngle(right, pitch * MathUtil.Deg2Rad) * turn * bone.Rotation;
    }
}
