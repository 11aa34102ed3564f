using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>The options screen in the menu and in a level, played through input scripts.</summary>
public sealed class OptionsScreenTests : ContentSceneTest, IDisposable
{
    /// <summary>
    /// The literal ends without a line break, so any steps appended to it must begin with one; that
    /// is why the scripts below open with a blank line.
    /// </summary>
    private const string OpenFromMenu = """
        when Canvas/Disclaimer active click Canvas/Disclaimer/Card/Agree
        after 3 click Canvas/MainMenu/Buttons/Settings
        after 3 click Canvas/Settings/Card/AllOptions
        """;

    /// <summary>
    /// The test framework makes a new instance for each test, so the random name keeps their files
    /// apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tenmissions-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only if a test had preferences written to it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string PrefsPath => Path.Combine(_folder, Preferences.FileName);

    private InputBindings Bindings => InputBindings.Of(_runtime)!;

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="most"/>.</summary>
    private void Until(Func<bool> done, string what, int most = 200)
    {
        // The condition is tested before each frame, so one that already holds costs no frame, and
        // once more after the loop, so one met on the last frame still passes.
        for (var i = 0; i < most && !done(); i++) Frames(1);
        Assert.True(done(), $"after {most} frames: {what}");
    }

    /// <summary>Whether the object at <paramref name="path"/> is there and shown (a hidden one is not found by path).</summary>
    private bool Shown(string path) => _runtime.FindByPath(path) is { ActiveInHierarchy: true };

    /// <summary>
    /// Sets the static level index, which another test may have changed, and installs the menu's
    /// config and disabled adverts before the caller's own preparation runs.
    /// </summary>
    private void Start(string scene, string script, Action<Runtime>? prepare = null)
    {
        StaticClass.levelIndex = 1;
        StartScene(scene, script, r =>
        {
            r.SetService(MenuFixture.Config);
            Adverts.Install(r, enabled: false);
            prepare?.Invoke(r);
        });
    }

    /// <summary>
    /// Reaches the same screen by two routes, the main menu and the pause menu of a level, then
    /// opens its pages in turn.
    /// </summary>
    [Theory]
    [InlineData("Menu", OpenFromMenu)]
    [InlineData("Game", "when Canvas/Objective active click Canvas/Objective/Box/OK\nafter 3 click Canvas/PauseButton\nafter 3 click Canvas/Pause/Box/Settings\nafter 3 click Canvas/Settings/Box/AllOptions")]
    public void TheSettingsOpenTheScreenAndEveryPageShowsItsRows(string scene, string script)
    {
        Start(scene, script);
        Frames(40);
        Assert.True(Shown("Options"), "the options screen is not shown");
        var screen = At("Options").GetComponent<OptionsScreen>()!;
        foreach (var page in screen.pages)
        {
            screen.ShowPage(page.Name);
            Frames(2);
            Assert.True(page.ActiveInHierarchy);
        }
        Assert.Equal("Fire", Text("Options/Card/Controls/Fire/Action"));
        Assert.Equal("Left mouse button", Text("Options/Card/Controls/Fire/Keyboard/Label"));
    }

    [Fact]
    public void ARebindMadeBeforeTheScreenIsFirstShownIsWhatItsLabelsShow()
    {
        // The labels make their text while the hidden screen is copied in; a rebind after that must still show.
        Start("Menu", "after 30 click Canvas/Disclaimer/Card/Agree\nafter 3 click Canvas/MainMenu/Buttons/Settings\nafter 3 click Canvas/Settings/Card/AllOptions");
        Frames(10);
        Assert.False(Shown("Options"));
        Bindings.Rebind("Fire", InputDevice.MouseKeyboard, "U");
        Until(() => Shown("Options"), "the options screen");
        Frames(1);
        Assert.Equal("U", Text("Options/Card/Controls/Fire/Keyboard/Label"));
    }

    [Fact]
    public void APreferenceChangedBeforeTheScreenIsFirstShownIsWhatItsSliderShows()
    {
        // The sliders make their text while the hidden screen is copied in; a change after that must still show.
        Start("Menu", "after 30 click Canvas/Disclaimer/Card/Agree\nafter 3 click Canvas/MainMenu/Buttons/Settings\nafter 3 click Canvas/Settings/Card/AllOptions");
        Frames(10);
        Preferences.Of(_runtime).Set(LookPreferences.AimSensitivity, 0.35f);
        Until(() => Shown("Options"), "the options screen");
        Frames(1);
        var sliders = new List<OptionSlider>();
        At("Options").GetComponentsInChildren(sliders, includeInactive: true);
        var aim = sliders.Single(s => s.preference == LookPreferences.AimSensitivity.Key);
        Assert.Equal("35 %", aim.valueText!.Text);
        Assert.Equal(0.35f, aim.GetComponent<UiSlider>()!.Value);
    }

    [Fact]
    public void ARebindShowsAtOnceATakenKeyAsksToSwapAndClosingWritesTheFile()
    {
        // Set before Start so that the scene works with this file-backed store; the file checks
        // below depend on it.
        _runtime.SetService(Preferences.Open(PrefsPath, _runtime.Log));
        Start("Menu", OpenFromMenu + """

            after 5 click Options/Card/Controls/Fire/Keyboard
            after 3 press U
            after 5 click Options/Card/Controls/Jump/Keyboard
            after 3 press C
            after 5 click Options/Rebind/Box/Swap/Yes
            after 5 press Escape
            """);
        Until(() => Bindings.Get("Fire", InputDevice.MouseKeyboard) == "U", "Fire bound to U");
        Assert.Equal("U", Text("Options/Card/Controls/Fire/Keyboard/Label"));
        Until(() => Shown("Options/Rebind/Box/Swap"), "the swap question");
        Assert.Equal("C is already used by Crouch.\nSwap the two?", Text("Options/Rebind/Box/Swap/Question"));
        // While the question is open nothing has changed yet.
        Assert.Equal("Space", Bindings.Get("Jump", InputDevice.MouseKeyboard));
        Until(() => !Shown("Options/Rebind"), "the prompt gone");
        // A swap exchanges the two keys: Jump takes C, and Crouch gets the Space that Jump had.
        Assert.Equal(("C", "Space"), (Bindings.Get("Jump", InputDevice.MouseKeyboard), Bindings.Get("Crouch", InputDevice.MouseKeyboard)));
        // The bindings are already changed in memory, but the file is only written when the screen
        // closes.
        Assert.False(File.Exists(PrefsPath));

        Until(() => !Shown("Options"), "the options closed");
        // Gives the menu a chance to react to the same Escape before it is checked.
        Frames(2);
        // Escape closed the options, and only them: the menu under them did not ask to leave the game.
        Assert.False(Shown("Canvas/ExitScreen"));
        Assert.Contains("\"bindings.keyboard.Jump\": \"C\"", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void AGamepadBindingTakesTheNextPadButtonOrTrigger()
    {
        // Every pad button is taken in play, so each answer here asks to swap.
        Start("Menu", OpenFromMenu + """

            after 5 click Options/Card/Controls/Jump/Gamepad
            after 3 press Space
            after 2 press Pad.West
            after 5 click Options/Rebind/Box/Swap/Yes
            after 5 click Options/Card/Controls/Aim/Gamepad
            after 3 axis RightTrigger 1
            after 2 axis RightTrigger 0
            """);
        Until(() => Shown("Options/Rebind/Box/Swap"), "the first swap question");
        // A key is no answer for a gamepad binding; the pad's button is.
        Assert.Equal("X is already used by Punch.\nSwap the two?", Text("Options/Rebind/Box/Swap/Question"));
        Until(() => Bindings.Get("Jump", InputDevice.Joystick) == "X", "Jump on X");
        // The action shown as Punch is named WeakAttack in the table; the swap gives it the A that
        // Jump had.
        Assert.Equal("A", Bindings.Get("WeakAttack", InputDevice.Joystick));
        Assert.Equal("X", Text("Options/Card/Controls/Jump/Gamepad/Label"));
        Until(() => Shown("Options/Rebind/Box/Swap"), "the second swap question");
        Assert.Equal("Right trigger is already used by Fire.\nSwap the two?", Text("Options/Rebind/Box/Swap/Question"));
        // The script never answers this second question, so Aim must still have its old trigger.
        Assert.Equal("LT", Bindings.Get("Aim", InputDevice.Joystick));
    }

    [Fact]
    public void AGamepadWorksTheScreenPagesFocusStepsAndBack()
    {
        Start("Menu", OpenFromMenu + """

            after 5 press Pad.RightBumper
            after 3 press Pad.RightBumper
            after 3 press Pad.DpadDown
            after 3 press Pad.DpadDown
            after 3 press Pad.DpadRight
            after 3 press Pad.South
            after 3 press Pad.East
            after 3 quit
            """);
        // A function rather than a value, because the screen is not open until the script has run.
        // In the first wait, Shown is tested first so that the lookup happens only once the screen
        // is there.
        var screen = () => At("Options").GetComponent<OptionsScreen>()!;
        Until(() => Shown("Options") && screen().openPage == "Display", "the display page by the bumper");
        Until(() => UiSystem.For(_runtime).Focused?.GetComponent<OptionChoice>() is { preference: "display.windowMode" }, "the window mode in focus");
        var preferences = Preferences.Of(_runtime);
        // The two waits must see both values in turn: the pad's right steps to borderless, and
        // three frames later A steps on to full screen.
        Until(() => preferences.Get(DisplayPreferences.WindowMode) == DisplayPreferences.Borderless, "a step right");
        Until(() => preferences.Get(DisplayPreferences.WindowMode) == DisplayPreferences.Fullscreen, "A pressed");
        Until(() => !Shown("Options"), "B closed the screen");
    }

    [Fact]
    public void EscapeWhileAKeyIsAwaitedCancelsTheRebindAndLeavesTheScreenOpen()
    {
        Start("Menu", OpenFromMenu + "\nafter 5 click Options/Card/Controls/Jump/Keyboard\nafter 3 press Escape");
        Until(() => Shown("Options/Rebind"), "the prompt");
        Assert.Equal("Press a key or mouse button for Jump.\nEscape cancels.", Text("Options/Rebind/Box/Message"));
        Until(() => !Shown("Options/Rebind"), "the prompt gone");
        // Two more frames show that the Escape which cancelled the prompt does not also close the
        // screen behind it.
        Frames(2);
        Assert.True(Shown("Options"));
        Assert.Equal("Space", Bindings.Get("Jump", InputDevice.MouseKeyboard));
    }

    [Fact]
    public void AChoiceStepsItsPreferenceAndAResetPutsADeviceBack()
    {
        // Jump starts on U through the preparation callback, so finding Space at the end proves
        // the reset. Window mode is clicked twice, one step each, and ends at full screen.
        Start("Menu", OpenFromMenu + """

            after 5 click Options/Card/TabAccessibility
            after 3 click Options/Card/Accessibility/ColourBlindSafe/Choice
            after 3 click Options/Card/TabDisplay
            after 3 click Options/Card/Display/WindowMode/Choice
            after 3 click Options/Card/Display/WindowMode/Choice
            after 3 click Options/Card/TabControls
            after 3 click Options/Card/Controls/ResetKeyboard
            after 3 quit
            """, r => InputBindings.Of(r)!.Rebind("Jump", InputDevice.MouseKeyboard, "U"));
        // The quit step serves as the script's end marker, so the checks run after the last click
        // has been handled.
        Until(() => _runtime.Application.QuitRequested, "the script done");
        var preferences = Preferences.Of(_runtime);
        Assert.True(preferences.Get(AccessibilityPreferences.ColourBlindSafe));
        Assert.Equal(DisplayPreferences.Fullscreen, preferences.Get(DisplayPreferences.WindowMode));
        Assert.Equal("Full screen", Text("Options/Card/Display/WindowMode/Choice/Label"));
        Assert.Equal("Space", Bindings.Get("Jump", InputDevice.MouseKeyboard));
    }

    [Fact]
    public void TheControlsTableShowsThePlayersRebindsAndTheDefaultsWithoutThem()
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        var bindings = InputBindings.Of(runtime)!;
        Assert.Equal(ControlsTable.Rows, ControlsTable.For(runtime));
        bindings.Rebind("Fire", InputDevice.MouseKeyboard, "U");
        // Only one of the four movement keys changes, so the joined row must read P A S D.
        Assert.True(bindings.Rebind("MoveForward", InputDevice.MouseKeyboard, "P"));
        // The swap flag lets Reload take Y even if another action holds it.
        bindings.Rebind("Reload", InputDevice.Joystick, "Y", swap: true);

        var rows = ControlsTable.For(runtime).ToDictionary(r => r.Action);
        Assert.Equal("U", rows["Fire"].Keyboard);
        Assert.Equal("P A S D or the arrows", rows["Move"].Keyboard);
        Assert.Equal("Y (north)", rows["Reload"].Gamepad);
        Assert.Equal("X (west) / Left bumper", rows["Punch / kick"].Gamepad);
        // Rows holds the defaults and must not change with a runtime's rebinds.
        Assert.Equal("Left mouse button", ControlsTable.Rows.Single(r => r.Action == "Fire").Keyboard);
    }

    [Fact]
    public void TheColourBlindOptionSwapsTheHealthBarColourAndBack()
    {
        Start("Game", "");
        Frames(5);
        var fill = At("Canvas/Health/Bar/Fill").GetComponent<UiImage>()!;
        var standard = fill.Color;
        Preferences.Of(_runtime).Set(AccessibilityPreferences.ColourBlindSafe, true);
        // No frame runs between setting the preference and this check, so the colour must change
        // within the Set call. The bar keeps its own alpha; only the hue is replaced.
        Assert.Equal(MeaningColour.SafeColour("health") with { A = standard.A }, fill.Color);
        Preferences.Of(_runtime).Set(AccessibilityPreferences.ColourBlindSafe, false);
        Assert.Equal(standard, fill.Color);
    }
}
