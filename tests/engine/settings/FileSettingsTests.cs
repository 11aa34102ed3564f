/*
 * Checks the store that keeps named integers in a JSON file. Each test opens FileSettings on a
 * path in its own temporary folder, sets values, and opens a second store on the same path to see
 * what reached the disk. SetInt changes the value in memory; Flush, the end of a runtime frame or
 * Dispose writes it out. The log sink collects warnings, so an empty list shows that opening and
 * saving met no trouble.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public sealed class FileSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public FileSettingsTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File("settings.json");

    [Fact]
    public void AbsentKeysReadZeroWhetherOrNotTheFileExists()
    {
        using (var fresh = FileSettings.Open(SettingsPath, _log))
        {
            Assert.Equal(0, fresh.GetInt("CurrentCash"));
            // Disposing this store writes the file, so the second open reads a real file that
            // lacks CurrentCash, whereas the first found no file at all. Neither case may log a
            // warning.
            fresh.SetInt("LevelsUnlocked", 3);
        }
        using var reopened = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(0, reopened.GetInt("CurrentCash"));
        Assert.Empty(_lines.Entries);
    }

    [Fact]
    public void ValuesSurviveANewStoreOnTheSamePath()
    {
        using (var first = FileSettings.Open(SettingsPath, _log))
        {
            first.SetInt("CurrentCash", 600);
            first.SetInt("LevelsUnlocked", 4);
            first.SetInt("disclaimerno", -1);
            first.SetInt("CurrentCash", 700);
            first.Flush();
        }
        using var second = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(
            new Dictionary<string, int> { ["CurrentCash"] = 700, ["LevelsUnlocked"] = 4, ["disclaimerno"] = -1 },
            second.All);
        Assert.False(second.InMemoryOnly);
        Assert.Empty(_lines.Entries);
    }

    [Fact]
    public void DisposeWritesWhatNoFlushHasWrittenYet()
    {
        // Disposed by hand rather than with using, because the write has to be finished before the
        // reopen below.
        var settings = FileSettings.Open(SettingsPath, _log);
        settings.SetInt("CharactersUnlocked", 2);
        settings.Dispose();

        using var reopened = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(2, reopened.GetInt("CharactersUnlocked"));
    }

    [Fact]
    public void FlushTouchesTheFileOnlyWhenAValueChanged()
    {
        using var settings = FileSettings.Open(SettingsPath, _log);
        settings.SetInt("CurrentCash", 100);
        settings.Flush();
        Assert.True(File.Exists(SettingsPath));

        // With the file gone, any write at all would bring it back.
        File.Delete(SettingsPath);
        settings.Flush();
        // Setting the value already held does not count as a change, so the flush after it has
        // nothing to write.
        settings.SetInt("CurrentCash", 100);
        settings.Flush();
        Assert.False(File.Exists(SettingsPath));

        settings.SetInt("CurrentCash", 105);
        settings.Flush();
        Assert.True(File.Exists(SettingsPath));
        // The list must hold the settings file alone, so a temporary file left behind by a write
        // would fail here.
        Assert.Equal(["settings.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AWriteDuringAFrameIsOnDiskWhenTheFrameEnds()
    {
        using var settings = FileSettings.Open(SettingsPath, _log);
        var test = new TestRuntime();
        // Nothing in this test calls Flush: the runtime is given the store and writes it as the
        // frame ends. The first store stays open while another reads the same file.
        test.Runtime.Settings = settings;
        CashPayer payer = null!;
        test.Load("S", _ =>
        {
            var bank = new SceneObject("bank");
            payer = bank.AddComponent<CashPayer>();
            return [bank];
        });

        payer.Pay = 100;
        test.Frames(1);
        using (var onDisk = FileSettings.Open(SettingsPath, _log)) Assert.Equal(100, onDisk.GetInt("CurrentCash"));

        // Adds to the 100 already stored, so 105 shows that the second frame read the earlier
        // value and wrote the sum.
        payer.Pay = 5;
        test.Frames(1);
        using (var onDisk = FileSettings.Open(SettingsPath, _log)) Assert.Equal(105, onDisk.GetInt("CurrentCash"));
    }

    [Fact]
    public void AFlushWhileThePoolIsBusyWritesTheFileAndAllocatesNothingOnItsThread()
    {
        using var settings = FileSettings.Open(SettingsPath, _log);
        // A first complete write before measuring, so that one-time setup costs are not counted
        // against the flush under test.
        settings.SetInt("CurrentCash", 1);
        settings.Flush();
        // Every pool thread held, and work queued behind them: a write left to the pool would wait, and the
        // flushing thread writing itself instead would allocate.
        // Not disposed: the last of the queued items may begin after the test has ended.
        var release = new ManualResetEventSlim();
        var started = 0;
        // Queues far more blocking items than there are processors, for example 64 on a machine
        // with 8, so that some stay queued behind the held threads.
        for (var i = 0; i < Environment.ProcessorCount * 8; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                Interlocked.Increment(ref started);
                release.Wait();
            }, null);
        }
        try
        {
            SpinWait.SpinUntil(() => Volatile.Read(ref started) > 0, TimeSpan.FromSeconds(10));
            settings.SetInt("CurrentCash", 2);
            // Taken after SetInt, so only Flush is measured. The counter covers the calling thread
            // alone; what another thread allocates for the write does not show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            settings.Flush();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the held pool threads would stay
            // blocked for the rest of the test run.
            release.Set();
        }
        using var onDisk = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(2, onDisk.GetInt("CurrentCash"));
    }

    [Fact]
    public void AFlushThatWaitsOnAThreadThatNeverWaitedBeforeAllocatesNothing()
    {
        // The flushing thread's first wait for the writer: on a fresh thread, so nothing earlier has set up its waiting.
        var allocated = -1L;
        var flusher = new Thread(() =>
        {
            using var settings = FileSettings.Open(SettingsPath, _log);
            settings.SetInt("CurrentCash", 3);
            var before = GC.GetAllocatedBytesForCurrentThread();
            settings.Flush();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        flusher.Start();
        // Join makes the result visible here, and the store has been disposed by then, since its
        // using scope ends with the thread's delegate.
        flusher.Join();

        Assert.Equal(0, allocated);
        using var onDisk = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(3, onDisk.GetInt("CurrentCash"));
    }

    [Fact]
    public void CreatesAMissingFolderOnOpen()
    {
        // Two folder levels are missing, so creating only the last one would not be enough.
        var nested = Path.Combine(_folder.Path, "a", "b", "settings.json");
        using (var settings = FileSettings.Open(nested, _log))
        {
            settings.SetInt("LevelsUnlocked", 1);
        }
        using var reopened = FileSettings.Open(nested, _log);
        Assert.Equal(1, reopened.GetInt("LevelsUnlocked"));
        Assert.Empty(_lines.Entries);
    }

    [Fact]
    public void KeysNeedingEscapesRoundTrip()
    {
        string[] keys = ["", "with \"quotes\"", "back\\slash", "línea\nnueva", "鍵"];
        using (var settings = FileSettings.Open(SettingsPath, _log))
        {
            // Values start at 1 because an absent key reads as 0: a key lost or altered on the way
            // to the file fails the comparison instead of matching by chance.
            for (var i = 0; i < keys.Length; i++) settings.SetInt(keys[i], i + 1);
        }
        using var reopened = FileSettings.Open(SettingsPath, _log);
        for (var i = 0; i < keys.Length; i++) Assert.Equal(i + 1, reopened.GetInt(keys[i]));
        Assert.Empty(_lines.Entries);
    }

    private sealed class CashPayer : Component
    {
        /// <summary>
        /// The amount to add in the next update. It is cleared once paid, so running more frames
        /// does not pay it again.
        /// </summary>
        public int Pay;

        protected override void OnUpdate()
        {
            if (Pay == 0) return;
            var settings = Runtime.Settings;
            settings.SetInt("CurrentCash", settings.GetInt("CurrentCash") + Pay);
            Pay = 0;
        }
    }
}
