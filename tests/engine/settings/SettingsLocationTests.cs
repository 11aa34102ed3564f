/*
 * Checks which folder the settings file is placed in, given a command-line option, an environment
 * variable and the platform's user folders. Machine builds a pretend environment, so Resolve is
 * tested without reading the real one and both platforms run anywhere. The cases table covers the
 * order of precedence, and the remaining tests cover refusals and what their messages must
 * mention.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class SettingsLocationTests
{
    private const string Home = "/home/ana";
    private const string AppData = "/users/ana/appdata";
    private static readonly SettingsLocation Location = new("demo-game", "DEMO_DATA_DIR");

    /// <summary>
    /// Home and app-data folders are both filled in whichever platform is chosen, so picking the
    /// wrong one shows up as a wrong path.
    /// </summary>
    private static SettingsEnvironment Machine(bool linux, string? dataDirVariable = null, string? xdgDataHome = null, string home = Home, string appData = AppData) =>
        new(name => name switch
            {
                "DEMO_DATA_DIR" => dataDirVariable,
                "XDG_DATA_HOME" => xdgDataHome,
                _ => null,
            },
            linux, home, appData);

    /// <summary>
    /// Columns are label, option, environment and expected path. A folder named by the option or
    /// variable is used as it is, while a shared user folder gets "demo-game" added: "/xdg" becomes
    /// "/xdg/demo-game/settings.json".
    /// </summary>
    public static TheoryData<string, string?, SettingsEnvironment, string> Cases => new()
    {
        { "option beats everything", "/games/tm", Machine(true, "/env/tm", "/xdg"), Path.Join("/games/tm", "settings.json") },
        { "relative option kept as given", "saves", Machine(true), Path.Join("saves", "settings.json") },
        { "variable beats the user folder", null, Machine(true, "/env/tm", "/xdg"), Path.Join("/env/tm", "settings.json") },
        { "variable on another platform", null, Machine(false, "/env/tm"), Path.Join("/env/tm", "settings.json") },
        { "empty variable ignored", null, Machine(true, "", "/xdg"), Path.Join("/xdg", "demo-game", "settings.json") },
        { "linux: XDG data home", null, Machine(true, xdgDataHome: "/xdg"), Path.Join("/xdg", "demo-game", "settings.json") },
        { "linux: no XDG data home", null, Machine(true), Path.Join(Home, ".local", "share", "demo-game", "settings.json") },
        { "linux: relative XDG data home ignored", null, Machine(true, xdgDataHome: "rel/xdg"), Path.Join(Home, ".local", "share", "demo-game", "settings.json") },
        { "other platform: app-data folder, XDG ignored", null, Machine(false, xdgDataHome: "/xdg"), Path.Join(AppData, "demo-game", "settings.json") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvesInOrderOfPrecedence(string label, string? option, SettingsEnvironment environment, string expected)
    {
        // The label goes into the failure message because the environment argument doesn't
        // identify the row.
        Assert.True(expected == Location.Resolve(option, environment), $"{label}: got {Location.Resolve(option, environment)}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void AnOptionNamingNoFolderIsRefused(string option)
    {
        var error = Assert.Throws<ArgumentException>(() => Location.Resolve(option, Machine(true)));
        Assert.Contains("--data-dir", error.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoKnownUserFolderSaysHowToNameOne(bool linux)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Location.Resolve(null, Machine(linux, home: "", appData: "")));
        // The message must name both ways out, the option and the variable.
        Assert.Contains("--data-dir", error.Message);
        Assert.Contains("DEMO_DATA_DIR", error.Message);
    }
}
