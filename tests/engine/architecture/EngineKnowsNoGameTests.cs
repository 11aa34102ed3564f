/*
 * Guards the layering in two ways: one test walks the assembly references outward from this test
 * assembly, the other searches source text for words of the game. Both collect what they find and
 * fail at the end, so one run shows the whole list. RepositoryRoot turns the test's output folder
 * into the source tree, and FolderGuideTests relies on it too.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace TenMissions.Engine.Tests.Architecture;

/// <summary>The engine and the desktop host are mechanisms: the game's content and words live above them.</summary>
public partial class EngineKnowsNoGameTests
{
    /// <summary>
    /// The walk may find fewer names than these without failing; a name outside the list is what
    /// fails it.
    /// </summary>
    private static readonly string[] Allowed = ["TenMissions.Engine", "TenMissions.Engine.Tests", "TenMissions.SettingsWriter", "TenMissions.PhysicsReplay"];

    [Fact]
    public void TheEngineTestsRunWithNoAssemblyAboveTheEngine()
    {
        var seen = new HashSet<string>();
        var pending = new Stack<Assembly>([typeof(EngineKnowsNoGameTests).Assembly]);
        while (pending.TryPop(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                // Add returns false for a name already seen, which stops shared or circular
                // references from being walked twice.
                if (reference.Name is not { } name || !name.StartsWith("TenMissions.", StringComparison.Ordinal) || !seen.Add(name)) continue;
                pending.Push(Assembly.Load(reference));
            }
        }

        Assert.Empty(seen.Except(Allowed));
    }

    /// <summary>Words of the game's that a mechanism has no reason to say, in its code or its comments.</summary>
    [GeneratedRegex(@"\b(missions?|cash|shop|enem(y|ies)|weapons?|fighters?|coins?|ammo|StaticClass|Ten Missions|tenmissions|TENMISSIONS\w*|ten-missions|music_\w+)\b", RegexOptions.IgnoreCase)]
    private static partial Regex GameWord();

    [Theory]
    [InlineData("src/engine")]
    [InlineData("src/desktop")]
    public void NoSourceNamesAGameThing(string folder)
    {
        var root = RepositoryRoot();
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            // Build output is skipped, as generated sources there are not written by hand.
            if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                // The assemblies' own names (TenMissions.Engine) are the one mention allowed.
                var line = lines[i].Replace("TenMissions.", "", StringComparison.Ordinal);
                // Match stops at the first hit, so a line with two game words is reported once;
                // the line number is made one-based for editors.
                if (GameWord().Match(line) is { Success: true } match) found.Add($"{relative}:{i + 1}: '{match.Value}'");
            }
        }

        Assert.True(found.Count == 0, "Game words in a mechanism:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Climbs from the folder of the running tests until one holds TenMissions.slnx, and throws
    /// once it has passed the drive's root.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "TenMissions.slnx"))) return folder.FullName;
        }
        throw new InvalidOperationException($"No repository root above {AppContext.BaseDirectory}.");
    }
}
