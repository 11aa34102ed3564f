using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Lines components draw to help development. They are kept for the current frame only and drawn by
/// the desktop host when its debug view is on; they never change what the game does.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> _lines = new();

    public ListView<DebugLine> Lines => new(_lines);

    public void Line(Vector3 from, Vector3 to, Color color) => _lines.Add(new DebugLine(from, to, color));

    public void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    internal void Clear() => _lines.Clear();
}

public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
