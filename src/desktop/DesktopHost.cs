using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// The game in a window: samples devices, runs frames and draws them: the 3D scene, then the overlays
/// (the UI) in the order given. Frame hooks (audio output) run after each frame. Overlays and
/// hooks are made by the factories given, once the window is open (their fonts, textures and sounds live
/// in it), and disposed before it closes. The scene renderer and the font are runtime services by then.
/// The run itself (an input script in place of the devices, the frame limit, the report) goes as in the
/// headless host.
/// </summary>
public sealed class DesktopHost : IHost
{
    private readonly Func<Runtime, IOverlay>[] _overlayFactories;
    private readonly Func<Runtime, IFrameHook>[] _hookFactories;
    private IOverlay[] _overlays = [];
    private IFrameHook[] _hooks = [];
    private readonly Action _draw;
    private Runtime? _runtime;
    private SceneRenderer? _renderer;
    private RaylibInputSource? _devices;
    private bool _devicesPlay;
    private DisplayApplier? _display;
    private string? _screenshotPath;
    private bool _screenshotFailed;
    private bool _screenshotTaken;
    private bool _windowOpen;
    private string? _sizeWarning;
    private (int Width, int Height) _windowSize;

    public DesktopHost(string title, IEnumerable<Func<Runtime, IOverlay>>? overlays = null, IEnumerable<Func<Runtime, IFrameHook>>? hooks = null)
    {
        Title = title;
        _overlayFactories = [.. overlays ?? [], _ => new FrameTimeOverlay(ShowFrameTimes)];
        _hookFactories = [.. hooks ?? []];
        _draw = DrawFrame;
    }

    /// <summary>The window's title.</summary>
    public string Title { get; }

    /// <summary>The environment variable that may set the window's size ("WIDTHxHEIGHT"); none when null.</summary>
    public string? SizeVariable { get; init; }

    /// <summary>Whether the frame-time readout (F3) shows from the first frame.</summary>
    public bool ShowFrameTimes { get; init; }

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats => _renderer?.Stats ?? default;

    /// <summary>Whether a window can be opened here: opening one with no display crashes inside the native library.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public int Run(Runtime runtime, HostOptions options)
    {
        var log = runtime.Log;
        if (!HasDisplay())
        {
            log.Error("No display to open a window on (DISPLAY is not set); run with --headless or under xvfb-run.");
            return 2;
        }
        // The window plays sound: the clips made later are made meanwhile, before their first play.
        LaterAssets.MakeInBackground();
        if (!_windowOpen) Open(runtime, options.WindowWidth, options.WindowHeight);
        if (_sizeWarning is not null) log.Warning(_sizeWarning);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (no OpenGL 3.3 driver?).");
            return 2;
        }
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var fonts = DesktopFonts.Load(log);
        using var display = new DisplayApplier(runtime, _windowSize.Width, _windowSize.Height);
        _display = display;
        var previousSource = runtime.Input.Source;
        try
        {
            fonts.OfferTo(runtime);
            _devices = new RaylibInputSource();
            runtime.Input.Source = _devices;
            _runtime = runtime;
            runtime.Profiler.Host = "window";
            _renderer = new SceneRenderer(runtime);
            // UI images reach the pictures of render-target cameras through it.
            runtime.SetService(_renderer);
            _overlays = [.. _overlayFactories.Select(make => make(runtime))];
            _hooks = [.. _hookFactories.Select(make => make(runtime))];
            RunSession session;
            try
            {
                session = RunSession.Open(runtime, options);
            }
            catch (RunSetupException ex)
            {
                log.Error(ex.Message);
                return ex.ExitCode;
            }
            int exitCode;
            try
            {
                exitCode = Loop(runtime, options, session);
            }
            catch (Exception ex)
            {
                return session.Crash(ex, Console.Error);
            }
            var closed = session.Close(Console.Error);
            return exitCode != RunSession.ExitOk ? exitCode : closed;
        }
        finally
        {
            runtime.Input.Source = previousSource;
            foreach (var hook in _hooks) hook.Dispose();
            foreach (var overlay in _overlays) (overlay as IDisposable)?.Dispose();
            _hooks = [];
            _overlays = [];
            _renderer?.Dispose();
            _renderer = null;
            fonts.Dispose();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private int Loop(Runtime runtime, HostOptions options, RunSession session)
    {
        var captured = false;
        _screenshotFailed = false;
        _screenshotTaken = false;
        // A script stands in for the devices; a recording listens to them.
        _devicesPlay = session.Script is null;
        while (!Raylib.WindowShouldClose() && !session.IsOver)
        {
            // A script stands in for the devices, so the window's size reaches the UI from here.
            if (session.Script is not null) runtime.Input.Devices.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _display!.Update();
            if (runtime.Cursor.Captured != captured)
            {
                captured = runtime.Cursor.Captured;
                if (captured) Raylib.DisableCursor();
                else Raylib.EnableCursor();
            }
            var last = options.Frames is { } limit && session.FramesRun + 1 >= limit;
            _screenshotPath = last ? options.ScreenshotPath : null;
#pragma warning disable RS0030 // The frame timer: the one place the engine's clock is fed from the device's.
            runtime.RunFrame(Raylib.GetFrameTime(), _draw);
#pragma warning restore RS0030
            foreach (var hook in _hooks)
            {
                try { hook.Update(runtime); }
                catch (Exception ex) { runtime.Log.Exception(ex); }
            }
            session.FrameDone();
            if (last) break;
        }
        // The run ended some other way (the game quit, a script's quit, the window closed): the frame
        // shown is gone from the back buffer, so the unchanged scene is drawn once more and kept.
        if (!_screenshotTaken && options.ScreenshotPath is { } shot)
        {
            _screenshotPath = shot;
            DrawFrame();
        }
        return _screenshotFailed ? RunSession.ExitFailed : RunSession.ExitOk;
    }

    private void DrawFrame()
    {
        var runtime = _runtime!;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var profiler = runtime.Profiler;
        // Extra looks at the devices before and after the drawing, where a slow frame spends its time, so a
        // short click is seen (raylib takes its own look after the picture is shown).
        LookAtDevices();
        Raylib.BeginDrawing();
        _renderer!.Draw(width, height);
        var started = profiler.Now();
        foreach (var overlay in _overlays)
        {
            try { overlay.Draw(runtime, width, height); }
            catch (Exception ex) { runtime.Log.Exception(ex); }
        }
        Rlgl.DrawRenderBatchActive();
        profiler.Add(FramePart.Ui, started);
        LookAtDevices();
        started = profiler.Now();
        Raylib.EndDrawing();
        profiler.Add(FramePart.Present, started);
        if (_screenshotPath is { } path)
        {
            _screenshotFailed = !SaveScreenshot(path, runtime.Log);
            _screenshotTaken = true;
        }
    }

    private void LookAtDevices()
    {
        if (!_devicesPlay) return;
        Raylib.PollInputEvents();
        _devices!.Latch();
    }

    private static bool SaveScreenshot(string path, Log log)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            log.Error($"The screenshot could not be written to '{full}'.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Opens the window, at the default size, while <paramref name="meanwhile"/> runs on a worker thread (the
    /// rest of start-up: opening a window on a software renderer takes as long as installing the content), and
    /// returns once both are done, throwing what <paramref name="meanwhile"/> threw. Of the runtime only its
    /// preferences are read, before <paramref name="meanwhile"/> starts; <see cref="Run"/> uses the window.
    /// </summary>
    public void OpenWindowWhile(Runtime runtime, Action meanwhile)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(meanwhile);
        if (_windowOpen || !HasDisplay())
        {
            meanwhile();
            return;
        }
        var defaults = new HostOptions { Scene = "" };
        var flags = WindowFlags(runtime);
        LaterAssets.MakeInBackground();
        var running = Task.Run(meanwhile);
        Open(flags, defaults.WindowWidth, defaults.WindowHeight);
        running.GetAwaiter().GetResult();
    }

    private void Open(Runtime runtime, int width, int height) => Open(WindowFlags(runtime), width, height);

    private void Open(ConfigFlags flags, int width, int height)
    {
        _windowSize = ChooseSize(width, height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_windowSize.Width, _windowSize.Height, Title);
        _windowOpen = true;
    }

    // Multisampling belongs to the window's framebuffer, so a change of it applies from the next start.
    private static ConfigFlags WindowFlags(Runtime runtime) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint
        | (GraphicsQuality.EffectiveAntialiasing(Preferences.Of(runtime)) == Antialiasing.Multisample ? ConfigFlags.Msaa4xHint : 0);

    /// <summary>The size the environment asks for, else the one given; a bad request is logged by <see cref="Run"/>, on its thread.</summary>
    private (int Width, int Height) ChooseSize(int width, int height)
    {
        _sizeWarning = null;
        var asked = SizeVariable is null ? null : Environment.GetEnvironmentVariable(SizeVariable);
        if (asked is null) return (width, height);
        if (WindowSize.TryParse(asked, out var w, out var h, out var error)) return (w, h);
        _sizeWarning = $"{SizeVariable}: {error}; the window opens at {width}x{height}.";
        return (width, height);
    }
}
