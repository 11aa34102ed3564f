using System.Numerics;
using TenMissions.Engine;
using Color = TenMissions.Engine.Color;

namespace TenMissions.Desktop.Tests;

public sealed class InstanceBatchesTests
{
    [Fact]
    public void OpaqueGroupsGoNearestFirstAndSeeThroughOnesLastFarthestFirst()
    {
        var wall = new Material("Wall");
        var crate = new Material("Crate");
        var glass = new Material("Glass") { Color = new Color(0.6f, 0.8f, 0.9f, 0.67f) };
        var smoke = new Material("Smoke") { Color = new Color(0.5f, 0.5f, 0.5f, 0.3f) };
        var box = Mesh.Primitive(PrimitiveShape.Box);
        var batches = new InstanceBatches();
        batches.Add(box, glass, false, Matrix4x4.Identity, 3f);
        batches.Add(box, wall, false, Matrix4x4.Identity, 20f);
        batches.Add(box, smoke, false, Matrix4x4.Identity, 12f);
        batches.Add(box, crate, false, Matrix4x4.Identity, 9f);
        // A group is as near as its nearest instance.
        batches.Add(box, wall, false, Matrix4x4.Identity, 5f);

        batches.SortForDrawing();

        Assert.Equal(["Wall", "Crate", "Smoke", "Glass"], batches.Active.Select(b => b.Material!.Name));
    }
}
