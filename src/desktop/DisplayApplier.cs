using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// Keeps the window as the player's display preferences say: the window mode, the windowed size,
/// vertical sync and the frame-rate cap, switched at once when one changes, without a restart. F11
/// switches between a window and full screen through the same preference, so the choice is remembered.
/// </summary>
internal sealed class DisplayApplier : IDisposable
{
    private readonly Preferences _preferences;
    private readonly Log _log;
    private readonly InputState _input;
    private bool _dirty = true;
    private bool _resized = true;
    private string _mode = DisplayPreferences.Windowed;
    private (int Width, int Height) _windowed;
    private bool? _vsync;
    private int _cap = -1;

    public DisplayApplier(Runtime runtime, int width, int height)
    {
        _preferences = Preferences.Of(runtime);
        _log = runtime.Log;
        _input = runtime.Input;
        _windowed = (width, height);
        _preferences.Changed += OnChanged;
    }

    public void Dispose() => _preferences.Changed -= OnChanged;

    /// <summary>Once a frame, before it runs.</summary>
    public void Update()
    {
        // The last frame's input, which has seen the looks the window takes inside a frame; raylib's own
        // "pressed" misses a press one of those looks caught first.
        if (_input.GetKeyDown(Key.F11))
        {
            _preferences.Set(DisplayPreferences.WindowMode, _mode == DisplayPreferences.Fullscreen ? DisplayPreferences.Windowed : DisplayPreferences.Fullscreen);
        }
        if (!_dirty) return;
        _dirty = false;
        var vsync = _preferences.Get(DisplayPreferences.VSync);
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        var cap = DisplayPreferences.CapOf(_preferences.Get(DisplayPreferences.FrameRateCap));
        if (cap != _cap)
        {
            Raylib.SetTargetFPS(cap);
            _cap = cap;
        }
        var resized = _resized;
        _resized = false;
        var size = _preferences.Get(DisplayPreferences.Resolution);
        var picked = size == DisplayPreferences.AsOpened ? null : size;
        if (resized && picked is not null) _windowed = FitToMonitor(DisplayPreferences.SizeOf(picked));
        var mode = _preferences.Get(DisplayPreferences.WindowMode);
        // A window the player resized by hand keeps its size until a resolution is picked.
        if (mode == _mode && !(resized && mode == DisplayPreferences.Windowed && picked is not null)) return;
        if (_mode == DisplayPreferences.Windowed && mode != _mode && picked is null)
        {
            // A window the player sized by hand comes back at that size.
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        foreach (var step in WindowModes.Plan(_mode, mode)) Do(step);
        _mode = mode;
    }

    private void OnChanged(Preference preference)
    {
        if (preference == DisplayPreferences.WindowMode || preference == DisplayPreferences.Resolution
            || preference == DisplayPreferences.VSync || preference == DisplayPreferences.FrameRateCap) _dirty = true;
        if (preference == DisplayPreferences.Resolution) _resized = true;
    }

    private void Do(WindowStep step)
    {
        switch (step)
        {
            case WindowStep.LeaveFullscreen:
                if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                break;
            case WindowStep.LeaveBorderless:
                if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowStep.SizeToMonitor:
                var monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                break;
            case WindowStep.EnterFullscreen:
                if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                break;
            case WindowStep.EnterBorderless:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowStep.SizeToWindowed:
                Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
                break;
        }
    }

    private (int Width, int Height) FitToMonitor((int Width, int Height) size)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width <= 0 || height <= 0 || (size.Width <= width && size.Height <= height)) return size;
        _log.Info($"The window size {size.Width}x{size.Height} does not fit the {width}x{height} monitor; the window takes the monitor's size.");
        return (Math.Min(size.Width, width), Math.Min(size.Height, height));
    }
}
