/*
 * Tests that collider geometry follows the object's transform and the collider's own centre, size
 * and axis. Each row names a shape, which the switch builds, and gives the x of a downward ray
 * with the height it should meet. Hits near an edge are paired with misses just beyond it, so a
 * misplaced or missized shape fails.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

public class ShapeTests
{
    public static TheoryData<string, float, float?> Shapes => new()
    {
        // shape, x of a ray cast straight down from y = 10, height of the hit (null for a miss)
        { "capsule along Y", 0f, 2f },
        { "capsule along Y", 0.7f, null },
        { "capsule along X", 1.2f, 0.5f },
        { "capsule along X", 2.1f, null },
        { "capsule along Z", 1.2f, null },
        { "capsule along Z", 0f, 0.5f },
        { "box scaled and offset", 1.1f, 1f },
        { "box scaled and offset", 2.9f, 1f },
        { "box scaled and offset", 0.9f, null },
        { "sphere on a rotated object", 0f, 1f },
        { "sphere on a rotated object", 0.5f, MathF.Sqrt(1f - 0.25f) },
        { "sphere on a rotated object", 1.2f, null },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeSitsWhereItsObjectCentreSizeAndAxisPutIt(string shape, float x, float? hitHeight)
    {
        var rig = new PhysicsRig();
        var target = new SceneObject("Target");
        switch (shape)
        {
            case "capsule along Y" or "capsule along X" or "capsule along Z":
                var capsule = target.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                // The last letter of the row's name is the axis, so the names must end in X, Y or
                // Z. Height includes the round caps: along X the capsule reaches x = 2, hence a
                // hit at 1.2 and a miss at 2.1.
                capsule.Axis = Enum.Parse<CapsuleAxis>(shape[^1..]);
                break;
            case "box scaled and offset":
                target.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                var box = target.AddComponent<BoxCollider>();
                // The centre is scaled with the object and lands at x = 2; the rows expect the box
                // to span 1 to 3.
                box.Center = new Vector3(1f, 0f, 0f);
                break;
            default:
                target.Transform.Position = new Vector3(0.5f, 0f, 0f);
                target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                var sphere = target.AddComponent<SphereCollider>();
                // The offset becomes (-0.5, 0, 0) and cancels the object's x of 0.5, so the sphere
                // is centred on the origin. Ignoring the rotation would put its top at 1.5 instead
                // of 1.
                sphere.Center = new Vector3(0f, 0.5f, 0f); // turned to -X by the rotation
                sphere.Radius = 1f;
                break;
        }
        rig.Add(target);
        rig.Steps(1);

        var found = rig.Physics.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out var hit, 20f);

        Assert.Equal(hitHeight.HasValue, found);
        if (hitHeight is { } y) Assert.Equal(y, hit.Point.Y, 3);
    }
}
