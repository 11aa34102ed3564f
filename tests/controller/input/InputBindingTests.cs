/*
 * Checks how actions get their keys and buttons: rebinding with and without a swap, names that are
 * refused, reset, storage across a restart, and the parsing of the action table. Most tests call
 * Start, which wires a fresh runtime to hand-fed input, a preference store and the bindings built
 * from Table. Rebind then changes a name, and the result is read through Get or through a
 * GenericInput bound to the runtime's devices. The tests that need a real file open it at
 * PrefsPath, and the log sink is shared by the runtimes of one test so that warnings can be
 * counted.
 */
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public sealed class InputBindingTests : IDisposable
{
    /// <summary>
    /// The groups decide which actions can clash. A group is live together with its parent, as
    /// play.gun is with play, but not with a sibling such as play.melee or with a separate group
    /// such as inventory. That is why Reload and Block may both use LB, and Crouch and NextItem may
    /// both use DPadDown.
    /// </summary>
    private static readonly BindingAction[] Table =
    [
        new("MoveForward", "Move forward", "play", "W", "", KeysOnly: true),
        new("Jump", "Jump", "play", "Space", "A"),
        new("Fire", "Fire", "play", "Mouse0", "RT"),
        new("Crouch", "Crouch", "play", "C", "DPadDown"),
        new("NextItem", "Next item", "inventory", "Down", "DPadDown"),
        new("Reload", "Reload", "play.gun", "R", "LB"),
        new("Block", "Block", "play.melee", "Mouse2", "LB"),
        new("NextWeapon", "Next weapon", "play", "", "DPadRight", PadOnly: true),
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// case its own folder and no case sees another's stored bindings.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tenmissions-bindings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _lines = new();

    public void Dispose()
    {
        // Tests that keep their preferences in memory may never create the folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string PrefsPath => Path.Combine(_folder, Preferences.FileName);

    private (TestRuntime Test, HandInput Hand, InputBindings Bindings, Preferences Preferences) Start(Preferences? preferences = null)
    {
        var test = new TestRuntime();
        // The sink is added before the bindings are installed, so that anything logged during
        // installation is caught.
        test.Runtime.Log.AddSink(_lines);
        var hand = new HandInput();
        test.Runtime.Input.Source = hand;
        preferences ??= Preferences.InMemory(test.Runtime.Log);
        // The preferences are registered before Install, so the bindings find this test's store
        // and not another one.
        test.Runtime.SetService(preferences);
        var bindings = InputBindings.Install(test.Runtime, Table);
        test.Load(new SceneObject("Empty"));
        return (test, hand, bindings, preferences);
    }

    /// <summary>
    /// A swap hands the action's old name to the one that loses the key: when Jump takes C, Crouch
    /// gets Space. Without the swap flag a taken name is refused and both keep what they had.
    /// Crouch is checked in each row because it holds the contested name in most of them and must
    /// stay untouched in the others.
    /// </summary>
    public static TheoryData<string, InputDevice, string, bool, string, string> Rebinds => new()
    {
        // action, device, new name, swap asked, then: the action's name, Crouch's name
        { "Jump", InputDevice.MouseKeyboard, "E", false, "E", "C" },
        { "Jump", InputDevice.MouseKeyboard, "C", false, "Space", "C" },
        { "Jump", InputDevice.MouseKeyboard, "C", true, "C", "Space" },
        { "Jump", InputDevice.Joystick, "DPadDown", false, "A", "DPadDown" },
        { "Jump", InputDevice.Joystick, "DPadDown", true, "DPadDown", "A" },
        { "Fire", InputDevice.MouseKeyboard, "C", true, "C", "Mouse0" },
        // Another group's key is free to take: the inventory's D-pad down does not block crouch's.
        { "Jump", InputDevice.MouseKeyboard, "Down", false, "Down", "C" },
        { "Jump", InputDevice.MouseKeyboard, "", false, "", "C" },
        // A gun's action is live with those of play, but not with the fists': a sibling group.
        { "Reload", InputDevice.MouseKeyboard, "C", false, "R", "C" },
        { "Block", InputDevice.MouseKeyboard, "R", false, "R", "C" },
        { "Block", InputDevice.Joystick, "DPadDown", true, "DPadDown", "LB" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void ATakenNameIsSwappedOnlyWhenAsked(string action, InputDevice device, string name, bool swap, string after, string crouchAfter)
    {
        var (_, _, bindings, _) = Start();
        // The holder has to be looked up before the rebind, because a swap moves the name and the
        // answer would then be different.
        var taken = bindings.TakenBy(action, device, name);
        var done = bindings.Rebind(action, device, name, swap);

        // A rebind succeeds when the name is free, when a swap was asked for, or when the action
        // itself already holds the name.
        Assert.Equal(taken is null || swap || taken.Name == action, done);
        Assert.Equal(after, bindings.Get(action, device));
        Assert.Equal(crouchAfter, bindings.Get("Crouch", device));
    }

    /// <summary>
    /// The swap would hand Fire's old Mouse0 to MoveForward, which accepts keys only. The rebind
    /// still succeeds, and MoveForward loses W without receiving the mouse button.
    /// </summary>
    [Fact]
    public void AKeyOnlyActionThatSwapsWithAMouseButtonIsLeftUnbound()
    {
        var (_, _, bindings, _) = Start();
        Assert.True(bindings.Rebind("Fire", InputDevice.MouseKeyboard, "W", swap: true));
        Assert.Equal("W", bindings.Get("Fire", InputDevice.MouseKeyboard));
        Assert.Equal("", bindings.Get("MoveForward", InputDevice.MouseKeyboard));
    }

    /// <summary>
    /// The rows cover a mouse button for a keys-only action, names that cannot be assigned (Escape,
    /// F11 and Start), a name that does not exist, and a device that cannot be rebound. Asking for
    /// a swap does not get round these rules.
    /// </summary>
    [Theory]
    [InlineData("MoveForward", InputDevice.MouseKeyboard, "Mouse1")]
    [InlineData("Jump", InputDevice.MouseKeyboard, "Escape")]
    [InlineData("Jump", InputDevice.MouseKeyboard, "F11")]
    [InlineData("Jump", InputDevice.Joystick, "Start")]
    [InlineData("Jump", InputDevice.MouseKeyboard, "Nope")]
    [InlineData("Jump", InputDevice.Mobile, "Jump")]
    public void NamesAnActionCannotTakeAreRefused(string action, InputDevice device, string name)
    {
        var (_, _, bindings, _) = Start();
        // ThrowsAny also accepts exceptions derived from ArgumentException, whereas Throws would
        // demand the exact type.
        Assert.ThrowsAny<ArgumentException>(() => bindings.Rebind(action, device, name, swap: true));
        Assert.Equal(Table.Single(a => a.Name == action).Keyboard, bindings.Get(action, InputDevice.MouseKeyboard));
    }

    [Fact]
    public void ResetPutsBackOneDeviceAndLeavesTheOther()
    {
        var (_, _, bindings, preferences) = Start();
        // This swap also moves Crouch to Space, so the reset has to restore two actions and not
        // only the one that was rebound.
        bindings.Rebind("Jump", InputDevice.MouseKeyboard, "C", swap: true);
        bindings.Rebind("Fire", InputDevice.Joystick, "Y");

        bindings.ResetDevice(InputDevice.MouseKeyboard);

        Assert.Equal("Space", bindings.Get("Jump", InputDevice.MouseKeyboard));
        Assert.Equal("C", bindings.Get("Crouch", InputDevice.MouseKeyboard));
        Assert.Equal("Y", bindings.Get("Fire", InputDevice.Joystick));
        // Reset removes the stored value instead of writing the default into it, so the action
        // goes back to following the table.
        Assert.False(preferences.HasValue(bindings.PreferenceOf("Jump", InputDevice.MouseKeyboard)));
    }

    /// <summary>
    /// A restart is played out by two runtimes that open the same preference file one after the
    /// other.
    /// </summary>
    [Fact]
    public void ABoundInputFollowsARebindAtOnceAndAfterARestart()
    {
        var first = Start(Preferences.Open(PrefsPath, new Log()));
        var fire = GenericInput.Of("Fire", "Mouse0", "RT", "Fire");
        fire.Bind(InputDevices.Of(first.Test.Runtime));
        // The input was bound before this change and is not bound again, so it has to pick up the
        // new name by itself.
        first.Bindings.Rebind("Fire", InputDevice.MouseKeyboard, "E");
        first.Hand.Hold(Key.E);
        first.Test.Frames(1);
        Assert.True(fire.GetButtonDown());
        Assert.Equal("E", fire.keyboard);
        // Save is not called, so the second run can only find E if the rebind or this Dispose has
        // written it to the file. The store is closed before the same path is opened again.
        first.Preferences.Dispose();

        var second = Start(Preferences.Open(PrefsPath, new Log()));
        var again = GenericInput.Of("Fire", "Mouse0", "RT", "Fire");
        again.Bind(InputDevices.Of(second.Test.Runtime));
        // The old default is pressed first: if the stored E were ignored, Mouse0 would still fire
        // here.
        second.Hand.State.MouseButtons[(int)MouseButton.Left] = true;
        second.Test.Frames(1);
        Assert.False(again.GetButton());
        second.Hand.Hold(Key.E);
        second.Test.Frames(1);
        Assert.True(again.GetButtonDown());
        Assert.Empty(_lines.Entries);
    }

    /// <summary>
    /// NextWeapon is marked PadOnly, so the bindings own only its gamepad name. The scroll wheel
    /// set on the input itself must survive a rebind of the pad button, and a keyboard rebind is
    /// refused even though N is free.
    /// </summary>
    [Fact]
    public void AGamepadOnlyActionKeepsItsInputsOwnKeyboardReading()
    {
        var (test, _, bindings, _) = Start();
        // The constructor takes no action name, so the action is set by hand; it is what ties this
        // input to its entry in the table.
        var next = new GenericInput("Mouse ScrollWheel", true, "DPadRight", false, "", false) { action = "NextWeapon" };
        next.Bind(InputDevices.Of(test.Runtime));
        Assert.True(bindings.Rebind("NextWeapon", InputDevice.Joystick, "Y"));
        test.Frames(1);
        // The fields are compared after a frame and a read of the input, by which time the new
        // name must have arrived.
        next.GetAxis();
        Assert.Equal(("Mouse ScrollWheel", true, "Y"), (next.keyboard, next.keyboardAxis, next.joystick));
        Assert.ThrowsAny<ArgumentException>(() => bindings.Rebind("NextWeapon", InputDevice.MouseKeyboard, "N"));
    }

    [Fact]
    public void AReboundMoveKeyDrivesTheMoveAxisInPlaceOfTheOldOne()
    {
        var (test, hand, bindings, _) = Start();
        bindings.Rebind("MoveForward", InputDevice.MouseKeyboard, "Z");
        // W is tried first, while Z is still up, so a reading of 0 can only mean that the old key
        // no longer drives the axis.
        hand.Hold(Key.W);
        test.Frames(1);
        Assert.Equal(0f, test.Runtime.Input.GetAxisRaw("Vertical"));
        hand.Hold(Key.Z);
        test.Frames(1);
        Assert.Equal(1f, test.Runtime.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void ADamagedFileIsSetAsideWithOneWarningAndTheDefaultsAreUsed()
    {
        Directory.CreateDirectory(_folder);
        // The text breaks off after the comma and is not valid JSON. The Jump entry before the
        // break is not rescued, so Jump reads Space and not U.
        File.WriteAllText(PrefsPath, """{"bindings.keyboard.Jump": "U", """);
        var log = new Log();
        // The sink must be attached before Open, because a damaged file is noticed when the store
        // is opened.
        log.AddSink(_lines);
        var (_, _, bindings, preferences) = Start(Preferences.Open(PrefsPath, log));

        Assert.Equal("Space", bindings.Get("Jump", InputDevice.MouseKeyboard));
        Assert.Single(_lines.Entries, e => e.Level == LogLevel.Warning);
        // The damaged file is moved and not deleted: its path is free again, and one file with a
        // .corrupt suffix holds the old content.
        Assert.False(File.Exists(PrefsPath));
        Assert.Single(Directory.GetFiles(_folder, Preferences.FileName + ".corrupt*"));
        bindings.Rebind("Jump", InputDevice.MouseKeyboard, "U");
        // Saving afterwards must create a sound file at the original path, which shows that the
        // store still works after the failure.
        preferences.Save();
        Assert.Contains("\"bindings.keyboard.Jump\": \"U\"", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// The file is valid JSON, so only the bad entries are dropped: Escape cannot be assigned and 7
    /// is not a name, while the X for Crouch is kept.
    /// </summary>
    [Fact]
    public void AStoredNameTheActionCannotTakeReadsAsTheDefaultWithOneWarning()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsPath, """{"bindings.keyboard.Jump": "Escape", "bindings.gamepad.Fire": 7, "bindings.keyboard.Crouch": "X"}""");
        var log = new Log();
        log.AddSink(_lines);
        var (test, _, bindings, _) = Start(Preferences.Open(PrefsPath, log));
        test.Frames(2);
        // Jump is read here and again below, after two frames, so a warning given on each read
        // would push the count above two.
        bindings.Get("Jump", InputDevice.MouseKeyboard);

        Assert.Equal("Space", bindings.Get("Jump", InputDevice.MouseKeyboard));
        Assert.Equal("RT", bindings.Get("Fire", InputDevice.Joystick));
        Assert.Equal("X", bindings.Get("Crouch", InputDevice.MouseKeyboard));
        var warnings = _lines.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"bindings.keyboard.Jump\"") && w.Contains("Escape"));
        Assert.Contains(warnings, w => w.Contains("\"bindings.gamepad.Fire\""));
    }

    /// <summary>
    /// Each row breaks one rule and gives a part of the message that must name the culprit. Action
    /// names must be unique even across groups, as the row with A in play and in menu shows. Shared
    /// defaults are refused only between groups that are live together, such as play and play.gun.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { """{"actions": [{"label": "Jump", "group": "play"}]}""", "action 0: missing field \"action\"" },
        { """{"actions": [{"action": "Jump", "label": "Jump", "group": "play", "keyboard": "Spacebar"}]}""", "action 0 (\"Jump\"), field \"keyboard\": 'Spacebar'" },
        { """{"actions": [{"action": "Jump", "label": "Jump", "group": "play", "gamepad": "Start"}]}""", "field \"gamepad\": 'Start'" },
        { """{"actions": [{"action": "Go", "label": "Go", "group": "play", "keyboard": "Mouse0", "keysOnly": true}]}""", "field \"keyboard\": 'Mouse0' is not a key" },
        { """{"actions": [{"action": "Jump", "label": "Jump", "group": "play", "keys": "A"}]}""", "unknown field \"keys\"" },
        { """{"actions": [{"action": "A", "label": "A", "group": "play", "keyboard": "Q"}, {"action": "B", "label": "B", "group": "play", "keyboard": "Q"}]}""", "\"A\" and \"B\", live together, both default to 'Q'" },
        { """{"actions": [{"action": "A", "label": "A", "group": "play"}, {"action": "A", "label": "A", "group": "menu"}]}""", "\"A\" is listed twice" },
        { """{"actions": [{"action": "A", "label": "A", "group": "play", "gamepad": "LB"}, {"action": "B", "label": "B", "group": "play.gun", "gamepad": "LB"}]}""", "both default to 'LB' on the gamepad" },
        { """{"moves": []}""", "expected an object with an \"actions\" list" },
        { """{"actions": [{"action": "A", "label": "A", "group": "play", "keyboard": "Q", "padOnly": true}]}""", "field \"keyboard\": 'Q' is not a name a gamepad-only action" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadActionTableNamesTheFileTheEntryAndTheField(string text, string expected)
    {
        // Throws demands exactly FormatException, so a JSON library's own exception leaking out of
        // Parse would fail the test. The name passed as second argument is used only to start the
        // message.
        var error = Assert.Throws<FormatException>(() => BindingTable.Parse(text, "bindings.json"));
        Assert.StartsWith("bindings.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
