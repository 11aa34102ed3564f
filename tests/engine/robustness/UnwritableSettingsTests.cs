using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

/// <summary>
/// Places where the file cannot be kept. They are made with files standing where folders must be (and
/// the reverse), because permission bits do not stop a test run as root.
/// </summary>
public sealed class UnwritableSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public UnwritableSettingsTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    public enum Obstacle
    {
        /// <summary>The folder to create already exists as a file.</summary>
        FolderCannotBeCreated,

        /// <summary>The folder existed at open and has been replaced by a file since.</summary>
        FolderLostAfterOpen,

        /// <summary>A folder stands where the file should be.</summary>
        FolderInPlaceOfTheFile,
    }

    [Theory]
    [InlineData(Obstacle.FolderCannotBeCreated)]
    [InlineData(Obstacle.FolderLostAfterOpen)]
    [InlineData(Obstacle.FolderInPlaceOfTheFile)]
    public void OneWarningThenTheRunKeepsItsValuesInMemory(Obstacle obstacle)
    {
        var dataDir = _folder.File("data");
        var path = Path.Combine(dataDir, "settings.json");
        if (obstacle == Obstacle.FolderCannotBeCreated) File.WriteAllText(dataDir, "a file");
        if (obstacle == Obstacle.FolderInPlaceOfTheFile) Directory.CreateDirectory(path);

        using var settings = FileSettings.Open(path, _log);
        if (obstacle == Obstacle.FolderLostAfterOpen)
        {
            Directory.Delete(dataDir);
            File.WriteAllText(dataDir, "a file");
        }

        for (var frame = 1; frame <= 10; frame++)
        {
            settings.SetInt("CurrentCash", frame * 100);
            settings.Flush();
        }

        var warning = Assert.Single(_lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message);
        Assert.Contains("in memory", warning.Message);
        Assert.True(settings.InMemoryOnly);
        Assert.Equal(1000, settings.GetInt("CurrentCash"));
        Assert.Equal(obstacle == Obstacle.FolderInPlaceOfTheFile, Directory.Exists(path));
        if (obstacle != Obstacle.FolderInPlaceOfTheFile) Assert.Equal("a file", File.ReadAllText(dataDir));
        else Assert.Equal([path], Directory.GetFileSystemEntries(dataDir));
    }

    [Fact]
    public void AGameRunningOnAnUnwritableStoreLogsOnceAcrossManyFrames()
    {
        var dataDir = _folder.File("data");
        File.WriteAllText(dataDir, "a file");
        var test = new TestRuntime();
        using var settings = FileSettings.Open(Path.Combine(dataDir, "settings.json"), test.Runtime.Log);
        test.Runtime.Settings = settings;
        test.Load("S", _ =>
        {
            var counter = new SceneObject("counter");
            counter.AddComponent<FrameCounter>();
            return [counter];
        });

        test.Frames(30);

        Assert.Equal(30, settings.GetInt("frames"));
        Assert.Equal(LogLevel.Warning, Assert.Single(test.LogLines.Entries).Level);
    }

    private sealed class FrameCounter : Component
    {
        protected override void OnUpdate() => Runtime.Settings.SetInt("frames", Runtime.Settings.GetInt("frames") + 1);
    }
}
