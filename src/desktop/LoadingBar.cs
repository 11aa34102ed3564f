/*
 * Draws a centred bar near the bottom of the window from the runtime's active load, and keeps no
 * state of its own, so it disappears once that load is done or absent.
 */
using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;
using Color = Raylib_cs.Color;

namespace TenMissions.Desktop;

/// <summary>A progress bar along the bottom of the window while a scene loads in the background.</summary>
public sealed class LoadingBar : IOverlay
{
    public void Draw(Runtime runtime, int width, int height)
    {
        if (runtime.ActiveLoad is not { IsDone: false } load) return;
        var barWidth = width * 0.5f;
        // At 720 pixels high this gives 14.4; below 400 the floor of 8 holds.
        var barHeight = MathF.Max(height * 0.02f, 8f);
        var x = (width - barWidth) / 2f;
        var y = height * 0.9f;
        Raylib.DrawRectangleRec(new Rectangle(x - 3, y - 3, barWidth + 6, barHeight + 6), new Color(0, 0, 0, 160));
        Raylib.DrawRectangleRec(new Rectangle(x, y, barWidth * MathUtil.Clamp01(load.Progress), barHeight), new Color(240, 200, 60, 255));
        // The bar is already drawn here, so missing fonts cost only the label.
        var fonts = runtime.GetService<DesktopFonts>();
        if (fonts is null) return;
        var size = MathF.Max(barHeight * 1.6f, 14f);
        Raylib.DrawTextEx(fonts.Regular, "Loading", new Vector2(x, y - size - 6f), size, 1f, Color.White);
    }
}
