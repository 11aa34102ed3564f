using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;
using EngineColor = TenMissions.Engine.Color;
using EngineTexture = TenMissions.Engine.Texture;

namespace TenMissions.Desktop;

/// <summary>Draws particles as camera-facing quads in raylib's batch: one batch for all of them, not a draw per particle.</summary>
internal sealed class ParticleDrawer
{
    private readonly GpuCache _cache;

    public ParticleDrawer(GpuCache cache)
    {
        _cache = cache;
        WarmUp();
    }
    /// <summary>The texture of emitters with none of their own.</summary>
    public EngineTexture Spot { get; } = MakeSpot();

    /// <summary>Draws every emitter's particles; returns how many were drawn.</summary>
    public int Draw(List<ParticleEmitter> emitters, Quaternion cameraRotation)
    {
        if (emitters.Count == 0) return 0;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var count = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var emitter in emitters)
        {
            var texture = _cache.Get(emitter.Texture ?? Spot);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var particle in emitter.Particles)
            {
                var life = particle.Life;
                var half = emitter.SizeAt(life) * 0.5f;
                var color = RenderColors.ToRaylib(emitter.ColorAt(life));
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(particle.Position - r - u, 0f, 1f);
                Corner(particle.Position + r - u, 1f, 1f);
                Corner(particle.Position + r + u, 1f, 0f);
                Corner(particle.Position - r + u, 0f, 0f);
                count++;
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return count;
    }

    /// <summary>
    /// Makes the calls a frame with particles makes, once, with a quad of no area: the first call into each
    /// of them sets itself up and allocates, which would fall on the frame of the game's first effect.
    /// </summary>
    private static void WarmUp()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 0);
        for (var i = 0; i < 4; i++) Corner(Vector3.Zero, 0f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    /// <summary>A white spot that fades to clear at its rim.</summary>
    internal static EngineTexture MakeSpot()
    {
        const int size = 32;
        var texture = new EngineTexture("ParticleSpot", size, size) { Wrapping = TextureWrapping.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = MathUtil.Clamp01(1f - d);
                texture.SetPixel(x, y, EngineColor.White.WithAlpha(a * a));
            }
        }
        return texture;
    }
}
