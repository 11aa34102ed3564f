namespace TenMissions.Desktop;

/// <summary>
/// What the last frame drew in the main camera's view (<see cref="Drawn"/> to <see cref="Particles"/>), and
/// over every view of the frame, shadow maps and post-processing included, the draw calls and triangles
/// the renderer issued.
/// </summary>
public readonly record struct RenderStats(int Drawn, int Culled, int ShadowCasters, int Particles, int Triangles, int DrawCalls = 0, int AllTriangles = 0);
