using System.Runtime.InteropServices;
using Raylib_cs;

namespace TenMissions.Desktop;

/// <summary>
/// Makes a framebuffer's depth texture a shadow map the lit shader compares against in one filtered look-up:
/// 16 bits deep (half the memory and the writes of raylib's 32, far finer than the shadow's bias) and set
/// to compare, so the sampler does the four comparisons and their weighting that the shader would
/// otherwise do by hand, to the same result. Raylib has no call for either, so the two OpenGL 1.1
/// functions it takes are read from the system's OpenGL library; where they cannot be, maps stay as
/// raylib makes them and the shader compares by hand (<see cref="Compared"/> is false).
/// </summary>
internal static unsafe class ShadowMapTexture
{
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent16 = 0x81A5;
    private const int DepthComponent = 0x1902;
    private const int UnsignedShort = 0x1403;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;

    static ShadowMapTexture()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glTexImage2D", out var image) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter))
            {
                TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
                TexParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
                return;
            }
        }
    }

    /// <summary>Whether shadow maps are compared by the sampler; the lit shader is built to match.</summary>
    public static bool Compared => TexImage2D != null;

    /// <summary>Turns the depth texture <paramref name="id"/> of a framebuffer not yet drawn into a compared 16-bit map.</summary>
    public static void Make(uint id, int width, int height)
    {
        if (!Compared) return;
        Rlgl.EnableTexture(id);
        TexImage2D(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        TexParameteri(Texture2D, MinFilter, Linear);
        TexParameteri(Texture2D, MagFilter, Linear);
        TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }
}
