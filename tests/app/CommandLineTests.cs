/*
 * Pins down how the app turns its arguments into a run, in the order the app needs it:
 * CommandLine.Parse makes an AppCommand, ToHostOptions checks the scene and fills the HostOptions,
 * and HostChoice picks a window or a headless host. Error messages are mostly compared word for
 * word, so rewording one means changing its row here. Most cases are table rows holding a whole
 * command line, which Split cuts into arguments.
 */
using TenMissions.App;
using TenMissions.Desktop;
using TenMissions.Engine;

namespace TenMissions.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row gives only the options its line sets; the rest must stay at their defaults. In the
    /// '--help --bogus' row help wins outright: the frame count already read is dropped and the
    /// unknown option after it raises no error.
    /// </summary>
    public static TheoryData<string, AppCommand> GoodLines => new()
    {
        { "", new AppCommand() },
        { "--headless --scene Level3 --frames 120 --frame-time 0.02", new AppCommand { Headless = true, Scene = "Level3", Frames = 120, FrameTime = 0.02f } },
        { "--scene=Menu --frames=5 --screenshot out/last.png", new AppCommand { Scene = "Menu", Frames = 5, ScreenshotPath = "out/last.png" } },
        { "--data-dir /tmp/tm --script bot.txt --report run.json", new AppCommand { DataDir = "/tmp/tm", ScriptPath = "bot.txt", ReportPath = "run.json" } },
        { "--touch --scene ControllerDemo", new AppCommand { Touch = true, Scene = "ControllerDemo" } },
        { "--scene Game --level 3 --no-ads", new AppCommand { Scene = "Game", Level = 3, NoAds = true } },
        { "--level=10", new AppCommand { Level = 10 } },
        { "--level 1", new AppCommand { Level = 1 } },
        { "--character 3 --level 2", new AppCommand { Character = 3, Level = 2 } },
        { "--frames 3 --help --bogus", new AppCommand { Help = true } },
        { "-h", new AppCommand { Help = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void ReadsEveryOption(string line, AppCommand expected)
    {
        // The two commands are separate objects, so this relies on AppCommand comparing by value;
        // an option that leaked into another property would fail here.
        Assert.Equal(expected, CommandLine.Parse(Split(line)));
    }

    /// <summary>
    /// The rows fix some finer rules. An option name is not taken as a value, so '--scene
    /// --headless' lacks a scene, yet '--frames -4' does reach the number check. 99999999999 is too
    /// large for an int and gets the same message as a word. 'run.txt' and './run.txt' count as one
    /// file, so paths are not compared as plain text.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option --bogus.")]
    [InlineData("Menu", "Unexpected argument 'Menu'.")]
    [InlineData("--scene", "--scene needs a scene name.")]
    [InlineData("--scene --headless", "--scene needs a scene name.")]
    [InlineData("--scene=", "--scene needs a scene name.")]
    [InlineData("--frames ten", "--frames needs a whole number of at least 1, not 'ten'.")]
    [InlineData("--level 0", "--level needs a level number from 1 to 10, not '0'.")]
    [InlineData("--level 11", "--level needs a level number from 1 to 10, not '11'.")]
    [InlineData("--level=-1", "--level needs a level number from 1 to 10, not '-1'.")]
    [InlineData("--level three", "--level needs a level number from 1 to 10, not 'three'.")]
    [InlineData("--level", "--level needs a level number.")]
    [InlineData("--character 4", "--character needs a character number from 1 to 3, not '4'.")]
    [InlineData("--character 0", "--character needs a character number from 1 to 3, not '0'.")]
    [InlineData("--level 2 --level 3", "--level is given more than once.")]
    [InlineData("--no-ads=yes", "--no-ads takes no value.")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'.")]
    [InlineData("--frames -4", "--frames needs a whole number of at least 1, not '-4'.")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of at least 1, not '99999999999'.")]
    [InlineData("--headless --frame-time 0", "--frame-time needs a number of seconds above 0 and at most 0.333, not '0'.")]
    [InlineData("--headless --frame-time NaN", "--frame-time needs a number of seconds above 0 and at most 0.333, not 'NaN'.")]
    [InlineData("--headless --frame-time 2", "--frame-time needs a number of seconds above 0 and at most 0.333, not '2'.")]
    [InlineData("--frame-time 0.02", "--frame-time applies only with --headless; the window runs at the display's pace.")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window; it cannot be used with --headless.")]
    [InlineData("--headless=yes", "--headless takes no value.")]
    [InlineData("--touch=on", "--touch takes no value.")]
    [InlineData("--scene A --scene B", "--scene is given more than once.")]
    [InlineData("--script run.txt --record ./run.txt", "--record and --script name the same file; recording would overwrite the script being played.")]
    [InlineData("--report r.json --record r.json", "--record and --report name the same file.")]
    [InlineData("--record", "--record needs a file path.")]
    [InlineData("--bot --script run.txt", "--bot and --script both play the player; give one of them.")]
    [InlineData("--bot=yes", "--bot takes no value.")]
    [InlineData("--seed many", "--seed needs a whole number, not 'many'.")]
    public void RejectsBadLinesWithTheReason(string line, string expected)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(line)));

        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// Columns are the scene asked for, the registered scenes and the one chosen. Without a request
    /// Menu wins if it is registered, otherwise Demo.
    /// </summary>
    [Theory]
    [InlineData(null, "Menu,Demo,Level1", "Menu")]
    [InlineData(null, "Demo,Level1", "Demo")]
    [InlineData("Level1", "Menu,Demo,Level1", "Level1")]
    public void PicksTheSceneAskedForElseMenuElseDemo(string? asked, string known, string expected)
    {
        var options = CommandLine.ToHostOptions(new AppCommand { Scene = asked }, known.Split(','));

        Assert.Equal(expected, options.Scene);
    }

    /// <summary>
    /// Scene names are case-sensitive, and the message sorts the known ones: 'Menu,Level1' is
    /// listed as 'Level1, Menu'. With no request and no Menu, the fallback Demo must itself be
    /// registered.
    /// </summary>
    [Theory]
    [InlineData("level1", "Menu,Level1", "No scene named 'level1' (known scenes: Level1, Menu).")]
    [InlineData(null, "Level1", "No scene named 'Demo' (known scenes: Level1).")]
    [InlineData(null, "", "No scene named 'Demo' (known scenes: none are registered).")]
    public void AnUnknownSceneListsTheKnownOnes(string? asked, string known, string expected)
    {
        // Dropping empty entries turns the last row's "" into an empty list; a plain split would
        // give one scene with an empty name, and 'none are registered' would not be reached.
        var names = known.Split(',', StringSplitOptions.RemoveEmptyEntries);

        var error = Assert.Throws<CommandLineException>(() => CommandLine.ToHostOptions(new AppCommand { Scene = asked }, names));

        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void CarriesEveryValueIntoTheHostOptions()
    {
        var command = CommandLine.Parse(Split("--headless --scene Demo --frames 9 --script s.txt --report r.json --frame-time 0.05"));

        var options = CommandLine.ToHostOptions(command, ["Demo"]);

        // HostOptions is compared by value as well, so a property missing from the expected object
        // must still hold its default.
        Assert.Equal(new HostOptions { Scene = "Demo", Frames = 9, ScriptPath = "s.txt", ReportPath = "r.json", FrameTime = 0.05f }, options);
        // With no --frame-time the step is one sixtieth of a second.
        Assert.Equal(1f / 60f, CommandLine.ToHostOptions(new AppCommand(), ["Demo"]).FrameTime);
    }

    /// <summary>
    /// Off Linux the variables do not matter. On Linux either one is enough, and an empty value
    /// counts as unset.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, true)]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", "", false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    public void ADisplayIsNeededOnlyOnLinux(bool isLinux, string? display, string? wayland, bool expected)
    {
        // The variables are passed in as a lookup, so the result does not depend on the machine
        // running the tests. Asking for a name other than these two would throw.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(expected, HostChoice.HasDisplay(isLinux, name => environment[name]));
    }

    [Fact]
    public void ChoosesTheWindowOnlyWhenOneCanOpen()
    {
        // An explicit --headless wins even where a window could open, and gives no note because
        // nothing unexpected happened.
        Assert.IsType<HeadlessHost>(HostChoice.Choose(new AppCommand { Headless = true }, hasDisplay: true, out var headlessNote));
        Assert.Null(headlessNote);
        Assert.IsType<DesktopHost>(HostChoice.Choose(new AppCommand(), hasDisplay: true, out var windowNote));
        Assert.Null(windowNote);

        // Falling back to headless is allowed, but the note must tell the user why no window
        // appeared.
        Assert.IsType<HeadlessHost>(HostChoice.Choose(new AppCommand(), hasDisplay: false, out var fallbackNote));
        Assert.Equal("No display (neither DISPLAY nor WAYLAND_DISPLAY is set): running headless instead of in a window.", fallbackNote);

        // A screenshot needs a window, so here the fallback is an error instead of a note. Only
        // the start of the message is pinned.
        var error = Assert.Throws<CommandLineException>(() => HostChoice.Choose(new AppCommand { ScreenshotPath = "a.png" }, hasDisplay: false, out _));
        Assert.StartsWith("--screenshot needs a window, but there is no display", error.Message);
    }

    /// <summary>
    /// Cuts at spaces with no quoting, so a row cannot hold an argument containing a space; an
    /// empty line gives no arguments at all.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void TheUsageNamesEveryScene()
    {
        var runtime = new Runtime();
        // Install must come before Names is read, since it registers the game's scenes. A scene
        // added there without a mention in the usage text then fails this test.
        TenMissions.Game.GameContent.Install(runtime);
        // The leading space keeps a name from matching the tail of a longer word.
        Assert.All(runtime.Scenes.Names, name => Assert.Contains($" {name}", CommandLine.Usage));
    }
}
