/*
 * Checks the lookup of shaders by name. A new registry already knows the built-in shaders, and a
 * game can register more but not take over a built-in name. Of ties one registry to a runtime, so
 * shaders registered through it are shared by later callers.
 */
namespace TenMissions.Engine.Tests.Rendering;

public sealed class ShaderRegistryTests
{
    [Theory]
    [InlineData(ShaderRegistry.Lit, ShaderKind.Surface)]
    [InlineData(ShaderRegistry.Unlit, ShaderKind.Surface)]
    [InlineData(ShaderRegistry.Copy, ShaderKind.PostProcess)]
    [InlineData(ShaderRegistry.ColorGrade, ShaderKind.PostProcess)]
    public void TheBuiltInShadersAreThereByName(string name, ShaderKind kind)
    {
        Assert.Equal(kind, new ShaderRegistry().Get(name).Kind);
    }

    [Fact]
    public void AnUnknownNameFailsNamingItAndTheKnownOnes()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => new ShaderRegistry().Get("Toon"));
        Assert.Contains("'Toon'", error.Message);
        // The message lists the names that do exist, which helps with a misspelt one.
        Assert.Contains(ShaderRegistry.ColorGrade, error.Message);
    }

    [Fact]
    public void TheGameAddsItsOwnShadersButCannotReplaceABuiltInOne()
    {
        var registry = new ShaderRegistry();
        registry.Register(new ShaderInfo("PostProcess/NightVision", ShaderKind.PostProcess, "#version 330\nvoid main() {}"));

        // A custom shader carries its own source, while a built-in one has null there.
        Assert.NotNull(registry.Get("PostProcess/NightVision").FragmentSource);
        var error = Assert.Throws<ArgumentException>(() => registry.Register(new ShaderInfo(ShaderRegistry.Lit, ShaderKind.Surface, "void main() {}")));
        Assert.Contains("built in", error.Message);
        // The refused registration left the built-in entry as it was.
        Assert.Null(registry.Get(ShaderRegistry.Lit).FragmentSource);
    }

    [Fact]
    public void TheRuntimeKeepsOneRegistry()
    {
        var runtime = new Runtime();
        var first = ShaderRegistry.Of(runtime);
        first.Register(new ShaderInfo("Custom", ShaderKind.Surface, "void main() {}"));

        Assert.Same(first, ShaderRegistry.Of(runtime));
        // The registry that Of returns is also the runtime's service of that type, so both routes
        // reach the same object.
        Assert.Same(first, runtime.GetService<ShaderRegistry>());
    }
}
