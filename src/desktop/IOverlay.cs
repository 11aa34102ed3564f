using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// Something drawn over the 3D picture each frame, in window pixels, such as the UI. One that is
/// also <see cref="IDisposable"/> is disposed while the window is still open.
/// </summary>
public interface IOverlay
{
    void Draw(Runtime runtime, int width, int height);
}

/// <summary>Work the host does once a frame after the frame ran (audio output), and ends when the window closes.</summary>
public interface IFrameHook : IDisposable
{
    void Update(Runtime runtime);
}

/// <summary>Turns methods of classes that do not know these interfaces into overlays and hooks.</summary>
public static class HostParts
{
    public static IOverlay Overlay(Action<Runtime, int, int> draw, Action? dispose = null) => new DelegateOverlay(draw, dispose);

    public static IFrameHook Hook(Action<Runtime> update, Action? dispose = null) => new DelegateHook(update, dispose);

    private sealed class DelegateOverlay(Action<Runtime, int, int> draw, Action? dispose) : IOverlay, IDisposable
    {
        public void Draw(Runtime runtime, int width, int height) => draw(runtime, width, height);
        public void Dispose() => dispose?.Invoke();
    }

    private sealed class DelegateHook(Action<Runtime> update, Action? dispose) : IFrameHook
    {
        public void Update(Runtime runtime) => update(runtime);
        public void Dispose() => dispose?.Invoke();
    }
}
