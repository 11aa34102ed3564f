using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// What the devices report at one instant, written by a host's input source once a frame. Sticks are
/// -1..1 with up positive; triggers 0..1. The mouse position is in window pixels from the top left.
/// </summary>
public sealed class DeviceState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[(int)MouseButton.Count];
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    public readonly float[] PadAxes = new float[(int)PadAxis.Count];
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Wheel;
    public bool PadConnected;
    public Vector2 ScreenSize = new(1280, 720);

    public void CopyTo(DeviceState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.Wheel = Wheel;
        other.PadConnected = PadConnected;
        other.ScreenSize = ScreenSize;
    }
}

/// <summary>A source of device readings: the desktop's devices, a script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's readings into <paramref name="state"/>, which holds last frame's.</summary>
    void Sample(DeviceState state, long frame);
}

/// <summary>No devices: everything released and still, except what code sets by hand.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Sample(DeviceState state, long frame)
    {
        state.MouseDelta = default;
        state.Wheel = 0f;
    }
}
