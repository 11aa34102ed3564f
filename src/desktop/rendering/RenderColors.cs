using System.Numerics;
using EngineColor = TenMissions.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Desktop;

/// <summary>The engine's colours as raylib and the shaders take them.</summary>
internal static class RenderColors
{
    public static RlColor ToRaylib(EngineColor color) =>
        new(EngineColor.ToByte(color.R), EngineColor.ToByte(color.G), EngineColor.ToByte(color.B), EngineColor.ToByte(color.A));

    public static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);
}
