using BenchmarkDotNet.Attributes;
using TenMissions.Engine;

namespace TenMissions.Bench;

/// <summary>The stored settings' share of a frame: reads, writes that change nothing, and the end-of-frame flush.</summary>
[MemoryDiagnoser]
public class StoredSettingsBench
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tenmissions-bench-" + Guid.NewGuid().ToString("N"));
    private FileSettings _settings = null!;
    private int _cash;

    [GlobalSetup]
    public void Setup()
    {
        _settings = FileSettings.Open(Path.Combine(_folder, "settings.json"), new Log());
        foreach (var key in new[] { "CurrentCash", "LevelsUnlocked", "CharactersUnlocked", "disclaimerdone", "disclaimeryes", "disclaimerno" })
            _settings.SetInt(key, 1);
        _settings.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _settings.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A frame in which the game reads its keys and writes back what they already hold.</summary>
    [Benchmark(Baseline = true)]
    public int FrameWithoutChange()
    {
        var cash = _settings.GetInt("CurrentCash");
        _settings.SetInt("CurrentCash", cash);
        _settings.Flush();
        return cash + _settings.GetInt("LevelsUnlocked");
    }

    /// <summary>A frame that changes one value: the file is replaced and forced to disk.</summary>
    [Benchmark]
    public void FrameWithChange()
    {
        _settings.SetInt("CurrentCash", ++_cash);
        _settings.Flush();
    }
}
