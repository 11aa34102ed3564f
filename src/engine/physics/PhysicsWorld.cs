using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace TenMissions.Engine;

/// <summary>
/// The physics of the loaded scene: the bodies made from colliders, rigid bodies and character motors,
/// stepped once per fixed step of the clock, with trigger and collision callbacks after each step and
/// casts at any time. Emptied when a scene is unloaded. Steps are deterministic: the same scene and
/// inputs give bit-identical poses in every process.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _runtime;
    // Sized for a busy level, so that pieces and bodies coming and going in play grow no list.
    private readonly List<Collider> _colliders = new(512);
    private readonly List<CharacterMotor> _motors = new(32);
    private readonly List<Projectile> _projectiles = new(64);
    private readonly List<PhysicsBody> _bodies = new(512);
    private readonly List<PhysicsBody> _dirty = new(128);
    private readonly List<PhysicsBody> _moving = new(256);
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(1024, ReferenceEqualityComparer.Instance);
    private readonly PairFilter _pairFilter;
    private World? _world;
    private bool _ownersDirty;
    private bool _movingStale;
    private bool _stepping;
    private bool _solving;
    private bool _stepRoomPending;

    // The library takes one leaf out of the broadphase tree and puts it back every step, to keep the tree
    // good for rays and box queries. Once every leaf of the level's first bodies has been put back a few
    // times the tree is as good as it gets: the level's fixed shapes stay where they are and the few
    // moving ones are re-filed as they move, so the work stops there. Which pairs touch, and so every
    // pose, is the same either way; only the order the tree is walked in differs.
    private const int TreeTuningRounds = 2;
    private int _treeTuningSteps;
    private int _nextBodyId;
    private readonly BodyRoom _room = new();
    private int _bodiesAhead;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _pairFilter = new PairFilter(this);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _sweepPre = AcceptProxy;
        // The lists and sets here find and remove by the default comparer, which is made for each type the
        // first time it is asked for: at the first death, body taken out or trigger entered, in play.
        _ = EqualityComparer<PhysicsBody>.Default;
        _ = EqualityComparer<Collider>.Default;
        _ = EqualityComparer<CharacterMotor>.Default;
        _ = EqualityComparer<Projectile>.Default;
        _ = EqualityComparer<(Collider, Collider)>.Default;
        _ = EqualityComparer<long>.Default;
        runtime.AddSystem(FramePhase.PhysicsStep, () => Step(runtime.Clock.PhysicsStepLength));
        runtime.OnSceneUnloaded(_ => OnSceneUnloaded());
    }

    /// <summary>Which layers touch each other; kept across scene loads.</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            // Without a library world the value waits in the field, and EnsureWorld copies it in
            // on creation.
            if (_world is not null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>How many bodies are in the world (static ones included).</summary>
    public int BodyCount => _bodies.Count;

    internal void Register(Collider collider)
    {
        if (collider.Registered) return;
        collider.Registered = true;
        _colliders.Add(collider);
        _triggersStale = true;
        if (collider is CharacterMotor motor)
        {
            motor.OwnBody = Numbered(motor.OwnBody) ?? new PhysicsBody(this, motor.Object, null, motor, _nextBodyId++);
            _motors.Add(motor);
            List(motor.OwnBody);
        }
        _ownersDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        RemoveSame(_colliders, collider);
        _triggersStale = true;
        if (collider is CharacterMotor motor) RemoveSame(_motors, motor);
        Detach(collider);
        _ownersDirty = true;
    }

    internal void Register(RigidBody rigid)
    {
        if (rigid.Registered) return;
        rigid.Registered = true;
        if (rigid.Body is null && rigid.BodyAhead is { } ahead)
        {
            rigid.BodyAhead = null;
            rigid.Body = Numbered(ahead);
        }
        // Switched off and on again before a sync: the same body, rebuilt once.
        rigid.Body ??= new PhysicsBody(this, rigid.Object, rigid, null, _nextBodyId++);
        List(rigid.Body);
        _ownersDirty = true;
    }

    /// <summary>
    /// The colliders lose this body now and find a new owner in the next Sync: a registered rigid
    /// body further up, or a static body of their own. rigid.Body stays set until then, so
    /// registering again before that Sync reuses it.
    /// </summary>
    internal void Unregister(RigidBody rigid)
    {
        if (!rigid.Registered) return;
        rigid.Registered = false;
        if (rigid.Body is { } body)
        {
            // Runs backwards because Detach removes the collider from this same list.
            for (var i = body.Colliders.Count - 1; i >= 0; i--) Detach(body.Colliders[i]);
            MarkDirty(body);
        }
        _ownersDirty = true;
    }

    internal void Register(Projectile projectile)
    {
        if (!_projectiles.Contains(projectile)) _projectiles.Add(projectile);
    }

    internal void Unregister(Projectile projectile) => RemoveSame(_projectiles, projectile);

    /// <summary>
    /// The Dirty flag keeps a body from entering _dirty twice, however many changes arrive between
    /// two syncs. Null is accepted because a component may have no body yet.
    /// </summary>
    internal void MarkDirty(PhysicsBody? body)
    {
        if (body is null || body.Dirty) return;
        body.Dirty = true;
        _dirty.Add(body);
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds, then the trigger, collision and hit callbacks it produced.</summary>
    public void Step(float dt)
    {
        if (_stepping) throw new InvalidOperationException("The physics world cannot step from inside its own step.");
        if (_bodies.Count == 0 && _dirty.Count == 0 && !_ownersDirty) return;
        _stepping = true;
        try
        {
            foreach (var motor in _motors) motor.UpdateCrouch();
            Sync();
            if (_world is not { } world) return;
            foreach (var body in _bodies) body.PullPose(dt);
            foreach (var motor in _motors) motor.ApplyMotion(dt);
            foreach (var projectile in _projectiles) projectile.CastAhead(dt);
            _solving = true;
            world.Step(dt, multiThread: false);
            if (_treeTuningSteps > 0 && --_treeTuningSteps == 0) world.DynamicTree.EnableAutomaticOptimization = false;
            _solving = false;
            foreach (var body in MovingBodies()) body.PushPose();
            GatherMovingBoxes();
            foreach (var motor in _motors) motor.ProbeAfterStep();
            FindTriggerOverlaps();
        }
        finally
        {
            _stepping = false;
            _solving = false;
        }
        DispatchEvents();
    }

    /// <summary>Brings the library bodies in line with the registered components; runs before every step and cast.</summary>
    private void Sync()
    {
        if (_ownersDirty)
        {
            _ownersDirty = false;
            foreach (var collider in _colliders)
            {
                var owner = ResolveOwner(collider);
                if (collider.Body == owner) continue;
                Detach(collider);
                collider.Body = owner;
                owner.Colliders.Add(collider);
                MarkDirty(owner);
                List(owner);
            }
        }
        if (_dirty.Count == 0) return;
        // A collider made a trigger or not has its body rebuilt.
        _movingStale = true;
        _triggersStale = true;
        FixedChanges++;
        var world = EnsureWorld();
        foreach (var body in _dirty)
        {
            body.Dirty = false;
            foreach (var collider in body.Colliders) ForgetShapes(collider);
            ForgetPairs(body);
            body.Release(world);
            if (body.Wanted)
            {
                body.Build(world, _room, _shapeOwners);
                continue;
            }
            body.Listed = false;
            RemoveSame(_bodies, body);
            if (body.Rigid is { } rigid && rigid.Body == body)
            {
                rigid.Body = null;
                // Switched on again (a broken object's pieces shown once more), it takes this one, renumbered.
                body.Renew();
                rigid.BodyAhead ??= body;
            }
        }
        _dirty.Clear();
        if (_stepRoomPending)
        {
            _stepRoomPending = false;
            StepRoom.MakeFor(world);
            _room.MakeFor(world, Math.Min(_bodiesAhead, BodyRoom.MostSpares));
            _treeTuningSteps = TreeTuningRounds * world.DynamicTree.Proxies.Count;
        }
    }

    private PhysicsBody ResolveOwner(Collider collider)
    {
        if (collider is CharacterMotor motor) return motor.OwnBody!;
        if (!collider.StaticOnly)
        {
            for (var o = collider.Object; o is not null; o = o.Parent)
            {
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is RigidBody { Registered: true, Body: { } body }) return body;
                }
            }
        }
        return collider.OwnStaticBody = Numbered(collider.OwnStaticBody) ?? new PhysicsBody(this, collider.Object, null, null, _nextBodyId++);
    }

    private void Detach(Collider collider)
    {
        ForgetShapes(collider);
        collider.Shapes.Clear();
        if (collider.Body is not { } body) return;
        RemoveSame(body.Colliders, collider);
        MarkDirty(body);
        collider.Body = null;
    }

    private void ForgetShapes(Collider collider)
    {
        foreach (var shape in collider.Shapes) _shapeOwners.Remove(shape);
    }

    private void List(PhysicsBody body)
    {
        if (body.Listed) return;
        body.Listed = true;
        _bodies.Add(body);
        MarkDirty(body);
    }

    /// <summary>The built bodies that are not static, in the order they joined.</summary>
    private List<PhysicsBody> MovingBodies()
    {
        if (!_movingStale) return _moving;
        _movingStale = false;
        _moving.Clear();
        foreach (var body in _bodies)
        {
            if (body.Handle is not null && body.Moves) _moving.Add(body);
        }
        return _moving;
    }

    private World EnsureWorld()
    {
        if (_world is not null) return _world;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = _pairFilter,
        };
        PairTable.StartSmall(_world.DynamicTree);
        ContactRoom.MakeFor(_world);
        _stepRoomPending = true;
        return _world;
    }

    /// <summary>
    /// The old scene's components have unregistered themselves by now. Pending callbacks and pairs are
    /// dropped; with nothing left the library world is freed, otherwise (objects that outlive scene
    /// loads) the old scene's bodies are released at once and the rest keep going.
    /// </summary>
    private void OnSceneUnloaded()
    {
        ClearEvents();
        if (_colliders.Count > 0 || HasWantedRigidBody())
        {
            Sync();
            return;
        }
        Reset();
    }

    /// <summary>
    /// A registered rigid body without colliders leaves no trace in _colliders, so it has to be
    /// looked for through _bodies.
    /// </summary>
    private bool HasWantedRigidBody()
    {
        foreach (var body in _bodies)
        {
            if (body.Rigid is { Registered: true }) return true;
        }
        return false;
    }

    private void Reset()
    {
        foreach (var collider in _colliders)
        {
            collider.Registered = false;
            collider.Body = null;
            collider.Shapes.Clear();
        }
        foreach (var body in _bodies)
        {
            if (body.Rigid is { } rigid)
            {
                rigid.Registered = false;
                rigid.Body = null;
            }
            body.Handle = null;
            body.Listed = false;
            body.Dirty = false;
        }
        _colliders.Clear();
        _triggers.Clear();
        _motors.Clear();
        _projectiles.Clear();
        _bodies.Clear();
        _dirty.Clear();
        _moving.Clear();
        _shapeOwners.Clear();
        ClearEvents();
        _ownersDirty = false;
        _room.Clear();
        _bodiesAhead = 0;
        _world?.Dispose();
        _world = null;
    }

    /// <summary>
    /// Removes the first occurrence of <paramref name="item"/> by reference. A list's own removal asks the
    /// type's default equality comparer, which is made on its first use: a character switched off in play
    /// allocated it for the world's lists.
    /// </summary>
    private static void RemoveSame<T>(List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    internal Collider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape, out var collider) ? collider : null;

    /// <summary>Keeps triggers, projectiles and layers that do not touch out of the solver.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        /// <summary>
        /// True lets the pair through to the solver. One side is enough to refuse it: an unknown
        /// shape, a trigger, an unregistered collider, a missing body or SolverContacts switched
        /// off. The layer matrix is asked last.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (owner.OwnerOf(proxyA) is not { } a || owner.OwnerOf(proxyB) is not { } b) return false;
            if (a.IsTrigger || b.IsTrigger || !a.Registered || !b.Registered) return false;
            if (a.Body is not { } bodyA || b.Body is not { } bodyB || !bodyA.SolverContacts || !bodyB.SolverContacts) return false;
            return owner.LayerCollisions.Collide(a.Object.Layer, b.Object.Layer);
        }
    }
}
