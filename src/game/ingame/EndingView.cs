using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Frames the player when the level ends: once the player is down, the third-person camera takes its
/// <see cref="deathState"/> and looks down on the body from above, turning slowly round it; once the
/// level is won, it takes its <see cref="closingState"/> and comes round to face the player (or to the
/// side with room, when a wall stands in front). The states
/// say how far and how high (the death state looks at a point well above the body, so the body lies in
/// the lower part of the picture, clear of the fail panel); the camera's own wall checks keep it out of
/// walls and above the floor.
/// It turns by real time, so it keeps moving while the game is held behind the fail panel.
/// </summary>
public class EndingView : Component
{
    public ThirdPersonCamera? view;
    public string deathState = "Death";
    public string closingState = "Closing";

    /// <summary>How steeply the camera looks down on the body, in degrees.</summary>
    public float deathPitch = 45f;

    /// <summary>How steeply it looks at the player at the close of a won level, in degrees.</summary>
    public float closingPitch = 12f;

    /// <summary>How fast it circles the player once in place, in degrees per second.</summary>
    public float orbitSpeed = 10f;

    /// <summary>How quickly it settles into its pitch over the body (share per second).</summary>
    public float settle = 2.5f;

    private PlayerCharacterController? _player;
    private ThirdPersonInput? _input;
    private float? _closingYaw;
    private MissionOutcome? _outcome;

    protected override void OnStart()
    {
        var player = Runtime.FindWithTag(Tags.Player);
        _player = player?.GetComponent<PlayerCharacterController>();
        _input = player?.GetComponent<ThirdPersonInput>();
    }

    protected override void OnUpdate()
    {
        if (view is null || _player is null) return;
        var won = (_outcome ??= MissionOutcome.Of(Runtime)).Current(Runtime).Result == MissionResult.Won;
        if (!won && _player.currentHealth > 0f) return;
        // The player's input picks the camera's state every frame; its request for a custom state is how
        // anything else gets one. A win holds the game at once, and the camera eases by game time, so it
        // cuts to its closing view; a death leaves the game running a while, so it eases into its own.
        var state = won ? closingState : deathState;
        if (_input is not null)
        {
            _input.changeCameraState = true;
            _input.customCameraState = state;
            _input.customlookAtPoint = "";
            _input.smoothCameraState = !won;
        }
        view.ChangeState(state, smooth: !won);
        var dt = Time.UnscaledDeltaTime;
        var k = won ? 1f : MathUtil.Clamp01(settle * dt);
        var turn = orbitSpeed * dt;
        if (won)
        {
            _closingYaw ??= ClosingYaw(view);
            turn = MathUtil.DeltaAngle(view.Yaw, _closingYaw.Value);
        }
        var (x, y) = view.LookSensitivity();
        var pitch = won ? closingPitch : deathPitch;
        view.RotateCamera(turn / x, (view.Pitch - pitch) * k / y);
    }

    /// <summary>The turns from the front tried in order, nearest the front first: made with the view, as a
    /// span of them made on the spot is an array in an unoptimised build, made on the frame the level is won.</summary>
    private readonly float[] _sideOffsets = [0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f];

    /// <summary>
    /// The heading to look at the player from: from the front if there is room there for the whole
    /// distance of the closing state, else the side nearest the front that has the most room, so a
    /// wall behind the goal never fills the view.
    /// </summary>
    private float ClosingYaw(ThirdPersonCamera camera)
    {
        var forward = VectorOps.RotateOutOfLine(_player!.Transform.Rotation, Vector3.UnitZ);
        var front = MathF.Atan2(-forward.X, -forward.Z) * MathUtil.Rad2Deg;
        var distance = camera.FindState(closingState)?.distance ?? 3f;
        var head = _player.Transform.Position + Vector3.UnitY * (camera.FindState(closingState)?.height ?? 1.5f);
        var (best, room) = (front, -1f);
        foreach (var offset in _sideOffsets)
        {
            var yaw = front + offset;
            var radians = yaw * MathUtil.Deg2Rad;
            var back = -new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
            var clear = Runtime.Physics.SphereCast(head, camera.clipRadius, back, out var hit, distance, camera.cullingLayer) ? hit.Distance : distance;
            if (clear >= distance * 0.95f) return yaw;
            if (clear > room) (best, room) = (yaw, clear);
        }
        return best;
    }
}
