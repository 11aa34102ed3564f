using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The footsteps of a running character: a footstep noise every <see cref="interval"/> seconds while it moves at <see cref="minSpeed"/> or faster on the ground.</summary>
public sealed class RunningNoise : Component
{
    public float minSpeed = 3.5f;
    public float interval = 0.35f;

    private PlayerCharacterController? _character;
    private float _untilNext;

    protected override void OnCreated()
    {
        if (!(FieldCheck.Positive(this, nameof(minSpeed), minSpeed) & FieldCheck.Positive(this, nameof(interval), interval))) Enabled = false;
    }

    protected override void OnStart() => _character = GetComponent<PlayerCharacterController>();

    protected override void OnPhysicsStep()
    {
        _untilNext -= Time.DeltaTime;
        if (_character is not { isGrounded: true, isDead: false } c || c.GroundSpeed < minSpeed || _untilNext > 0f) return;
        _untilNext = interval;
        NoiseBoard.Of(Runtime).Raise(NoiseKind.Footstep, Transform.Position, Object);
    }
}
