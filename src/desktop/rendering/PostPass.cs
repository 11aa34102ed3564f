using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;
using EngineMaterial = TenMissions.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Desktop;

/// <summary>
/// The main camera's post-processing: the scene goes into an off-screen picture with a depth texture, and
/// the pass's material draws it into the window in one full-screen pass. A material that names no working
/// post-processing shader shows the picture as drawn, and says so once.
/// </summary>
internal sealed class PostPass(Runtime runtime, GpuCache cache, RenderErrors errors) : IDisposable
{
    private readonly Dictionary<string, PostProgram> _programs = new(StringComparer.Ordinal);
    private readonly PostProcessOutput _output = new();
    private OffscreenTarget? _target;

    /// <summary>The picture the scene is drawn into before the pass, made again when the window's size changes.</summary>
    public OffscreenTarget TargetFor(int width, int height)
    {
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new OffscreenTarget(width, height, withColor: true);
        }
        return _target;
    }

    /// <summary>
    /// Runs the camera's post-processing on the picture <see cref="TargetFor"/> gave, of
    /// <paramref name="width"/> by <paramref name="height"/>, and draws the result over the current
    /// target's <paramref name="outWidth"/> by <paramref name="outHeight"/> pixels.
    /// </summary>
    public void Draw(Camera camera, int width, int height, int outWidth, int outHeight)
    {
        var source = _target!;
        var material = camera.RunPostProcess(new RenderedImage(width, height, camera.WantsDepthTexture), _output);
        var program = ProgramFor(material);
        Raylib.BeginShaderMode(program.Shader);
        if (material is not null) program.Apply(material, cache, source, camera.WantsDepthTexture, new Vector2(camera.NearPlane, camera.FarPlane));
        Raylib.DrawTexturePro(source.Color, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, outWidth, outHeight), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
    }

    private PostProgram ProgramFor(EngineMaterial? material)
    {
        var shader = material?.Shader ?? ShaderRegistry.Copy;
        if (_programs.TryGetValue(shader, out var program)) return program;
        var registry = ShaderRegistry.Of(runtime);
        PostProgram? made = null;
        if (registry.TryGet(shader, out var info) && info.Kind == ShaderKind.PostProcess)
        {
            made = shader switch
            {
                ShaderRegistry.Copy => new PostProgram(ShaderSources.CopyFragment),
                ShaderRegistry.ColorGrade => new PostProgram(ShaderSources.ColorGradeFragment, ColorGradeDefaults.Floats, ColorGradeDefaults.Colors),
                _ => info.FragmentSource is { } source ? new PostProgram(source) : null,
            };
        }
        if (made is null || made.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            made?.Dispose();
            errors.Report(shader, $"Post-processing material '{material?.Name}' names shader '{shader}', which is not a working post-processing shader; the picture is shown as drawn.");
            return ProgramFor(null);
        }
        _programs[shader] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values) program.Dispose();
        _programs.Clear();
        _target?.Dispose();
        _target = null;
    }
}
