using System.Numerics;

namespace TenMissions.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    // A camera at the origin looking along +Z with a 60° view, square picture, planes at 0.1 and 100.
    private static readonly Frustum View = new(
        Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f) * Camera.Perspective(60f, 1f, 0.1f, 100f));

    public static TheoryData<string, Matrix4x4, bool> Boxes => new()
    {
        { "straight ahead", Matrix4x4.CreateTranslation(0f, 0f, 10f), true },
        { "behind", Matrix4x4.CreateTranslation(0f, 0f, -10f), false },
        { "beyond the far plane", Matrix4x4.CreateTranslation(0f, 0f, 102f), false },
        { "straddling the far plane", Matrix4x4.CreateTranslation(0f, 0f, 100.4f), true },
        { "far off to the side", Matrix4x4.CreateTranslation(20f, 0f, 10f), false },
        { "just past the side edge", Matrix4x4.CreateTranslation(6.7f, 0f, 10f), false },
        { "poking in at the side edge", Matrix4x4.CreateTranslation(6.0f, 0f, 10f), true },
        // Only its scale and turn bring this box's corner into view: the extent must follow the matrix.
        { "long and turned into view", Matrix4x4.CreateScale(12f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(9f, 0f, 10f), true },
        { "long but turned away", Matrix4x4.CreateScale(1f, 1f, 12f) * Matrix4x4.CreateTranslation(12f, 0f, 10f), false },
        { "above the top", Matrix4x4.CreateTranslation(0f, 8f, 10f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void ABoxIsSeenOnlyWhenSomeOfItIsInsideTheView(string where, Matrix4x4 world, bool visible)
    {
        Assert.True(visible == View.Intersects(new Vector3(-0.5f), new Vector3(0.5f), world), where);
    }
}
