using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// Trigger overlaps and collision begins. The library has no trigger volumes, and its contact events
/// miss sleeping and kinematic bodies, so triggers are found by overlap tests after each step; collision
/// begins come from its contact events, counted per body pair so that a pair touching through several
/// shapes begins once. Callbacks run after the step, never inside it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// A copy of the contact as it was when it began, because the bodies may have moved on by the
    /// time it is delivered. Normal points into A.
    /// </summary>
    private readonly record struct PendingCollision(PhysicsBody A, PhysicsBody B, Collider ColliderA, Collider ColliderB, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB);

    // The pairs, events and candidates of a busy level have room from the start: a first contact or
    // trigger overlap in play grows nothing.
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Dictionary<long, int> _touching = new(256);
    private readonly List<PendingCollision> _collisions = new(64);
    private TriggerPairs _overlaps = new(128);
    private TriggerPairs _previousOverlaps = new(128);
    private PairKeySet _tested = new(128);
    private PairKeySet _previousTested = new(128);
    private readonly List<(TriggerPhase Phase, Collider Trigger, Collider Other)> _triggerEvents = new(128);
    private readonly List<Projectile> _hits = new(32);
    private readonly List<IDynamicTreeProxy> _candidates = new(128);
    private readonly List<(JBoundingBox Box, PhysicsBody Body, Collider Collider)> _movingBoxes = new(128);
    private readonly List<int> _movingBoxCounts = new(256);
    private int _movingBoxesChanges = -1;
    private readonly List<JBoundingBox> _movedBoxes = new(128);
    private readonly List<Collider> _triggers = new(128);
    private readonly List<TriggerShape> _triggerShapes = new(128);
    private bool _triggersStale = true;
    private readonly TriggerCandidates _found = new();
    private int _candidatesFixedChanges = -1;

    internal void SubscribeContacts(PhysicsBody body)
    {
        body.Handle!.BeginCollide += _onBeginCollide;
        body.Handle.EndCollide += _onEndCollide;
    }

    internal void QueueHit(Projectile projectile) => _hits.Add(projectile);

    /// <summary>How many times triggers have been checked; bodies note it when they move.</summary>
    internal int TriggerPasses { get; private set; }

    /// <summary>
    /// The smaller id goes in the high half, so both orders give one key: ids 3 and 7 give 3 * 2^32
    /// + 7 = 12884901895 either way.
    /// </summary>
    private static long PairKey(PhysicsBody a, PhysicsBody b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b) return;
        // A reference into the library's own contact data, so the writes below change the contact
        // itself and not a copy.
        ref var data = ref arbiter.Handle.Data;
        // Has to come before the early return on count: every new contact of a character needs
        // these settings, not just the first of the pair.
        if (a.Kind == BodyKind.Character || b.Kind == BodyKind.Character)
        {
            // Contact friction is the larger of the two bodies', so a wall would stop a character's slide.
            data.Friction = 0f;
            data.Restitution = 0f;
            if (a.Kind == BodyKind.Character && b.Kind == BodyKind.Dynamic) ShieldCharacter(ref data, characterFirst: true);
            else if (b.Kind == BodyKind.Character && a.Kind == BodyKind.Dynamic) ShieldCharacter(ref data, characterFirst: false);
        }
        var key = PairKey(a, b);
        _touching.TryGetValue(key, out var count);
        _touching[key] = count + 1;
        // The pair was already touching through another contact, so no second event is queued.
        if (count > 0) return;

        var velocityA = arbiter.Body1.Velocity.ToV();
        var velocityB = arbiter.Body2.Velocity.ToV();
        Vector3 point, normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToV();
            // The contact normal points from the first body toward the second; ours points into the first.
            normal = -data.Contact0.Normal.ToV();
        }
        else
        {
            // Without a first contact point, the midpoint and the line between the bodies stand
            // in. With a at the origin and b at (4,0,0), the point is (2,0,0) and the normal
            // (-1,0,0), again pointing into a.
            point = (a.Position + b.Position) * 0.5f;
            normal = SafeNormal(a.Position - b.Position);
        }
        var colliderA = FindCollider(a, data.Key);
        var colliderB = FindCollider(b, data.Key);
        // The pair stays counted even if no event is queued, so that its end callbacks still
        // balance.
        if (colliderA is null || colliderB is null) return;
        _collisions.Add(new PendingCollision(a, b, colliderA, colliderB, point, normal, velocityA, velocityB));
    }

    /// <summary>
    /// In the step a loose body strikes a character from the side, the character is an immovable wall to
    /// it. The library resets this on later steps, where the character's own velocity, set anew each step,
    /// keeps any shove to the solver's one-step response.
    /// </summary>
    private static void ShieldCharacter(ref ContactData data, bool characterFirst)
    {
        // A normal more than about 45 degrees from vertical counts as sideways: (1,0,0) does,
        // while (0,1,0), as when standing on the body, does not.
        var sideways = (data.UsageMask & ContactData.MaskContact0) != 0 && MathF.Abs(data.Contact0.Normal.Y) < 0.7f;
        var keepOff = !sideways ? ContactData.SolveMode.None
            : characterFirst ? ContactData.SolveMode.FullBody1 : ContactData.SolveMode.FullBody2;
        data.ResetMode(keepOff);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b) return;
        var key = PairKey(a, b);
        // The entry may already be gone through ForgetPairs or ClearEvents; ignoring the callback
        // keeps the count from going below zero.
        if (!_touching.TryGetValue(key, out var count)) return;
        if (count <= 1) _touching.Remove(key);
        else _touching[key] = count - 1;
    }

    /// <summary>The collider of <paramref name="body"/> whose shape is one of the arbiter's pair.</summary>
    private static Collider? FindCollider(PhysicsBody body, ArbiterKey key)
    {
        if (body.Colliders.Count == 1) return body.Colliders[0];
        foreach (var collider in body.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                // The key holds one shape id from each body in an order not known here, so both
                // are compared.
                if (shape.ShapeId == key.Key1 || shape.ShapeId == key.Key2) return collider;
            }
        }
        return body.Colliders.Count > 0 ? body.Colliders[0] : null;
    }

    private void ForgetPairs(PhysicsBody body)
    {
        // Dictionary allows Remove during enumeration in modern .NET, but adding a key here would
        // throw. Both halves of the key are checked, as the body may have the smaller or the
        // larger id.
        foreach (var key in _touching.Keys)
        {
            if ((int)(key >> 32) == body.Id || (int)(key & 0xffffffff) == body.Id) _touching.Remove(key);
        }
    }

    private void FindTriggerOverlaps()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        (_previousTested, _tested) = (_tested, _previousTested);
        _overlaps.Clear();
        _tested.Clear();
        var tree = _world!.DynamicTree;
        // Bodies built, removed or moved by a script among the fixed ones may change what any trigger meets.
        var unchanged = _candidatesFixedChanges == FixedChanges;
        _candidatesFixedChanges = FixedChanges;
        _found.BeginPass();
        var shapes = TriggerShapes(unchanged);
        for (var index = 0; index < shapes.Length; index++)
        {
            ref var entry = ref shapes[index];
            var triggerBody = entry.Body;
            var start = _found.Count;
            // A trigger that has not moved since the last pass has the box it had then.
            var still = unchanged && triggerBody.MovedAfterPass < TriggerPasses;
            if (!still) entry.Box = entry.Shape.WorldBoundingBox;
            if (still && !AnyMovedShapeMeets(entry.Box))
            {
                // Neither the trigger nor anything near it has moved since the last pass (a crate
                // asleep on the ground): what was found then is all it can overlap now.
                _found.TakeFromLastPass(index);
            }
            else if (triggerBody.Moves || AnyMovingShapeMeets(entry.Box))
            {
                // A static trigger only ever meets moving bodies, a handful beside the level's walls: most
                // steps none is near it, and the broadphase is asked only when one is.
                _candidates.Clear();
                tree.Query(_candidates, in entry.Box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is RigidBodyShape otherShape && OwnerOf(proxy) is { } other) _found.Add(otherShape, other);
                }
            }
            _found.EndShape();
            for (var i = start; i < _found.Count; i++)
            {
                var (otherShape, other) = _found[i];
                TestTrigger(entry.Trigger, triggerBody, entry.Shape, other, otherShape);
            }
        }
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var (trigger, other) = _overlaps[i];
            _triggerEvents.Add((_previousOverlaps.Contains(trigger, other) ? TriggerPhase.Stay : TriggerPhase.Enter, trigger, other));
        }
        for (var i = 0; i < _previousOverlaps.Count; i++)
        {
            var (trigger, other) = _previousOverlaps[i];
            if (!_overlaps.Contains(trigger, other)) _triggerEvents.Add((TriggerPhase.Exit, trigger, other));
        }
        TriggerPasses++;
    }

    /// <summary>
    /// The shapes of the registered triggers that have a body, in the order the pass visits them, made
    /// again when a body was built or removed or the triggers changed: the pass reads these few entries
    /// instead of going through each trigger's collider, shape list and shape every step.
    /// </summary>
    private Span<TriggerShape> TriggerShapes(bool unchanged)
    {
        if (unchanged && !_triggersStale) return CollectionsMarshal.AsSpan(_triggerShapes);
        _triggerShapes.Clear();
        foreach (var trigger in Triggers())
        {
            if (trigger.Body is not { } body) continue;
            foreach (var shape in trigger.Shapes) _triggerShapes.Add(new TriggerShape(trigger, body, shape));
        }
        return CollectionsMarshal.AsSpan(_triggerShapes);
    }

    private struct TriggerShape(Collider trigger, PhysicsBody body, RigidBodyShape shape)
    {
        public readonly Collider Trigger = trigger;
        public readonly PhysicsBody Body = body;
        public readonly RigidBodyShape Shape = shape;
        public JBoundingBox Box = shape.WorldBoundingBox;
    }

    /// <summary>The registered triggers, in the order they joined; most colliders of a level are not triggers.</summary>
    private List<Collider> Triggers()
    {
        if (!_triggersStale) return _triggers;
        _triggersStale = false;
        _triggers.Clear();
        foreach (var collider in _colliders)
        {
            if (collider.IsTrigger) _triggers.Add(collider);
        }
        return _triggers;
    }

    /// <summary>
    /// The boxes of the moving bodies' shapes where the step left them, and apart those of the bodies that
    /// moved since the last trigger pass, gathered once after the step for the probes, the triggers and
    /// the casts made until the next step. While the fixed shapes have not changed, the moving bodies and
    /// their shapes are the ones gathered last time, in the same order, and a body that has not moved since
    /// (a crate asleep) keeps the boxes it had then.
    /// </summary>
    private void GatherMovingBoxes()
    {
        _movedBoxes.Clear();
        var again = _movingBoxesChanges == FixedChanges;
        _movingBoxesChanges = FixedChanges;
        if (!again)
        {
            _movingBoxes.Clear();
            _movingBoxCounts.Clear();
        }
        var at = 0;
        var bodies = MovingBodies();
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            var moved = body.MovedAfterPass >= TriggerPasses;
            if (again && !moved)
            {
                at += _movingBoxCounts[b];
                continue;
            }
            var colliders = body.Colliders;
            var start = at;
            for (var c = 0; c < colliders.Count; c++)
            {
                var shapes = colliders[c].Shapes;
                for (var i = 0; i < shapes.Count; i++)
                {
                    var box = shapes[i].WorldBoundingBox;
                    if (again) _movingBoxes[at] = (box, body, colliders[c]);
                    else _movingBoxes.Add((box, body, colliders[c]));
                    at++;
                    if (moved) _movedBoxes.Add(box);
                }
            }
            if (!again) _movingBoxCounts.Add(at - start);
        }
    }

    /// <summary>Whether a body that moved since the last trigger pass has a shape in <paramref name="box"/>.</summary>
    private bool AnyMovedShapeMeets(in JBoundingBox box)
    {
        foreach (ref readonly var other in CollectionsMarshal.AsSpan(_movedBoxes))
        {
            if (!JBoundingBox.Disjoint(box, other)) return true;
        }
        return false;
    }

    private bool AnyMovingShapeMeets(in JBoundingBox box, PhysicsBody? except = null)
    {
        foreach (ref readonly var other in CollectionsMarshal.AsSpan(_movingBoxes))
        {
            if (other.Body != except && !JBoundingBox.Disjoint(box, other.Box)) return true;
        }
        return false;
    }

    private void TestTrigger(Collider trigger, PhysicsBody triggerBody, RigidBodyShape shape, Collider other, RigidBodyShape otherShape)
    {
        if (other.IsTrigger || other.Body is not { } otherBody || otherBody == triggerBody) return;
        if (!triggerBody.Moves && !otherBody.Moves) return;
        if (!LayerCollisions.Collide(trigger.Object.Layer, other.Object.Layer)) return;
        if (_overlaps.Contains(trigger, other)) return;
        // A pair tested in the last pass whose two bodies have not moved since overlaps as it did then
        // (a crate asleep on the ground).
        var pair = TriggerPairs.Key(trigger, other);
        var still = triggerBody.MovedAfterPass < TriggerPasses && otherBody.MovedAfterPass < TriggerPasses && _previousTested.Contains(pair);
        _tested.Add(pair);
        if (still ? _previousOverlaps.Contains(trigger, other) : Overlap(shape, otherShape)) _overlaps.Add(trigger, other);
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>
    /// The loops use an index and read Count again each round, so a callback that queues another
    /// hit or clears a list does not break them as it would a foreach.
    /// </summary>
    private void DispatchEvents()
    {
        // Callbacks may disable, destroy or spawn; those only mark bodies for the next sync.
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var (phase, trigger, other) = _triggerEvents[i];
            DeliverTrigger(phase, trigger, other);
            DeliverTrigger(phase, other, trigger);
        }
        _triggerEvents.Clear();
        for (var i = 0; i < _collisions.Count; i++)
        {
            var c = _collisions[i];
            // Each side is told of the other's collider, with a normal pointing into itself and
            // its own velocity less the other's. If A moves at (5,0,0) into a resting B, A gets
            // (5,0,0) and B gets (-5,0,0).
            DeliverCollision(c.ColliderA, c.A, new Collision(c.ColliderB, c.ColliderA, c.Point, c.Normal, c.VelocityA, c.VelocityA - c.VelocityB));
            DeliverCollision(c.ColliderB, c.B, new Collision(c.ColliderA, c.ColliderB, c.Point, -c.Normal, c.VelocityB, c.VelocityB - c.VelocityA));
        }
        _collisions.Clear();
        for (var i = 0; i < _hits.Count; i++) _hits[i].DeliverHit();
        _hits.Clear();
    }

    private void DeliverTrigger(TriggerPhase phase, Collider self, Collider other)
    {
        DeliverTriggerTo(self.Object, phase, other);
        // On an exit the collider may have lost its Body, so the attached rigid body is tried
        // next. An owner that is the collider's own object is not told twice.
        var owner = self.Body?.Owner ?? self.AttachedRigidBody?.Object;
        if (owner is not null && owner != self.Object) DeliverTriggerTo(owner, phase, other);
    }

    private void DeliverTriggerTo(SceneObject target, TriggerPhase phase, Collider other)
    {
        // Checked at delivery, since an earlier callback may have deactivated the object.
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var info = component.TypeInfo;
            if (!info.HandlesTriggers || !component.Enabled || component.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter when info.TriggerEnter: component.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay when info.TriggerStay: component.OnTriggerStay(other); break;
                    case TriggerPhase.Exit when info.TriggerExit: component.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // Logging the exception here lets the remaining components and events still be
                // delivered.
                _runtime.Log.Exception(ex, target);
            }
        }
    }

    private void DeliverCollision(Collider self, PhysicsBody body, Collision collision)
    {
        DeliverCollisionTo(self.Object, collision);
        if (body.Owner != self.Object) DeliverCollisionTo(body.Owner, collision);
    }

    private void DeliverCollisionTo(SceneObject target, Collision collision)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.TypeInfo.HandlesCollisions || !component.Enabled || component.IsDestroyed) continue;
            try { component.OnCollisionBegin(collision); }
            catch (Exception ex) { _runtime.Log.Exception(ex, target); }
        }
    }

    private void ClearEvents()
    {
        _touching.Clear();
        _collisions.Clear();
        _overlaps.Clear();
        _previousOverlaps.Clear();
        _tested.Clear();
        _previousTested.Clear();
        _found.Clear();
        _candidatesFixedChanges = -1;
        _triggerEvents.Clear();
        _hits.Clear();
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN, so anything no longer than 1e-6 becomes straight
    /// up.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
