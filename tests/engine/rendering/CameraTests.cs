/*
 * Checks the camera's matrices by sending known points through view and projection and looking at
 * where they land in clip space. MakeCamera builds a one-camera scene and Clip does the transform,
 * while the orthographic test needs no scene and feeds view-space points straight to the matrix.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The scene callback runs within Load, so the local is already filled when it is returned.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 target)
    {
        var t = new TestRuntime();
        Camera camera = null!;
        t.Load("View", _ =>
        {
            var item = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera = item.AddComponent<Camera>();
            item.Transform.Position = position;
            item.Transform.LookAt(target);
            return [item];
        });
        return camera;
    }

    private static Vector4 Clip(Camera camera, Vector3 world, float aspect = 16f / 9f) =>
        Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix() * camera.ProjectionMatrix(aspect));

    [Theory]
    // Offsets in the camera's own axes (right, up, forward): where they land on screen.
    [InlineData(1f, 0f, 5f, 1, 0)]
    [InlineData(-1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 1f, 5f, 0, 1)]
    [InlineData(0f, -1f, 5f, 0, -1)]
    public void ThingsToTheCameraRightAndUpShowOnTheScreenRightAndTop(float right, float up, float forward, int expectX, int expectY)
    {
        var camera = MakeCamera(new Vector3(3f, 2f, -4f), new Vector3(-1f, 0.5f, 6f));
        var t = camera.Transform;
        var clip = Clip(camera, t.Position + t.Right * right + t.Up * up + t.Forward * forward);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;

        // Rounding to four places turns float noise around zero into an exact 0, so Math.Sign
        // gives 0 on the axis without an offset.
        Assert.Equal(expectX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(expectY, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(500f, 1f)]
    public void DepthRunsFromMinusOneAtTheNearPlaneToOneAtTheFar(float distance, float expected)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // The camera sits at the origin looking along +Z, so the distance is the depth itself and
        // the two rows pin the default planes at 0.1 and 500.
        var clip = Clip(camera, new Vector3(0f, 0f, distance));
        Assert.Equal(expected, clip.Z / clip.W, 3);
    }

    [Fact]
    public void OrthographicMapsTheBoxOntoTheClipCube()
    {
        var ortho = Camera.Orthographic(4f, 2f, 1f, 11f);
        // View space looks down -Z: the near plane 1 is z = -1 and maps to depth -1, and z = -11
        // maps to 1.
        Assert.Equal(new Vector4(1f, -1f, -1f, 1f), Vector4.Transform(new Vector4(4f, -2f, -1f, 1f), ortho));
        Assert.Equal(new Vector4(-1f, 1f, 1f, 1f), Vector4.Transform(new Vector4(-4f, 2f, -11f, 1f), ortho));
    }
}
