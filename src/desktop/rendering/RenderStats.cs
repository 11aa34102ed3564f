namespace TenMissions.Desktop;

/// <summary>What the last frame drew, for benchmarks and the curious.</summary>
public readonly record struct RenderStats(int Drawn, int Culled, int ShadowCasters, int Particles, int Triangles);
