using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Walking: paths from the level's navigation area, kept and followed corner by corner and searched again
/// only when the goal moves or a while has passed; keeping clear of the other walkers and the player; never
/// stepping off the walkable cells; turning to face where it goes or what it looks at.
/// </summary>
public sealed partial class EnemyAIController
{
    /// <summary>Seconds a path is kept before it is searched again toward a goal that may have moved.</summary>
    public float repathInterval = 0.6f;
    /// <summary>How close to a goal counts as there.</summary>
    public float arriveDistance = 0.5f;
    /// <summary>Extra room it keeps from other walkers beyond their two radii.</summary>
    public float personalSpace = 0.35f;

    private readonly NavPath _path = new(64);
    private NavigationArea? _area;
    private CharacterMotor? _motor;
    private int _corner;
    private bool _hasPath;
    private Vector3 _pathGoal;
    private float _repathIn;
    private Vector3 _wanted;
    private bool _moving;
    private float? _faceHeading;
    private float _dt;

    public CharacterMotor? Motor => _motor is { IsDestroyed: false } ? _motor : _motor = GetComponent<CharacterMotor>();

    public NavigationArea? Area => _area;

    /// <summary>The path it follows now (empty without one).</summary>
    public NavPath Path => _path;

    public bool HasPath => _hasPath;

    /// <summary>Its heading about the vertical, in degrees, 0 along +z.</summary>
    public float Heading
    {
        get
        {
            // Out of line: inlined, the rotation's vector code would keep the ahead-compiled code of every caller from being used.
            var forward = VectorOps.RotateOutOfLine(Transform.Rotation, Vector3.UnitZ);
            return MathUtil.Wrap(MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg);
        }
    }

    /// <summary>The ground velocity it asked of its body this step.</summary>
    public Vector3 WantedVelocity => _wanted;

    /// <summary>Walks toward <paramref name="destination"/> at <paramref name="speed"/> along a path; true once there (it then stands).</summary>
    public bool MoveTo(Vector3 destination, float speed)
    {
        var position = Transform.Position;
        if (Flat(destination - position).Length() <= arriveDistance)
        {
            Halt();
            return true;
        }
        if (!_hasPath || _repathIn <= 0f || Flat(destination - _pathGoal).LengthSquared() > 1f) Repath(position, destination);
        if (!_hasPath)
        {
            Halt();
            return false;
        }
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - position).Length() < arriveDistance) _corner++;
        var last = _corner >= _path.Count - 1;
        var next = _path[Math.Min(_corner, _path.Count - 1)];
        if (last && Flat(next - position).Length() <= arriveDistance)
        {
            // The goal lies off the walkable cells (against a wall): the nearest cell to it is as close as it gets.
            Halt();
            return true;
        }
        Steer(next - position, speed);
        return false;
    }

    /// <summary>Stays about <paramref name="distance"/> from the player: closer when beyond it, back when well inside it, else still.</summary>
    public void KeepDistance(float distance)
    {
        if (_target is null) return;
        var away = Flat(Transform.Position - _target.Transform.Position);
        var d = away.Length();
        if (d > distance + 2f) MoveTo(_target.Transform.Position, walkSpeed);
        else if (d < distance * 0.6f && d > 1e-3f) Steer(away, walkSpeed);
        else Halt();
    }

    /// <summary>Stands still this step.</summary>
    public void Halt()
    {
        _wanted = Vector3.Zero;
        _moving = false;
    }

    /// <summary>Turns to face a point this step, whatever way it moves.</summary>
    public void FacePoint(Vector3 point)
    {
        var to = Flat(point - Transform.Position);
        if (to.LengthSquared() > 1e-6f) _faceHeading = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
    }

    public void FaceHeading(float degrees) => _faceHeading = degrees;

    /// <summary>The waypoint of its route nearest to it, to resume a patrol from.</summary>
    public int NearestWaypoint()
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < patrol.waypoints.Length; i++)
        {
            if (patrol.waypoints[i] is not { } point) continue;
            var d = Vector3.DistanceSquared(point.Position, Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private void Repath(Vector3 position, Vector3 destination)
    {
        _pathGoal = destination;
        _repathIn = repathInterval;
        _corner = 1;
        _hasPath = _area is not null && _area.Paths.FindPath(position, destination, _path, orNearest: true);
        if (_area is null) _hasPath = DirectPath(position, destination);
    }

    /// <summary>Without a navigation area it walks straight at its goal.</summary>
    private bool DirectPath(Vector3 position, Vector3 destination)
    {
        _path.Clear();
        _path.Add(position);
        _path.Add(destination);
        return true;
    }

    private void Steer(Vector3 direction, float speed)
    {
        var flat = Flat(direction);
        var length = flat.Length();
        _wanted = length > 1e-5f ? flat * (speed / length) : Vector3.Zero;
        _moving = length > 1e-5f;
    }

    private void BeginMove(float dt)
    {
        _dt = dt;
        _repathIn -= dt;
        _faceHeading = null;
        _wanted = Vector3.Zero;
        _moving = false;
    }

    private void FinishMove(float dt)
    {
        var velocity = _wanted;
        if (_moving) velocity = Avoid(velocity);
        if (_area is not null && Motor is { } body) velocity = _area.Grid.KeepOnWalkable(Transform.Position, velocity, body.Radius + 0.1f);
        if (Motor is { } motor) motor.WantedVelocity = velocity;
        var heading = _faceHeading ?? (velocity.LengthSquared() > 0.04f ? MathF.Atan2(velocity.X, velocity.Z) * MathUtil.Rad2Deg : (float?)null);
        if (heading is { } h) TurnToward(h, turnSpeed * dt);
    }

    /// <summary>
    /// Eases off from every walker (and the player) nearer than both their radii and some room, more the
    /// nearer they are, and never presses on toward one it already touches.
    /// </summary>
    private Vector3 Avoid(Vector3 velocity)
    {
        if (_area is null || Motor is not { } self) return velocity;
        var position = Transform.Position;
        var push = Vector3.Zero;
        var walkers = _area.Walkers;
        for (var i = 0; i < walkers.Count; i++) push += Repel(self, walkers[i], position, ref velocity);
        if (_area.Player is { } player) push += Repel(self, player, position, ref velocity);
        if (push == Vector3.Zero) return velocity;
        var speed = MathF.Max(velocity.Length(), walkSpeed * 0.5f);
        var result = velocity + push * (speed * 1.5f);
        var length = result.Length();
        return length > speed && length > 1e-5f ? result * (speed / length) : result;
    }

    private Vector3 Repel(CharacterMotor self, CharacterMotor other, Vector3 position, ref Vector3 velocity)
    {
        if (other == self || !other.IsLive) return Vector3.Zero;
        var away = Flat(position - other.Transform.Position);
        var distance = away.Length();
        var room = self.Radius + other.Radius + personalSpace;
        if (distance >= room || distance < 1e-4f) return Vector3.Zero;
        var outward = away / distance;
        var toward = -Vector3.Dot(velocity, outward);
        if (toward > 0f) velocity += outward * toward;
        return outward * ((room - distance) / room);
    }

    private void TurnToward(float heading, float maxDegrees)
    {
        var now = Heading;
        var step = Math.Clamp(MathUtil.DeltaAngle(now, heading), -maxDegrees, maxDegrees);
        if (MathF.Abs(step) < 1e-4f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (now + step) * MathUtil.Deg2Rad);
    }

    private void CheckMovement(FieldProblems problems)
    {
        problems.Positive(nameof(repathInterval), repathInterval);
        problems.Positive(nameof(arriveDistance), arriveDistance);
        problems.NotNegative(nameof(personalSpace), personalSpace);
    }

    private void FindArea()
    {
        _area = NavigationArea.For(Runtime, Transform.Position);
        if (_area is not null && Motor is { } motor) _area.AddWalker(motor);
        _repathIn = (float)_random.NextDouble() * repathInterval;
    }

    private void LeaveArea()
    {
        if (_area is not null && Motor is { } motor) _area.RemoveWalker(motor);
    }

    private void Animate(float dt)
    {
        if (_animator is not { Controller: not null } a) return;
        var velocity = Motor?.Velocity ?? Vector3.Zero;
        var speed = Flat(velocity).Length();
        // The locomotion's scale: half at a walk (2 m/s), full at a run (6 m/s).
        var percent = speed <= 2f ? speed * 0.25f : 0.5f + (speed - 2f) * 0.125f;
        var local = Transform.InverseTransformDirection(velocity);
        var forward = speed > 0.05f ? local.Z / speed : 0f;
        var sideways = speed > 0.05f ? local.X / speed : 0f;
        var parameters = a.Parameters;
        if (!ReferenceEquals(parameters, _animated)) FindParameters(parameters);
        parameters.SetFloat(_speedPercent, percent, 0.1f, dt);
        parameters.SetFloat(_inputVertical, forward, 0.1f, dt);
        parameters.SetFloat(_inputHorizontal, sideways, 0.1f, dt);
        parameters.SetBool(_isAiming, attack == EnemyAttackKind.Ranged && State == EnemyStateKind.Attack);
        if (_shooter is not null)
        {
            parameters.SetFloat(_moveSet, _shooter.GetMoveSetID());
            parameters.SetFloat(_upperBody, _shooter.GetUpperBodyID());
        }
    }

    private AnimatorParameters? _animated;
    private int _speedPercent, _inputVertical, _inputHorizontal, _isAiming, _moveSet, _upperBody;

    /// <summary>Looks the animator's parameters up by name once for each set of them, not at every step.</summary>
    private void FindParameters(AnimatorParameters parameters)
    {
        _animated = parameters;
        _speedPercent = parameters.IndexOf("SpeedPercent", AnimatorParameterKind.Float);
        _inputVertical = parameters.IndexOf("InputVertical", AnimatorParameterKind.Float);
        _inputHorizontal = parameters.IndexOf("InputHorizontal", AnimatorParameterKind.Float);
        _isAiming = parameters.IndexOf("IsAiming", AnimatorParameterKind.Bool);
        _moveSet = parameters.IndexOf("MoveSet_ID", AnimatorParameterKind.Float);
        _upperBody = parameters.IndexOf("UpperBody_ID", AnimatorParameterKind.Float);
    }
}
