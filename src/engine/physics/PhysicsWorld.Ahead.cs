namespace TenMissions.Engine;

/// <summary>
/// Bodies of a level's hidden parts (a trigger switched on later, a platform, characters brought in) made while
/// it loads: our body and its room, the collider's shape, and a spare library body for each (see
/// <see cref="BodyRoom"/>). Each takes its number in the creation order only when the part is first
/// switched on, as a body made then would, so pairs order as they did.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal void Prepare(Collider collider)
    {
        if (collider is CharacterMotor motor)
        {
            if (motor.OwnBody is null) AddAhead(ref motor.OwnBody, new PhysicsBody(this, motor.Object, null, motor, -1));
        }
        else if (collider.StaticOnly || !HasRigidBodyAbove(collider.Object))
        {
            if (collider.OwnStaticBody is null) AddAhead(ref collider.OwnStaticBody, new PhysicsBody(this, collider.Object, null, null, -1));
        }
        collider.MakeShapeAhead();
    }

    internal void Prepare(RigidBody rigid)
    {
        if (rigid.Body is null && rigid.BodyAhead is null) AddAhead(ref rigid.BodyAhead, new PhysicsBody(this, rigid.Object, rigid, null, -1));
    }

    private void AddAhead(ref PhysicsBody? slot, PhysicsBody body)
    {
        body.MakeRoom(1);
        slot = body;
        _bodiesAhead++;
    }

    /// <summary>A body made ahead takes the next number the first time it is needed.</summary>
    private PhysicsBody? Numbered(PhysicsBody? body)
    {
        if (body is { Id: < 0 }) body.Number(_nextBodyId++);
        return body;
    }

    private static bool HasRigidBodyAbove(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody) return true;
            }
        }
        return false;
    }
}
