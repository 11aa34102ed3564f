using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>The game in a window: samples devices, runs frames, draws them.</summary>
public sealed class DesktopHost : IHost
{
    public int Run(Runtime runtime, HostOptions options) => throw new NotImplementedException("The window host is being built.");
}
