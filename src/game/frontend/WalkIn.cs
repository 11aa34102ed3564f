using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A figure of a cut-scene walking in: it starts at <see cref="from"/> and walks to where the scene puts
/// it, at <see cref="speed"/> metres a second, facing the way it goes and driving its animator's walk,
/// then turns to the heading the scene gives it and stands.
/// </summary>
public class WalkIn : Component
{
    public Vector3 from;
    public float speed = 1.4f;

    /// <summary>The animator's forward input and speed share while walking (0.5: a walk, not a run).</summary>
    public float walk = 0.5f;

    private Vector3 _to;
    private Quaternion _standing;
    private Animator? _animator;
    private bool _arrived;

    protected override void OnStart()
    {
        _to = Transform.Position;
        _standing = Transform.Rotation;
        _animator = GetComponentInChildren<Animator>();
        Transform.Position = from;
        Face(_to - from);
        Drive(walk);
    }

    protected override void OnUpdate()
    {
        if (_arrived) return;
        var left = _to - Transform.Position;
        var step = speed * Time.DeltaTime;
        if (left.Length() <= step)
        {
            Transform.Position = _to;
            Transform.Rotation = _standing;
            Drive(0f);
            _arrived = true;
            return;
        }
        Transform.Position += Vector3.Normalize(left) * step;
        Face(left);
    }

    private void Face(Vector3 direction)
    {
        if (new Vector2(direction.X, direction.Z).LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    private void Drive(float amount)
    {
        _animator?.SetFloat("InputVertical", amount);
        _animator?.SetFloat("SpeedPercent", amount);
    }
}
