/*
 * Checks that round primitives carry a second mesh with fewer triangles, that boxes and planes
 * carry none, and that the builder rejects segment counts that are too low.
 */
namespace TenMissions.Engine.Tests.Rendering;

public sealed class MeshDetailTests
{
    [Theory]
    [InlineData(PrimitiveShape.Sphere, true)]
    [InlineData(PrimitiveShape.Capsule, true)]
    [InlineData(PrimitiveShape.Cylinder, true)]
    [InlineData(PrimitiveShape.Box, false)]
    [InlineData(PrimitiveShape.Plane, false)]
    public void RoundPrimitivesCarryACheaperStandInOfTheSameSize(PrimitiveShape shape, bool hasStandIn)
    {
        var mesh = Mesh.Primitive(shape);
        if (!hasStandIn)
        {
            Assert.Null(mesh.Coarse);
            return;
        }
        var coarse = Assert.IsType<Mesh>(mesh.Coarse);
        Assert.True(coarse.TriangleCount < mesh.TriangleCount, $"{coarse.TriangleCount} triangles is no cheaper than {mesh.TriangleCount}.");
        Assert.Equal(mesh.BoundsMin, coarse.BoundsMin);
        Assert.Equal(mesh.BoundsMax, coarse.BoundsMax);
    }

    [Fact]
    public void TooFewSegmentsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveBuilder.Build(PrimitiveShape.Sphere, 2, 3));
    }
}
