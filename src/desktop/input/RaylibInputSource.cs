using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// Reads the keyboard, mouse and first gamepad through raylib once a frame, and keeps what it sees at the
/// extra looks the window takes between (<see cref="Latch"/>): raylib knows only whether a button is down
/// when it looks, so a click shorter than a slow frame would fall between two looks and be lost. A button
/// seen down at any look since the last frame is down for this frame (and up the next, if it was let
/// go); the mouse's movement and the wheel add up across the looks.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;
    private readonly KeyboardKey[] _keys = new KeyboardKey[(int)Key.Count];
    private readonly Raylib_cs.MouseButton[] _mouse = new Raylib_cs.MouseButton[(int)TenMissions.Engine.MouseButton.Count];
    private readonly GamepadButton[] _pad = new GamepadButton[(int)PadButton.Count];
    private readonly GamepadAxis[] _axes = new GamepadAxis[(int)PadAxis.Count];
    private readonly bool[] _keySeen = new bool[(int)Key.Count];
    private readonly bool[] _mouseSeen = new bool[(int)TenMissions.Engine.MouseButton.Count];
    private readonly bool[] _padSeen = new bool[(int)PadButton.Count];
    private Vector2 _movedSince;
    private float _wheelSince;

    public RaylibInputSource()
    {
        for (var i = 0; i < _keys.Length; i++) _keys[i] = DeviceMap.ToRaylib((Key)i);
        for (var i = 0; i < _mouse.Length; i++) _mouse[i] = DeviceMap.ToRaylib((TenMissions.Engine.MouseButton)i);
        for (var i = 0; i < _pad.Length; i++) _pad[i] = DeviceMap.ToRaylib((PadButton)i);
        for (var i = 0; i < _axes.Length; i++) _axes[i] = DeviceMap.ToRaylib((PadAxis)i);
    }

    /// <summary>Keeps what raylib saw at a look it was just made to take in the middle of a frame.</summary>
    public void Latch()
    {
        for (var i = 0; i < _keys.Length; i++) _keySeen[i] |= KeyDown(i);
        for (var i = 0; i < _mouse.Length; i++) _mouseSeen[i] |= Raylib.IsMouseButtonDown(_mouse[i]);
        var pad = Raylib.IsGamepadAvailable(Pad);
        for (var i = 0; i < _pad.Length; i++) _padSeen[i] |= pad && Raylib.IsGamepadButtonDown(Pad, _pad[i]);
        _movedSince += Raylib.GetMouseDelta();
        _wheelSince += Raylib.GetMouseWheelMove();
    }

    public void Sample(DeviceState state, long frame)
    {
        for (var i = 0; i < _keys.Length; i++) state.Keys[i] = KeyDown(i) || _keySeen[i];
        for (var i = 0; i < _mouse.Length; i++) state.MouseButtons[i] = Raylib.IsMouseButtonDown(_mouse[i]) || _mouseSeen[i];
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta = Raylib.GetMouseDelta() + _movedSince;
        state.Wheel = Raylib.GetMouseWheelMove() + _wheelSince;
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        state.PadConnected = Raylib.IsGamepadAvailable(Pad);
        for (var i = 0; i < _pad.Length; i++) state.PadButtons[i] = (state.PadConnected && Raylib.IsGamepadButtonDown(Pad, _pad[i])) || _padSeen[i];
        Array.Clear(_keySeen);
        Array.Clear(_mouseSeen);
        Array.Clear(_padSeen);
        (_movedSince, _wheelSince) = (Vector2.Zero, 0f);
        for (var i = 0; i < _axes.Length; i++)
        {
            state.PadAxes[i] = state.PadConnected ? DeviceMap.AxisValue((PadAxis)i, Raylib.GetGamepadAxisMovement(Pad, _axes[i])) : 0f;
        }
    }

    private bool KeyDown(int i) => _keys[i] != KeyboardKey.Null && Raylib.IsKeyDown(_keys[i]);
}
