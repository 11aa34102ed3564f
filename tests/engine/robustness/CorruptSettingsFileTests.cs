/*
 * Checks that a damaged settings file never stops the game from starting. Each test writes a file
 * by hand, opens it through FileSettings and looks at three things: the values read, the files
 * left on disk and the log lines. A damaged file is moved to a numbered name beside the original,
 * and the settings start empty but can still be saved. The temp folder, log and sink are new for
 * each case, because xUnit creates an instance of the class per case.
 */
using System.Text;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public sealed class CorruptSettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    /// <summary>
    /// The sink must be attached before a test opens the settings, since the warnings are logged
    /// during Open.
    /// </summary>
    public CorruptSettingsFileTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File("settings.json");

    /// <summary>
    /// Pairs file content with the reason the warning must give. Parsing is strict: a trailing
    /// comma, a comment or a second document counts as damage. Values must be plain 32-bit
    /// integers, so 1e3 is refused although it equals 1000, and 2147483648 is one above the largest
    /// int. A single bad value condemns the whole file, even beside a good one such as
    /// LevelsUnlocked.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "", "not valid JSON" },
        { "   ", "not valid JSON" },
        { "not json", "not valid JSON" },
        { "{\"CurrentCash\": 10", "not valid JSON" },
        { "{\"CurrentCash\": 10,}", "not valid JSON" },
        { "{\"CurrentCash\": 10} // cash", "not valid JSON" },
        { "{\"CurrentCash\": 10} {}", "not valid JSON" },
        { "[1, 2]", "does not hold a JSON object" },
        { "42", "does not hold a JSON object" },
        { "null", "does not hold a JSON object" },
        { "{\"CurrentCash\": 1.5}", "\"CurrentCash\" is not a 32-bit whole number" },
        { "{\"CurrentCash\": 1e3}", "\"CurrentCash\" is not a 32-bit whole number" },
        { "{\"CurrentCash\": 2147483648}", "\"CurrentCash\" is not a 32-bit whole number" },
        { "{\"CurrentCash\": \"100\"}", "\"CurrentCash\" is not a 32-bit whole number" },
        { "{\"CurrentCash\": true}", "\"CurrentCash\" is not a 32-bit whole number" },
        { "{\"CurrentCash\": null}", "\"CurrentCash\" is not a 32-bit whole number" },
        { "{\"CurrentCash\": {\"a\": 1}}", "\"CurrentCash\" is not a 32-bit whole number" },
        { "{\"LevelsUnlocked\": 2, \"CurrentCash\": [100]}", "\"CurrentCash\" is not a 32-bit whole number" },
        { "{\"CurrentCash\": 1, \"CurrentCash\": 2}", "\"CurrentCash\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsSetAsideWithOneWarningAndTheGameStartsEmpty(string content, string reason)
    {
        File.WriteAllText(SettingsPath, content);
        var aside = SettingsPath + ".corrupt-1";

        using var settings = FileSettings.Open(SettingsPath, _log);

        // Exactly one line is logged, and it must name the original path, the new path and the
        // reason.
        var warning = Assert.Single(_lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(SettingsPath, warning.Message);
        Assert.Contains(aside, warning.Message);
        Assert.Contains(reason, warning.Message);
        Assert.Empty(settings.All);
        // The settings are still tied to the file on disk, which the save below relies on.
        Assert.False(settings.InMemoryOnly);
        Assert.False(File.Exists(SettingsPath));
        // The content is kept to the letter, so a player's data can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));

        settings.SetInt("CurrentCash", 5);
        settings.Flush();
        // Reopening reads the value back from disk, and the log still holds one line, so the newly
        // written file was accepted without a warning.
        using var reopened = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(5, reopened.GetInt("CurrentCash"));
        Assert.Single(_lines.Entries);
    }

    [Fact]
    public void ALaterDamagedFileNeverOverwritesAnEarlierOneSetAside()
    {
        File.WriteAllText(SettingsPath + ".corrupt-1", "first");
        File.WriteAllText(SettingsPath + ".corrupt-2", "second");
        File.WriteAllText(SettingsPath, "third");

        using var settings = FileSettings.Open(SettingsPath, _log);

        Assert.Equal("first", File.ReadAllText(SettingsPath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(SettingsPath + ".corrupt-2"));
        // Numbers 1 and 2 are taken, so the file goes to the first free one, 3.
        Assert.Equal("third", File.ReadAllText(SettingsPath + ".corrupt-3"));
        Assert.Contains(SettingsPath + ".corrupt-3", Assert.Single(_lines.Entries).Message);
    }

    /// <summary>
    /// These are raw bytes because text written through WriteAllText would be encoded as valid
    /// UTF-8.
    /// </summary>
    public static TheoryData<byte[]> NotText => new()
    {
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x22, 0xC3 },
        // Well-formed JSON around a key whose bytes are not UTF-8.
        new byte[] { 0x7B, 0x22, 0x43, 0x61, 0x73, 0x68, 0xFF, 0x22, 0x3A, 0x20, 0x31, 0x7D },
        new byte[] { 0x7B, 0x22, 0x43, 0x61, 0x73, 0x68, 0xC3, 0x28, 0x22, 0x3A, 0x20, 0x31, 0x7D },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void BytesThatAreNotTextAreSetAsideUnchangedAndAGoodFileIsWrittenAgain(byte[] garbage)
    {
        File.WriteAllBytes(SettingsPath, garbage);

        using var settings = FileSettings.Open(SettingsPath, _log);

        // Compared as bytes, since decoding would replace invalid sequences and could hide a
        // change.
        Assert.Equal(garbage, File.ReadAllBytes(SettingsPath + ".corrupt-1"));
        Assert.Equal(LogLevel.Warning, Assert.Single(_lines.Entries).Level);
        Assert.Empty(settings.All);
        Assert.False(settings.InMemoryOnly);
        settings.SetInt("CurrentCash", 7);
        settings.Flush();
        using var reopened = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(7, reopened.GetInt("CurrentCash"));
        Assert.Single(_lines.Entries);
    }

    [Fact]
    public void ATempFileLeftByAKilledWriterIsIgnoredAndRemovedAtTheNextStart()
    {
        File.WriteAllText(SettingsPath, "{\"CurrentCash\": 40}");
        // Half-written JSON under the temp name stands for a save that was cut off before it
        // replaced the real file.
        File.WriteAllBytes(SettingsPath + ".tmp", Encoding.UTF8.GetBytes("{\"CurrentCa"));

        using var settings = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(40, settings.GetInt("CurrentCash"));
        // The leftover is not treated as damage: the value comes from the real file and nothing is
        // logged.
        Assert.Empty(_lines.Entries);
        Assert.False(File.Exists(SettingsPath + ".tmp"));

        settings.SetInt("CurrentCash", 45);
        settings.Flush();
        // A completed save leaves no temp file behind either.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        using var reopened = FileSettings.Open(SettingsPath, _log);
        Assert.Equal(45, reopened.GetInt("CurrentCash"));
    }
}
