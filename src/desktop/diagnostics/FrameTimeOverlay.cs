/*
 * Draws a panel of profiler and renderer figures at the window's right edge while it is switched
 * on. Draw handles the key, then works down the panel with a running y, handing the graph to
 * DrawGraph and each piece of text to Text. The text is composed in one shared Utf8Line, which
 * must be cleared, filled and drawn before the next piece is begun.
 */
using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Desktop;

/// <summary>
/// The frame-time readout, shown and hidden with F3: frames per second and frame time over the last
/// second, a graph of the last frames against the 60 and 30 a second lines, the time of each part of
/// the frame, the renderer's draw calls and triangles, and the bytes the last second allocated. It reads
/// the same profiler the run report's "performance" section comes from, and allocates nothing.
/// </summary>
public sealed unsafe class FrameTimeOverlay : IOverlay
{
    private const float FontSize = 16f;
    private const float Line = 19f;
    private const float Margin = 10f;
    private const float GraphHeight = 64f;
    /// <summary>
    /// The frame time that fills the graph's height; a longer frame is cut off at the top.
    /// </summary>
    private const float GraphScaleMs = 50f;
    private const float ValueColumn = 100f;

    /// <summary>Below the corner where the game keeps its pause button.</summary>
    private const float Top = 90f;
    private static readonly float[] TargetLinesMs = [1000f / 60f, 1000f / 30f];
    /// <summary>
    /// PartNames is read with the same index as this array, which GetValues sorts by value, so a
    /// part added to or moved in the enum needs its name at the matching place. With too few names,
    /// Draw would index past the end.
    /// </summary>
    private static readonly FramePart[] Parts = Enum.GetValues<FramePart>();
    private static readonly byte[][] PartNames =
    [
        Utf8Line.Bytes("simulation"), Utf8Line.Bytes("shadows"), Utf8Line.Bytes("lit pass"),
        Utf8Line.Bytes("post"), Utf8Line.Bytes("UI"), Utf8Line.Bytes("present"),
    ];
    private static readonly byte[] Fps = Utf8Line.Bytes(" fps   ");
    private static readonly byte[] Ms = Utf8Line.Bytes(" ms");
    private static readonly byte[] DrawCalls = Utf8Line.Bytes("draw calls ");
    private static readonly byte[] Triangles = Utf8Line.Bytes("   triangles ");
    private static readonly byte[] Allocated = Utf8Line.Bytes("allocated/s");
    private static readonly byte[] Bytes = Utf8Line.Bytes(" B");

    private readonly Utf8Line _line = new();

    public FrameTimeOverlay(bool shown = false) => Shown = shown;

    public bool Shown { get; set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        // Read before the Shown test, or the key could hide the panel but not bring it back.
        if (runtime.Input.GetKeyDown(Key.F3)) Shown = !Shown;
        if (!Shown) return;
        var fonts = runtime.GetService<DesktopFonts>();
        if (fonts is null) return;
        var profiler = runtime.Profiler;
        var stats = runtime.GetService<SceneRenderer>()?.Stats ?? default;
        // Each graph entry gets a bar one pixel wide, so the entry count is also the width in
        // pixels.
        var graphWidth = (float)FrameProfiler.GraphLength;
        var panelWidth = graphWidth + Margin * 2f;
        // Counts the rate line, the graph with its 6-pixel gap, one line per part, and two for
        // draw calls and allocation. Six parts give 20 + 19 + 64 + 6 + 152 = 261. A new line of
        // text must be added here too.
        var panelHeight = Margin * 2f + Line + GraphHeight + 6f + Line * (Parts.Length + 2);
        var x = width - panelWidth - Margin;
        var y = Top;
        Raylib.DrawRectangleRec(new Rectangle(x, y, panelWidth, panelHeight), new RlColor(0, 0, 0, 170));
        x += Margin;
        y += Margin;

        Text(fonts, _line.Clear().Add(profiler.LastSecondFps, 1).Add(Fps).Add(profiler.LastSecondFrameMs, 2).Add(Ms), x, y, RlColor.White);
        y += Line;
        DrawGraph(profiler, x, y, graphWidth);
        y += GraphHeight + 6f;
        for (var i = 0; i < Parts.Length; i++)
        {
            Text(fonts, _line.Clear().Add(PartNames[i]), x, y, RlColor.LightGray);
            Text(fonts, _line.Clear().Add(profiler.LastSecondPartMs(Parts[i]), 2).Add(Ms), x + ValueColumn, y, RlColor.White);
            y += Line;
        }
        Text(fonts, _line.Clear().Add(DrawCalls).Add(stats.DrawCalls).Add(Triangles).Add(stats.AllTriangles), x, y, RlColor.LightGray);
        y += Line;
        var allocated = profiler.LastSecondAllocated;
        var color = allocated == 0 ? RlColor.LightGray : RlColor.Orange;
        Text(fonts, _line.Clear().Add(Allocated), x, y, color);
        Text(fonts, _line.Clear().Add(allocated).Add(Bytes), x + ValueColumn, y, color);
    }

    private static void DrawGraph(FrameProfiler profiler, float x, float y, float graphWidth)
    {
        Raylib.DrawRectangleRec(new Rectangle(x, y, graphWidth, GraphHeight), new RlColor(255, 255, 255, 24));
        var graph = profiler.Graph;
        var start = profiler.GraphStart;
        for (var i = 0; i < graph.Length; i++)
        {
            // The entries form a ring, read from its start and wrapped: with 5 entries and a start
            // of 3, the order is 3, 4, 0, 1, 2.
            var ms = graph[(start + i) % graph.Length];
            if (ms <= 0f) continue;
            var bar = MathF.Min(ms / GraphScaleMs, 1f) * GraphHeight;
            // The half millisecond of slack puts the green limit near 17.2 ms, so 17 ms is green,
            // 20 yellow and 30 red.
            var color = ms <= 1000f / 60f + 0.5f ? new RlColor(90, 210, 110, 255) : ms <= 25f ? new RlColor(240, 200, 60, 255) : new RlColor(235, 80, 70, 255);
            Raylib.DrawRectangleRec(new Rectangle(x + i, y + GraphHeight - bar, 1f, bar), color);
        }
        foreach (var line in TargetLinesMs)
        {
            // Window y grows downwards, so heights are taken off the base: the 60 a second line
            // sits about 21.3 pixels above it, the 30 a second line about 42.7.
            var lineY = y + GraphHeight - line / GraphScaleMs * GraphHeight;
            Raylib.DrawLineV(new Vector2(x, lineY), new Vector2(x + graphWidth, lineY), new RlColor(255, 255, 255, 110));
        }
    }

    private static void Text(DesktopFonts fonts, Utf8Line line, float x, float y, RlColor color)
    {
        // Pinned so the collector can't move the buffer while raylib reads it by pointer; raylib
        // stops at the zero byte Utf8Line keeps after the text.
        fixed (byte* bytes = line.Buffer) Raylib.DrawTextEx(fonts.Regular, (sbyte*)bytes, new Vector2(x, y), FontSize, fonts.Spacing(FontSize), color);
    }
}
