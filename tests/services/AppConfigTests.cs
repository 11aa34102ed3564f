/*
 * Checks that AppConfig.Load accepts the shipped file and a well-formed one, and that a faulty
 * file gives a FormatException whose message starts with the path and names the field. Faults are
 * made by replacing one piece of a good text and writing the result to a temporary file that
 * belongs to the test.
 */
using TenMissions.Services;

namespace TenMissions.Services.Tests;

public sealed class AppConfigTests : IDisposable
{
    /// <summary>
    /// The fault rows search for exact quoted pieces of this text. If a value changes here without
    /// its row, the replacement finds nothing, the file stays valid and that test fails.
    /// </summary>
    private const string Good = """
        {
          "advertKey": "3c51e0b2",
          "storeDetailsAddress": "https://example.org/store?id=",
          "developerPageAddress": "https://example.org/dev",
          "feedbackAddress": "team@example.org",
          "privacyPolicyAddress": "https://example.org/privacy"
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own path; Dispose may delete it
    /// even when nothing was written, as File.Delete accepts a missing file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"app-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void TheShippedFileLoads()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "config", AppConfig.FileName);
        var config = AppConfig.Load(shipped);
        Assert.Matches("^[0-9a-f]{8}$", config.AdvertKey);
        Assert.True(config.AdvertsEnabled);
    }

    [Fact]
    public void AGoodFileGivesEveryField()
    {
        File.WriteAllText(_path, Good);
        var config = AppConfig.Load(_path);
        Assert.Equal(("3c51e0b2", "team@example.org", "https://example.org/privacy"), (config.AdvertKey, config.FeedbackAddress, config.PrivacyPolicyAddress));
    }

    /// <summary>
    /// The rows cover an upper-case key, a short key, two addresses with other schemes, a mail
    /// address carrying a query, a number in place of text, a misspelt field name and JSON without
    /// its closing brace.
    /// </summary>
    [Theory]
    [InlineData("\"3c51e0b2\"", "\"3C51E0B2\"", "advertKey")]
    [InlineData("\"3c51e0b2\"", "\"3c51e0\"", "advertKey")]
    [InlineData("\"https://example.org/dev\"", "\"file:///etc/passwd\"", "developerPageAddress")]
    [InlineData("\"https://example.org/privacy\"", "\"javascript:alert(1)\"", "privacyPolicyAddress")]
    [InlineData("\"team@example.org\"", "\"team@example.org?cc=x@y.z\"", "feedbackAddress")]
    [InlineData("\"team@example.org\"", "42", "feedbackAddress")]
    [InlineData("\"advertKey\"", "\"advertKee\"", "advertKee")]
    [InlineData("}", "", "")]
    public void AFaultNamesTheFileAndTheField(string replace, string with, string field)
    {
        File.WriteAllText(_path, Good.Replace(replace, with, StringComparison.Ordinal));
        var error = Assert.Throws<FormatException>(() => AppConfig.Load(_path));
        Assert.StartsWith(_path, error.Message, StringComparison.Ordinal);
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
    }
}
