namespace TenMissions.Game;

/// <summary>The three time scales the game uses.</summary>
public static class GameTime
{
    /// <summary>Holding the game: not 0, so components still run and scheduled calls still come due, a thousand times slower.</summary>
    public const float Held = 0.001f;

    public const float Running = 1f;

    /// <summary>Only the countdown's time-out stops time completely.</summary>
    public const float Stopped = 0f;
}
