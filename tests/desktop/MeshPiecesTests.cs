using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Desktop.Tests;

public sealed class MeshPiecesTests
{
    private static readonly Mesh Box = Mesh.Primitive(PrimitiveShape.Box);

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, Vector2 UvA)> Triangles(Mesh mesh)
    {
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            yield return (mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c], mesh.Normals[a], mesh.Uvs[a]);
        }
    }

    private static Vector3 Facing((Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, Vector2 UvA) t) => Vector3.Cross(t.B - t.A, t.C - t.A);

    [Theory]
    [InlineData(64f, 1f, 64f, 8, 1, 8)]
    [InlineData(66f, 6f, 1f, 8, 1, 1)]
    [InlineData(20f, 20f, 20f, 3, 3, 3)]
    public void ALargeBoxIsCutIntoPiecesThatCoverItExactlyFacingAsItDid(float x, float y, float z, int cellsX, int cellsY, int cellsZ)
    {
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateTranslation(3f, -0.5f, 7f);

        var pieces = new MeshPieces(static _ => { }).For(Box, world);

        // Each face is cut by the planes across it; the inside of the box has no piece.
        var cells = cellsX * cellsY * cellsZ - Math.Max(cellsX - 2, 0) * Math.Max(cellsY - 2, 0) * Math.Max(cellsZ - 2, 0);
        Assert.Equal(cells, pieces.Length);
        var step = (Box.BoundsMax - Box.BoundsMin) / new Vector3(cellsX, cellsY, cellsZ);
        var area = 0f;
        foreach (var piece in pieces)
        {
            var size = piece.BoundsMax - piece.BoundsMin;
            Assert.True(size.X <= step.X + 1e-5f && size.Y <= step.Y + 1e-5f && size.Z <= step.Z + 1e-5f, $"{piece.Name} spans {size}, more than a cell");
            foreach (var triangle in Triangles(piece))
            {
                var facing = Facing(triangle);
                area += facing.Length() / 2f;
                // A fan across corners that a cut left in one line has triangles of no area: they draw nothing.
                if (facing.Length() < 1e-9f) continue;
                // Winding, normal and texture coordinates as on the face the piece was cut from.
                Assert.True(Vector3.Dot(Vector3.Normalize(facing), triangle.Normal) > 0.999f);
                Assert.InRange(triangle.UvA.X, 0f, 1f);
                Assert.InRange(triangle.UvA.Y, 0f, 1f);
            }
        }
        Assert.Equal(6f, area, 3);
    }

    [Fact]
    public void NeighbouringPiecesShareTheirCutPointsExactly()
    {
        var pieces = new MeshPieces(static _ => { }).For(Box, Matrix4x4.CreateScale(40f, 1f, 40f));

        // Every corner a cut made on a plane inside the top face is a corner of at least two pieces
        // (four where two planes cross), bit for bit: no crack can open between them.
        var top = pieces.SelectMany(p => p.Vertices.Where(v => v.Y == 0.5f).Distinct().Select(v => (Piece: p, Vertex: v))).ToList();
        var inner = top.Where(t => MathF.Abs(t.Vertex.X) != 0.5f || MathF.Abs(t.Vertex.Z) != 0.5f);
        foreach (var (piece, vertex) in inner)
        {
            var sharing = top.Count(t => t.Vertex == vertex);
            Assert.True(sharing >= 2, $"{vertex} of {piece.Name} is in no other piece");
        }
    }

    [Fact]
    public void AMeshThatChangesAfterItWasCutIsDrawnWholeAndItsPiecesAreReleased()
    {
        var released = new List<Mesh>();
        var pieces = new MeshPieces(released.Add);
        var ground = new Mesh("Ground", [.. Box.Vertices], [.. Box.Normals], [.. Box.Uvs], [.. Box.Indices]);
        var world = Matrix4x4.CreateScale(40f, 1f, 40f);
        var cut = pieces.For(ground, world);

        Assert.Same(cut, pieces.For(ground, world));
        ground.MarkChanged();

        Assert.Empty(pieces.For(ground, world));
        Assert.Equal(cut, released);
        Assert.Empty(pieces.For(ground, world));
    }

    [Fact]
    public void SmallOrDetailedMeshesStayWhole()
    {
        var pieces = new MeshPieces(static _ => { });

        Assert.Empty(pieces.For(Box, Matrix4x4.CreateScale(6f)));
        Assert.Empty(pieces.For(Mesh.Primitive(PrimitiveShape.Sphere), Matrix4x4.CreateScale(60f)));
    }
}
