using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public sealed class CharacterContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"tenmissions-characters-{Guid.NewGuid():N}");
    private readonly string _humanoid = File.ReadAllText(Path.Combine(SceneFiles.DefaultContentFolder, "rigs", "humanoid.rig.json"));

    public CharacterContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "rigs"));
        File.WriteAllText(Path.Combine(_root, "rigs", "humanoid.rig.json"), _humanoid);
        File.WriteAllText(Path.Combine(_root, "rigs", "broken.rig.json"), "{ not a rig");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task FilesReadMeanwhileAreSharedAndABadOneFailsWhereAskedForUntilMended()
    {
        var content = new CharacterContent(_root);
        var runtime = new Runtime();
        content.Install(runtime);

        Assert.Same(content.Rig("humanoid"), runtime.Assets.Get<RigDefinition>("humanoid"));
        for (var ask = 0; ask < 2; ask++)
            Assert.Contains("broken.rig.json", Assert.Throws<SceneLoadException>(() => content.Rig("broken")).Message);
        // Mended only once the worker has read every file: a read of the file while it is rewritten would see it half written.
        await content.ReadingMeanwhile;
        File.WriteAllText(Path.Combine(_root, "rigs", "broken.rig.json"), _humanoid);
        Assert.Same(content.Rig("broken"), content.Rig("broken"));
    }
}
