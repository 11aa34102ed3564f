using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// What casts meet, apart from the moving bodies: the static solid shapes and the layers they are on.
/// A cast asked again with the same arguments, while this has not changed and no moving body is near,
/// has the same answer; the character's ground probe is kept that way while it stands still.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bumped when a body is built or removed, a solid static body is moved, or an object's layer changes.</summary>
    internal int FixedChanges { get; private set; }

    internal void NoteFixedChange() => FixedChanges++;

    /// <summary>Whether no moving body but <paramref name="except"/> has a shape in <paramref name="box"/> where the last step left it; only within a step.</summary>
    internal bool OnlyFixedShapesIn(in JBoundingBox box, PhysicsBody except) => !AnyMovingShapeMeets(box, except);
}
