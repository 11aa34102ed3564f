using System.Globalization;
using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Writes the devices' readings, as another source samples them each frame, as an input script that plays
/// the same run back: one 'at N' step for each thing that changed, and a 'dt' step whenever the frame's
/// time changes, so a run played in the window replays headless to the same end. The file is flushed
/// every second of the run, so a crash leaves a script that replays up to it.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    /// <summary>Seconds of run time between flushes of the file.</summary>
    public const float FlushInterval = 1f;

    private static readonly string[] AxisNames = [.. Enumerable.Range(0, (int)PadAxis.Count).Select(i => ((PadAxis)i).ToString())];

    private static readonly string[][] ControlNames =
    [
        Names(InputControlKind.Key, (int)Key.Count),
        Names(InputControlKind.Mouse, (int)MouseButton.Count),
        Names(InputControlKind.Pad, (int)PadButton.Count),
    ];

    private readonly IInputSource _devices;
    private readonly TextWriter _writer;
    private readonly Clock _clock;
    // What the script has made of the devices so far: a step is written only where the devices differ from it.
    private readonly DeviceState _written = new();
    private float _frameTime = float.NaN;
    private float _sinceFlush;
    private bool _disposed;

    public InputRecorder(IInputSource devices, TextWriter writer, Clock clock, string header)
    {
        _devices = devices;
        _writer = writer;
        _clock = clock;
        foreach (var line in header.Split('\n')) _writer.WriteLine($"# {line.TrimEnd()}");
        _writer.Flush();
    }

    /// <summary>Opens <paramref name="path"/> for a recording, replacing any file there.</summary>
    public static InputRecorder Create(string path, IInputSource devices, Clock clock, string header)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var writer = new StreamWriter(full, append: false) { AutoFlush = false, NewLine = "\n" };
        return new InputRecorder(devices, writer, clock, header);
    }

    /// <summary>The source whose readings are recorded.</summary>
    public IInputSource Devices => _devices;

    public long FramesRecorded { get; private set; }

    public void Sample(DeviceState state, long frame)
    {
        _devices.Sample(state, frame);
        if (_disposed) return;
        Write(state, frame);
        FramesRecorded++;
        _sinceFlush += _clock.UnscaledDeltaTime;
        if (_sinceFlush >= FlushInterval)
        {
            _sinceFlush = 0f;
            _writer.Flush();
        }
    }

    private void Write(DeviceState state, long frame)
    {
        var delta = _clock.UnscaledDeltaTime;
        if (delta != _frameTime)
        {
            _frameTime = delta;
            Begin(frame, "dt");
            Number(delta);
            _writer.WriteLine();
        }
        if (state.ScreenSize != _written.ScreenSize)
        {
            _written.ScreenSize = state.ScreenSize;
            Begin(frame, "screen");
            Whole((int)state.ScreenSize.X);
            Whole((int)state.ScreenSize.Y);
            _writer.WriteLine();
        }
        WriteButtons(frame, state.Keys, _written.Keys, InputControlKind.Key);
        WriteButtons(frame, state.MouseButtons, _written.MouseButtons, InputControlKind.Mouse);
        WriteButtons(frame, state.PadButtons, _written.PadButtons, InputControlKind.Pad);
        for (var i = 0; i < state.PadAxes.Length; i++)
        {
            if (state.PadAxes[i] == _written.PadAxes[i]) continue;
            _written.PadAxes[i] = state.PadAxes[i];
            Begin(frame, "axis");
            _writer.Write(' ');
            _writer.Write(AxisNames[i]);
            Number(state.PadAxes[i]);
            _writer.WriteLine();
        }
        // After the buttons and axes: a replayed pad step of either kind also marks the pad as connected.
        if (state.PadConnected != _written.PadConnected)
        {
            _written.PadConnected = state.PadConnected;
            Begin(frame, state.PadConnected ? "pad connected" : "pad disconnected");
            _writer.WriteLine();
        }
        // A script's mouse movement lasts one frame, so only frames that move are written.
        if (state.MousePosition != _written.MousePosition || state.MouseDelta != Vector2.Zero)
        {
            _written.MousePosition = state.MousePosition;
            Begin(frame, "pointer");
            Number(state.MousePosition.X);
            Number(state.MousePosition.Y);
            Number(state.MouseDelta.X);
            Number(state.MouseDelta.Y);
            _writer.WriteLine();
        }
        if (state.Wheel != 0f)
        {
            Begin(frame, "wheel");
            Number(state.Wheel);
            _writer.WriteLine();
        }
    }

    private void WriteButtons(long frame, bool[] now, bool[] written, InputControlKind kind)
    {
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] == written[i]) continue;
            // The empty key slot has no name in scripts, so it cannot be replayed.
            if (kind == InputControlKind.Key && (Key)i == Key.None) continue;
            written[i] = now[i];
            Begin(frame, now[i] ? "hold" : "release");
            _writer.Write(' ');
            _writer.Write(ControlNames[(int)kind][i]);
            _writer.WriteLine();
        }
    }

    private void Begin(long frame, string action)
    {
        _writer.Write("at ");
        Span<char> digits = stackalloc char[20];
        frame.TryFormat(digits, out var length, provider: CultureInfo.InvariantCulture);
        _writer.Write(digits[..length]);
        _writer.Write(' ');
        _writer.Write(action);
    }

    private void Whole(int value)
    {
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out var length, provider: CultureInfo.InvariantCulture);
        _writer.Write(' ');
        _writer.Write(digits[..length]);
    }

    // The shortest text that reads back as the same float, so a replay sees the same readings bit for bit.
    private void Number(float value)
    {
        Span<char> digits = stackalloc char[32];
        value.TryFormat(digits, out var length, "R", CultureInfo.InvariantCulture);
        _writer.Write(' ');
        _writer.Write(digits[..length]);
    }

    private static string[] Names(InputControlKind kind, int count) =>
        [.. Enumerable.Range(0, count).Select(i => new InputControl(kind, i).ToString())];

    /// <summary>Ends the script with a 'quit' at the frame after the last, so a replay stops where the run did.</summary>
    public void Finish(long lastFrame)
    {
        if (_disposed) return;
        Begin(lastFrame, "quit");
        _writer.WriteLine();
        Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _writer.Flush();
        _writer.Dispose();
    }
}
