/*
 * Compares the folders directly inside each listed assembly with the text of its README. Adding or
 * renaming such a folder therefore means editing the README in the same change.
 */
namespace TenMissions.Engine.Tests.Architecture;

/// <summary>Each assembly's README is the sign on its door: it names every folder inside, so a newcomer finds any class from it.</summary>
public class FolderGuideTests
{
    [Theory]
    [InlineData("src/engine")]
    [InlineData("src/desktop")]
    [InlineData("src/controller")]
    [InlineData("src/services")]
    [InlineData("src/game")]
    [InlineData("src/game/content")]
    [InlineData("src/app")]
    public void TheReadmeNamesEveryFolder(string assembly)
    {
        var folder = Path.Combine(EngineKnowsNoGameTests.RepositoryRoot(), assembly);
        var readme = Path.Combine(folder, "README.md");
        // Checked before reading, so a missing README fails with a plain message instead of an
        // exception from ReadAllText.
        Assert.True(File.Exists(readme), $"{assembly} has no README.md.");
        var text = File.ReadAllText(readme);

        // A folder named audio counts as named when the text holds `audio/`, backticks, slash and
        // letter case included.
        var unnamed = Directory.GetDirectories(folder)
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj") && !text.Contains($"`{name}/`", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(unnamed.Count == 0, $"{assembly}/README.md does not name these folders (as `name/`, with a line on what lives there): {string.Join(", ", unnamed)}");
    }
}
