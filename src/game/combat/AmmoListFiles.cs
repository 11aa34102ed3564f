/*
 * Indexes the ammunition list files by name at start-up and turns each into checked records when
 * an asset of that name is asked for. Install walks the folder once and hands the assets a
 * resolver over that index; the resolver calls Load, which passes the file's text to Parse. A
 * clash of names therefore stops Install, while a fault inside a file shows only when that list is
 * first resolved.
 */
using System.Text.Json;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The ammunition lists of the content folder (<c>ammo/NAME.ammo.json</c>), read and checked on first use
/// and kept as assets, so that an ammo manager's field names one by NAME.
/// </summary>
public static class AmmoListFiles
{
    public const string Suffix = ".ammo.json";

    public static void Install(Runtime runtime, string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        var folder = Path.Combine(contentFolder, "ammo");
        // Without the folder the index stays empty and the resolver answers null for each name.
        if (Directory.Exists(folder))
        {
            // Subfolders share one set of names, so a/rifle.ammo.json and b/rifle.ammo.json clash;
            // sorting fixes which of them the error reports as the earlier.
            foreach (var path in Directory.EnumerateFiles(folder, "*" + Suffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Cuts the whole double suffix: "rifle.ammo.json" gives "rifle", where dropping
                // one extension would leave "rifle.ammo".
                var name = Path.GetFileName(path)[..^Suffix.Length];
                if (paths.TryGetValue(name, out var other)) throw new SceneLoadException($"{path}: ammo list name '{name}' is already taken by {other}");
                paths[name] = path;
            }
        }
        runtime.Assets.AddResolver<AmmoListData>(name => paths.TryGetValue(name, out var path) ? Load(path) : null);
    }

    public static vAmmoListData Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads one list; a fault names the file, the record and the field.</summary>
    public static vAmmoListData Parse(string text, string file)
    {
        var top = ContentNode.Parse(text, file);
        top.OnlyFields("ammos");
        var data = new vAmmoListData();
        var items = top.Items("ammos");
        for (var i = 0; i < items.Count; i++)
        {
            var node = top.Nested(items[i], "ammos", $"ammos[{i}]");
            node.OnlyFields("weaponName", "ammoID", "count");
            var record = new AmmoRecord
            {
                weaponName = node.RequireString("weaponName"),
                ammoID = WholeNumber(node, "ammoID"),
                count = WholeNumber(node, "count"),
            };
            // Runs before the record is added, so it can't match itself.
            foreach (var earlier in data.ammos)
            {
                if (earlier.ammoID == record.ammoID) throw node.Error("ammoID", $"{record.ammoID} is already the kind of '{earlier.weaponName}'; each kind has one record");
            }
            data.ammos.Add(record);
        }
        return data;
    }

    private static int WholeNumber(ContentNode node, string field)
    {
        if (!node.Element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) throw node.Error(field, "missing; a whole number is required");
        // The kind is tested first because TryGetInt32 throws on a non-number; 2.5 and 3000000000
        // both fail here, while 0 passes.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number)) throw node.Error(field, "must be a whole number");
        if (number < 0) throw node.Error(field, $"{number} is below 0");
        return number;
    }
}
