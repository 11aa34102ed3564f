/*
 * Checks the player preferences: typed values with defaults and limits, kept in a JSON file.
 * Static descriptors name each key, and Preferences uses them to check what is read or set. Set
 * changes memory only; Save or Dispose writes the file. Damage is handled at two levels: a bad
 * value falls back to its default and the file stays, while a file that cannot be parsed is moved
 * aside and a new one started. Tests read the log sink to confirm that each problem is reported
 * once.
 */
using System.Text;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The arguments are key, default, lowest and highest value; InvertY has no limits, and Quality
    /// lists its permitted choices after the default. The tests repeat these numbers, so changing
    /// one here means changing the expectations too.
    /// </summary>
    private static readonly FloatPreference Sensitivity = new("aimSensitivity", 0.6f, 0.1f, 2f);
    private static readonly BoolPreference InvertY = new("invertY", false);
    private static readonly IntPreference Fov = new("fieldOfView", 60, 50, 100);
    private static readonly ChoicePreference Quality = new("quality", "medium", "low", "medium", "high");

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public PreferencesTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File(Preferences.FileName);

    [Fact]
    public void ValuesSurviveAReopenAndUnknownKeysAreWrittenBack()
    {
        // The key has no descriptor here, yet the store must carry it through a load and a save,
        // or running this version would erase what another one stored.
        File.WriteAllText(PrefsPath, "{\"fromANewerVersion\": [1, 2]}");
        using (var preferences = Preferences.Open(PrefsPath, _log))
        {
            preferences.Set(Sensitivity, 0.8f);
            preferences.Set(InvertY, true);
            preferences.Set(Fov, 75);
            preferences.Set(Quality, "high");
        }

        using var reopened = Preferences.Open(PrefsPath, _log);
        Assert.Equal(0.8f, reopened.Get(Sensitivity));
        Assert.True(reopened.Get(InvertY));
        Assert.Equal(75, reopened.Get(Fov));
        Assert.Equal("high", reopened.Get(Quality));
        // Stops at the opening bracket, so the test does not depend on how the array's items are
        // laid out.
        Assert.Contains("\"fromANewerVersion\": [", File.ReadAllText(PrefsPath));
        Assert.Empty(_lines.Entries);
    }

    [Fact]
    public void NothingReachesTheDiskUntilSaved()
    {
        using var preferences = Preferences.Open(PrefsPath, _log);
        preferences.Set(InvertY, true);
        Assert.False(File.Exists(PrefsPath));
        preferences.Save();
        Assert.True(File.Exists(PrefsPath));
        // Saving goes through a temporary file beside the target, which must be gone once the save
        // is complete.
        Assert.False(File.Exists(AtomicFile.TempPathOf(PrefsPath)));
    }

    [Fact]
    public void AnUnsetPreferenceReadsAsItsDefaultAndReadingMakesNothing()
    {
        using var preferences = Preferences.Open(PrefsPath, _log);
        // An unmeasured first pass, so one-time costs of the first read do not count.
        Read(preferences);

        // Read every frame by what applies it (a volume, a sensitivity): a read must not build a string.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = Read(preferences);
        // The difference is worked out before the assertion runs, so what the assertion itself
        // allocates is left out. The tuple is a value type and adds nothing to the heap.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((0.6f, false, 60, "medium"), read);
        Assert.Empty(_lines.Entries);
    }

    private static (float, bool, int, string) Read(Preferences preferences) =>
        (preferences.Get(Sensitivity), preferences.Get(InvertY), preferences.Get(Fov), preferences.Get(Quality));

    /// <summary>
    /// Each row spoils all four keys. In the first, 5 is above the limit of 2, "yes" is not a
    /// boolean, 60.5 is not a whole number and "ultra" is not a listed choice. The others mix wrong
    /// kinds, such as the number 0.6 given as text, with out-of-range values, such as -3 below 50.
    /// </summary>
    public static TheoryData<string> BadValues => new()
    {
        "{\"aimSensitivity\": 5, \"invertY\": \"yes\", \"fieldOfView\": 60.5, \"quality\": \"ultra\"}",
        "{\"aimSensitivity\": \"0.6\", \"invertY\": 1, \"fieldOfView\": -3, \"quality\": null}",
        "{\"aimSensitivity\": null, \"invertY\": [], \"fieldOfView\": 1e9, \"quality\": 2}",
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AValueOutOfRangeOrOfTheWrongKindReadsAsItsDefaultWithOneWarningNamingIt(string json)
    {
        File.WriteAllText(PrefsPath, json);
        using var preferences = Preferences.Open(PrefsPath, _log);
        // Reads each key three times: twelve reads must leave only four warnings, so the store has
        // to remember which keys it has reported.
        for (var read = 0; read < 3; read++)
        {
            Assert.Equal(0.6f, preferences.Get(Sensitivity));
            Assert.False(preferences.Get(InvertY));
            Assert.Equal(60, preferences.Get(Fov));
            Assert.Equal("medium", preferences.Get(Quality));
        }

        Assert.Equal(4, _lines.Entries.Count);
        Assert.All(_lines.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        foreach (var key in new[] { "aimSensitivity", "invertY", "fieldOfView", "quality" })
            Assert.Single(_lines.Entries, e => e.Message.Contains($"\"{key}\""));
        Assert.True(File.Exists(PrefsPath), "a file with bad values is kept: its other values are good");
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"invertY\": true,}")]
    [InlineData("{\"invertY\": true, \"invertY\": false}")]
    public void AnUnreadableFileIsSetAsideAndTheDefaultsAreUsed(string content)
    {
        File.WriteAllText(PrefsPath, content);
        // With the first suffix taken, the damaged file must go to .corrupt-2; reusing .corrupt-1
        // would destroy the earlier copy.
        File.WriteAllText(PrefsPath + ".corrupt-1", "an earlier one");
        using (var preferences = Preferences.Open(PrefsPath, _log))
        {
            // Two of the damaged texts hold "invertY": true, so reading false shows that nothing
            // is salvaged from a file that fails to parse. Setting true afterwards gives the
            // reopen below a value that differs from the default.
            Assert.False(preferences.Get(InvertY));
            preferences.Set(InvertY, true);
        }

        var warning = Assert.Single(_lines.Entries);
        Assert.Contains(PrefsPath + ".corrupt-2", warning.Message);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt-2"));
        Assert.Equal("an earlier one", File.ReadAllText(PrefsPath + ".corrupt-1"));
        using var reopened = Preferences.Open(PrefsPath, _log);
        Assert.True(reopened.Get(InvertY));
    }

    [Fact]
    public void InvalidUtf8IsSetAsideLikeAnyOtherDamage()
    {
        // The byte 0xFF cannot occur in valid UTF-8. The text around it is well-formed JSON, so
        // the encoding is the only damage.
        File.WriteAllBytes(PrefsPath, [.. Encoding.ASCII.GetBytes("{\"a"), 0xFF, .. Encoding.ASCII.GetBytes("\": true}")]);
        using var preferences = Preferences.Open(PrefsPath, _log);
        Assert.Single(_lines.Entries, e => e.Message.Contains(".corrupt-1"));
        // Once the bad file is out of the way the path is usable again, so the store still saves
        // to disk.
        Assert.False(preferences.InMemoryOnly);
    }

    [Fact]
    public void AFolderInPlaceOfTheFileKeepsTheRunInMemoryWithOneWarning()
    {
        Directory.CreateDirectory(PrefsPath);
        using var preferences = Preferences.Open(PrefsPath, _log);
        preferences.Set(InvertY, true);
        // Saving twice shows that the failure is reported once and not on each attempt.
        preferences.Save();
        preferences.Save();

        Assert.Single(_lines.Entries);
        Assert.True(preferences.InMemoryOnly);
        Assert.True(preferences.Get(InvertY));
        Assert.True(Directory.Exists(PrefsPath));
    }

    [Fact]
    public void ALeftoverTemporaryFileIsRemovedAtOpen()
    {
        // Stands for a save cut off midway. The fragment is discarded, and the settings file
        // itself is not needed for the cleanup.
        File.WriteAllText(AtomicFile.TempPathOf(PrefsPath), "{\"inv");
        using var preferences = Preferences.Open(PrefsPath, _log);
        Assert.False(File.Exists(AtomicFile.TempPathOf(PrefsPath)));
    }

    [Fact]
    public void SetsRefuseValuesOutsideTheirRangeAndChangesAreAnnouncedOnce()
    {
        var preferences = Preferences.InMemory(_log);
        var changes = new List<string>();
        preferences.Changed += p => changes.Add(p.Key);

        Assert.Throws<ArgumentOutOfRangeException>(() => preferences.Set(Sensitivity, 3f));
        // Every ordered comparison with NaN is false, so a check written only as "below the
        // minimum or above the maximum" would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => preferences.Set(Sensitivity, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => preferences.Set(Quality, "ultra"));
        preferences.Set(Fov, 80);
        preferences.Set(Fov, 80);
        preferences.Reset(Fov);
        preferences.Reset(Fov);

        // The first Set moves 60 to 80 and the first Reset moves it back, giving two
        // announcements. Repeating either changes nothing and stays silent, as do the three
        // refused sets.
        Assert.Equal(["fieldOfView", "fieldOfView"], changes);
        Assert.Equal(60, preferences.Get(Fov));
    }

    [Fact]
    public void TheFileLivesBesideTheStoredSettings()
    {
        // Only the path is worked out: the "data" folder is never created, so PathBeside must not
        // need it to exist.
        var settings = Path.Combine(_folder.Path, "data", SettingsLocation.FileName);
        Assert.Equal(Path.Combine(_folder.Path, "data", Preferences.FileName), Preferences.PathBeside(settings));
    }
}
