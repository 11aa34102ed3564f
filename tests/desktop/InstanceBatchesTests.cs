/*
 * Checks the order in which InstanceBatches draws its groups: opaque ones from near to far, then
 * see-through ones from far to near, so that what lies behind is already drawn when a see-through
 * surface is blended over it.
 */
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
        // Opaque by its colour, see-through by one texel of its texture.
        var fence = new Texture("Fence", 2, 2);
        fence.SetPixel(0, 0, Color.White);
        fence.SetPixel(1, 0, Color.White);
        fence.SetPixel(0, 1, Color.White);
        fence.SetPixel(1, 1, new Color(1f, 1f, 1f, 0f));
        var wire = new Material("Wire") { MainTexture = fence };
        var box = Mesh.Primitive(PrimitiveShape.Box);
        var batches = new InstanceBatches();
        // The last argument is the distance. The groups are added out of order so that only
        // sorting can give the expected result.
        batches.Add(box, glass, false, Matrix4x4.Identity, 3f);
        batches.Add(box, wall, false, Matrix4x4.Identity, 20f);
        batches.Add(box, smoke, false, Matrix4x4.Identity, 12f);
        batches.Add(box, crate, false, Matrix4x4.Identity, 9f);
        batches.Add(box, wire, false, Matrix4x4.Identity, 1f);
        // A group is as near as its nearest instance.
        batches.Add(box, wall, false, Matrix4x4.Identity, 5f);

        batches.SortForDrawing();

        // Wall holds distances 20 and 5 and counts as 5, so it precedes Crate at 9; judged by 20
        // it would follow. The see-through groups then run 12, 3, 1.
        Assert.Equal(["Wall", "Crate", "Smoke", "Glass", "Wire"], batches.Active.Select(b => b.Material!.Name));
        // Two opaque groups come first, so the see-through ones start at index 2.
        Assert.Equal(2, batches.FirstSeeThrough());
    }
}
