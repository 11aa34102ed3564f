using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// A view into the scene. The main camera is the camera of the first active object tagged "MainCamera",
/// when that camera is enabled; other cameras draw only into their render target.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearPlane = 0.1f;
    public float FarPlane = 500f;
    public Color ClearColor = new(0.47f, 0.62f, 0.8f);

    /// <summary>Cameras draw in ascending depth; a higher depth draws over a lower one.</summary>
    public float Depth;

    /// <summary>Where the picture goes; none means the window.</summary>
    public RenderTarget? Target;

    /// <summary>Whether post-processing passes on this camera read the depth of the scene.</summary>
    public bool WantsDepthTexture;

    public static Camera? FindMain(Runtime runtime)
    {
        var tagged = runtime.FindWithTag(MainCameraTag);
        var camera = tagged?.GetComponent<Camera>();
        return camera is { IsActiveAndEnabled: true } ? camera : null;
    }

    /// <summary>
    /// World to view space, looking down view -Z. The engine's world has X to the right of Z forward, so the
    /// view is mirrored in X: the object's right stays on the right of the screen, and triangles that face
    /// the camera wind clockwise on screen.
    /// </summary>
    public Matrix4x4 ViewMatrix()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var forward = VectorOps.RotateOutOfLine(rotation, Vector3.UnitZ);
        var up = VectorOps.RotateOutOfLine(rotation, Vector3.UnitY);
        return Matrix4x4.CreateLookAt(position, position + forward, up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
    }

    /// <summary>View to clip space with depth from -1 (near) to 1 (far), for a picture of the given width over height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearPlane, FarPlane);

    /// <summary>The post-processing pass on this camera's object, if one is active and enabled.</summary>
    public PostProcessEffect? FindPostProcess()
    {
        var effect = GetComponent<PostProcessEffect>();
        return effect is { IsActiveAndEnabled: true } ? effect : null;
    }

    /// <summary>
    /// Lets the camera's post-processing pass pick the material the drawn picture goes through. Returns
    /// null when the picture goes out as drawn: no pass, no blit, or a pass that failed (logged).
    /// </summary>
    public Material? RunPostProcess(RenderedImage source, PostProcessOutput output)
    {
        output.Reset();
        var effect = FindPostProcess();
        if (effect is null) return null;
        try
        {
            effect.OnRenderImage(source, output);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, Object);
            return null;
        }
        return output.Material;
    }

    /// <summary>A right-handed perspective with OpenGL's clip depth (-1..1), in row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad / 2f);
        var range = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, -1f,
            0f, 0f, 2f * far * near / range, 0f);
    }

    /// <summary>An orthographic box with OpenGL's clip depth (-1..1), in row-vector convention.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var range = far - near;
        return new Matrix4x4(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / range, 0f,
            0f, 0f, -(far + near) / range, 1f);
    }
}

/// <summary>An off-screen picture a camera draws into (a scope's view), shown by UI images.</summary>
[SharedAsset]
public sealed class RenderTarget(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
}
