/*
 * Reads the outline shader's source from disk and registers it for post-processing, which has to
 * happen before PostProcessing_Sobel starts, since that looks the shader up by Name.
 */
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The outline post-processing shader, read from the content folder and registered under its scene-data name.</summary>
public static class SobelOutlineShader
{
    public const string Name = "Quillon/SobelOutline";
    public const string File = "SobelOutline.frag";

    public static void Install(Runtime runtime, string contentFolder)
    {
        var path = Path.Combine(contentFolder, "shaders", File);
        string source;
        try
        {
            // Written in full because the File constant hides the System.IO class of that name
            // here.
            source = System.IO.File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{path}: the outline shader cannot be read: {ex.Message}", ex);
        }
        ShaderRegistry.Of(runtime).Register(new ShaderInfo(Name, ShaderKind.PostProcess, source));
    }
}
