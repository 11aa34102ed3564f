using Raylib_cs;
using TenMissions.Engine;
using EngineKey = TenMissions.Engine.Key;
using EngineMouseButton = TenMissions.Engine.MouseButton;

namespace TenMissions.UiLauncher;

/// <summary>Just enough of the devices for the UI: the mouse, the arrow keys and the window size; or a pointer held in place.</summary>
public sealed class WindowInput(LauncherOptions options) : IInputSource
{
    private static readonly (EngineKey Engine, KeyboardKey Raylib)[] Keys =
    [
        (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right),
        (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down),
    ];

    public void Sample(DeviceState state, long frame)
    {
        state.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var (engine, raylib) in Keys) state.Keys[(int)engine] = Raylib.IsKeyDown(raylib);
        if (options.Pointer is { } held)
        {
            state.MousePosition = held;
            // Pressed from the second frame, so the press is an edge the UI sees.
            state.MouseButtons[(int)EngineMouseButton.Left] = options.Press ? frame > 1 : options.Click && frame == 2;
            return;
        }
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseButtons[(int)EngineMouseButton.Left] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
    }
}
