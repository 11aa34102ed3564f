using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>Reads the keyboard, mouse and first gamepad through raylib, once a frame.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;
    private readonly KeyboardKey[] _keys = new KeyboardKey[(int)Key.Count];
    private readonly Raylib_cs.MouseButton[] _mouse = new Raylib_cs.MouseButton[(int)TenMissions.Engine.MouseButton.Count];
    private readonly GamepadButton[] _pad = new GamepadButton[(int)PadButton.Count];
    private readonly GamepadAxis[] _axes = new GamepadAxis[(int)PadAxis.Count];

    public RaylibInputSource()
    {
        for (var i = 0; i < _keys.Length; i++) _keys[i] = DeviceMap.ToRaylib((Key)i);
        for (var i = 0; i < _mouse.Length; i++) _mouse[i] = DeviceMap.ToRaylib((TenMissions.Engine.MouseButton)i);
        for (var i = 0; i < _pad.Length; i++) _pad[i] = DeviceMap.ToRaylib((PadButton)i);
        for (var i = 0; i < _axes.Length; i++) _axes[i] = DeviceMap.ToRaylib((PadAxis)i);
    }

    public void Sample(DeviceState state, long frame)
    {
        for (var i = 0; i < _keys.Length; i++) state.Keys[i] = _keys[i] != KeyboardKey.Null && Raylib.IsKeyDown(_keys[i]);
        for (var i = 0; i < _mouse.Length; i++) state.MouseButtons[i] = Raylib.IsMouseButtonDown(_mouse[i]);
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta = Raylib.GetMouseDelta();
        state.Wheel = Raylib.GetMouseWheelMove();
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        state.PadConnected = Raylib.IsGamepadAvailable(Pad);
        for (var i = 0; i < _pad.Length; i++) state.PadButtons[i] = state.PadConnected && Raylib.IsGamepadButtonDown(Pad, _pad[i]);
        for (var i = 0; i < _axes.Length; i++)
        {
            state.PadAxes[i] = state.PadConnected ? DeviceMap.AxisValue((PadAxis)i, Raylib.GetGamepadAxisMovement(Pad, _axes[i])) : 0f;
        }
    }
}
