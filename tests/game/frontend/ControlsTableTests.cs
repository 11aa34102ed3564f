/*
 * Holds the control bindings, the controls table, the README, the menu's controls page and the
 * loading tip to one another. The first test collects binding fields by reflection and looks for
 * shared buttons. The others compare ControlsTable.Rows with the rows parsed from README.md and
 * with the text of the real Menu scene, which is loaded from the game's content and not from
 * MenuFixture.
 */
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>Every list of the controls says what the bindings do, and no two actions of the player share a button.</summary>
public class ControlsTableTests
{
    /// <summary>
    /// The owners are constructed bare, with no scene or runtime, so the check covers the bindings
    /// their constructors leave in public instance fields. A binding kept in a private field or a
    /// property is not seen.
    /// </summary>
    [Fact]
    public void NoTwoBindingsOfThePlayerShareAButtonOnTheSameDevice()
    {
        var bindings = new List<(string Owner, GenericInput Binding)>();
        foreach (var owner in new object[] { new vShooterMeleeInput(), new HeldWeapons() })
        {
            // Walks up the base types and stops at Component. Together with DeclaredOnly this
            // visits each field once, at the type that declares it; without DeclaredOnly an
            // inherited binding would be collected repeatedly and clash with itself.
            for (var type = owner.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (field.GetValue(owner) is GenericInput one) bindings.Add((field.Name, one));
                    // Every element of an array is listed under the field's name, so two equal
                    // buttons within one array also clash.
                    if (field.GetValue(owner) is GenericInput[] many) bindings.AddRange(many.Select(b => (field.Name, b)));
                }
            }
        }
        var clashes = new List<string>();
        foreach (var (device, name, axis) in new (string, Func<GenericInput, string>, Func<GenericInput, bool>)[]
                 {
                     ("keyboard", b => b.keyboard, b => b.keyboardAxis),
                     ("gamepad", b => b.joystick, b => b.joystickAxis),
                 })
        {
            // Unassigned names and axes are left out, since neither is a button. Grouping is done
            // per device, so the same name on keyboard and gamepad is no clash.
            var used = bindings.Where(b => name(b.Binding).Length > 0 && !axis(b.Binding)).GroupBy(b => name(b.Binding));
            clashes.AddRange(used.Where(g => g.Count() > 1).Select(g => $"{device} {g.Key}: {string.Join(", ", g.Select(b => b.Owner))}"));
        }
        // The message lists all clashes at once, one to a line, as device, button and the fields
        // that share it.
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    [Fact]
    public void TheReadmeTableIsTheControlsTable()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        var start = Array.FindIndex(readme, l => l.StartsWith("| | keyboard and mouse | gamepad |", StringComparison.Ordinal));
        Assert.True(start >= 0, "README.md has no controls table");
        // Skips the heading and the separator line under it, then reads up to the first line that
        // does not start with a bar. Each row needs three cells. An empty last cell must keep a
        // space between its bars, because Trim would strip two adjacent bars and leave only two
        // cells.
        var rows = readme.Skip(start + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Trim('|').Split('|').Select(c => c.Trim()).ToArray())
            .Select(c => new ControlRow(c[0], c[1], c[2]))
            .ToList();
        Assert.Equal(ControlsTable.Rows, rows);
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds both README.md and src, so a README in
    /// some nested folder is not enough.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "README.md")) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository's README.md was not found above the test folder.");
    }

    [Fact]
    public void TheMenuControlsPageShowsTheControlsTableAndTheLoadingTipNamesRealButtons()
    {
        GameStateTest.ResetStaticClass();
        var runtime = new Runtime();
        GameContent.Install(runtime);
        runtime.SetService(MenuFixture.Config);
        Adverts.Install(runtime, enabled: false);
        // Marks the disclaimer as answered, so it does not open with the menu.
        runtime.Settings.SetInt("disclaimerdone", 1);
        runtime.LoadSceneNow("Menu");
        runtime.FindByPath("Canvas/ControlGuide")!.SetActive(true);
        runtime.RunFrame(1f / 60f);

        var shown = new List<ControlRow>();
        // Rows are numbered from 1 and reading stops at the first missing one, so a gap in the
        // numbering shortens the list and fails the comparison.
        for (var i = 1; runtime.FindByPath($"Canvas/ControlGuide/Card/Row{i}") is { } row; i++)
        {
            string Text(string name) => row.Transform.Find(name)!.Object.GetComponent<UiText>()!.Text;
            shown.Add(new ControlRow(Text("Action"), Text("Keyboard"), Text("Gamepad")));
        }
        Assert.Equal(ControlsTable.Rows, shown);

        // Shown again after the player rebinds fire, the page names the new key.
        runtime.FindByPath("Canvas/ControlGuide")!.SetActive(false);
        Assert.True(InputBindings.Of(runtime)!.Rebind("Fire", InputDevice.MouseKeyboard, "K"));
        runtime.FindByPath("Canvas/ControlGuide")!.SetActive(true);
        runtime.RunFrame(1f / 60f);
        // The table index counts from 0 and the row objects from 1, hence the added one in the
        // path below.
        var fire = ControlsTable.Rows.ToList().FindIndex(r => r.Action == "Fire");
        Assert.Equal("K", runtime.FindByPath($"Canvas/ControlGuide/Card/Row{fire + 1}/Keyboard")!.GetComponent<UiText>()!.Text);

        var tip = runtime.FindByPath("Canvas/Loading/Tip")!.GetComponent<UiText>()!.Text;
        foreach (var action in new[] { "Aim", "Switch shoulder" })
        {
            // Single also fails when an action is missing from the table or listed twice.
            var keys = ControlsTable.Rows.Single(r => r.Action == action).Keyboard;
            Assert.Contains(keys, tip, StringComparison.OrdinalIgnoreCase);
        }
    }
}
