namespace TenMissions.Engine;

/// <summary>
/// Whether the game wants the mouse captured: hidden and held in the window, reporting only movement.
/// The game sets it while playing and clears it in menus and on pause; the window host follows it.
/// </summary>
public sealed class CursorState
{
    public bool Captured { get; set; }
}
