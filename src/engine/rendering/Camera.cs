namespace TenMissions.Engine;

/// <summary>
/// A view into the scene. The main camera is the first active, enabled camera on an object tagged
/// "MainCamera"; other cameras draw only into their render target.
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
}

/// <summary>An off-screen picture a camera draws into (a scope's view), shown by UI images.</summary>
[SharedAsset]
public sealed class RenderTarget(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
}
