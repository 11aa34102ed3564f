using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The bindings in use: each rebindable action's keyboard-and-mouse and gamepad names, its defaults
/// from the action table and the player's changes from the preferences (keys "bindings.keyboard.ACTION"
/// and "bindings.gamepad.ACTION"; a stored name the action cannot take reads as its default, with one
/// warning). An input binding that names an action reads its names from here and follows every change.
/// The keyboard's four move actions drive the input state's move keys.
/// </summary>
public sealed class InputBindings
{
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";

    private readonly Runtime _runtime;
    private readonly Preferences _preferences;
    private readonly BindingAction[] _actions;
    private readonly ChoicePreference[] _keyboard;
    private readonly ChoicePreference[] _gamepad;
    private readonly string[] _keyboardNow;
    private readonly string[] _gamepadNow;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    private InputBindings(Runtime runtime, IReadOnlyList<BindingAction> actions)
    {
        _runtime = runtime;
        _preferences = Preferences.Of(runtime);
        _actions = [.. actions];
        _keyboard = new ChoicePreference[_actions.Length];
        _gamepad = new ChoicePreference[_actions.Length];
        _keyboardNow = new string[_actions.Length];
        _gamepadNow = new string[_actions.Length];
        for (var i = 0; i < _actions.Length; i++)
        {
            var action = _actions[i];
            if (!_index.TryAdd(action.Name, i)) throw new ArgumentException($"The action \"{action.Name}\" is listed twice.", nameof(actions));
            _keyboard[i] = new ChoicePreference("bindings.keyboard." + action.Name, action.Keyboard, [.. BindingNames.For(action, InputDevice.MouseKeyboard)]);
            _gamepad[i] = new ChoicePreference("bindings.gamepad." + action.Name, action.Gamepad, [.. BindingNames.For(action, InputDevice.Joystick)]);
        }
        _preferences.Changed += OnPreferenceChanged;
        Refresh();
    }

    /// <summary>Installs the bindings of <paramref name="actions"/> for the runtime, replacing any installed before.</summary>
    public static InputBindings Install(Runtime runtime, IReadOnlyList<BindingAction> actions)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<InputBindings>() is { } old) old._preferences.Changed -= old.OnPreferenceChanged;
        var bindings = new InputBindings(runtime, actions);
        runtime.SetService(bindings);
        return bindings;
    }

    /// <summary>The runtime's bindings, or null when no action table was installed (the inputs then keep their own names).</summary>
    public static InputBindings? Of(Runtime runtime) => runtime.GetService<InputBindings>();

    public IReadOnlyList<BindingAction> Actions => _actions;

    /// <summary>Goes up with every change, so a binding can tell cheaply that its names are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public int IndexOf(string action) => _index.TryGetValue(action, out var i) ? i : -1;

    public BindingAction Action(string action) => _actions[Require(action)];

    /// <summary>The name bound to <paramref name="action"/> on <paramref name="device"/> ("" when unbound).</summary>
    public string Get(string action, InputDevice device) => Get(Require(action), device);

    public string Get(int index, InputDevice device) => device switch
    {
        InputDevice.MouseKeyboard => _keyboardNow[index],
        InputDevice.Joystick => _gamepadNow[index],
        _ => throw new ArgumentOutOfRangeException(nameof(device), device, "Touch names are fixed and cannot be rebound."),
    };

    public ChoicePreference PreferenceOf(string action, InputDevice device) => Preference(Require(action), device);

    /// <summary>The other action live with <paramref name="action"/> that holds <paramref name="name"/> on <paramref name="device"/>, if any.</summary>
    public BindingAction? TakenBy(string action, InputDevice device, string name)
    {
        var self = Require(action);
        if (name.Length == 0) return null;
        for (var i = 0; i < _actions.Length; i++)
        {
            if (i != self && _actions[i].LiveWith(_actions[self]) && Get(i, device) == name) return _actions[i];
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="action"/> to <paramref name="name"/> on <paramref name="device"/>. When
    /// another action live with it holds the name, nothing changes and the answer is false, unless
    /// <paramref name="swap"/> is set: then the other action takes this one's old name. A name the
    /// action cannot take is an error.
    /// </summary>
    public bool Rebind(string action, InputDevice device, string name, bool swap = false)
    {
        var self = Require(action);
        var preference = Preference(self, device);
        if (!preference.Accepts(name))
            throw new ArgumentException($"The action \"{action}\" cannot take '{name}' on the {DeviceWord(device)}.", nameof(name));
        var old = Get(self, device);
        if (old == name) return true;
        var other = TakenBy(action, device, name);
        if (other is not null)
        {
            if (!swap) return false;
            var otherPreference = Preference(_index[other.Name], device);
            // The old name may be one the other action cannot take (a mouse button for a key-only action): it is then left unbound.
            Store(otherPreference, otherPreference.Accepts(old) ? old : "");
        }
        Store(preference, name);
        return true;
    }

    /// <summary>Every action of <paramref name="device"/> back to its default.</summary>
    public void ResetDevice(InputDevice device)
    {
        for (var i = 0; i < _actions.Length; i++) _preferences.Reset(Preference(i, device));
    }

    private void Store(ChoicePreference preference, string name)
    {
        // A binding back at its default leaves the file, so a later change of the defaults reaches the player.
        if (name == preference.Default) _preferences.Reset(preference);
        else _preferences.Set(preference, name);
    }

    private ChoicePreference Preference(int index, InputDevice device) => device switch
    {
        InputDevice.MouseKeyboard => _keyboard[index],
        InputDevice.Joystick => _gamepad[index],
        _ => throw new ArgumentOutOfRangeException(nameof(device), device, "Touch names are fixed and cannot be rebound."),
    };

    private int Require(string action) =>
        _index.TryGetValue(action, out var i) ? i : throw new ArgumentException($"No rebindable action is named \"{action}\" (known: {string.Join(", ", _index.Keys)}).", nameof(action));

    private void OnPreferenceChanged(Preference preference)
    {
        if (preference.Key.StartsWith("bindings.", StringComparison.Ordinal)) Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < _actions.Length; i++)
        {
            _keyboardNow[i] = _preferences.Get(_keyboard[i]);
            _gamepadNow[i] = _preferences.Get(_gamepad[i]);
        }
        _runtime.Input.SetMoveKeys(MoveKey(MoveForward, Key.W), MoveKey(MoveBack, Key.S), MoveKey(MoveLeft, Key.A), MoveKey(MoveRight, Key.D));
        Version++;
        Changed?.Invoke();
    }

    private Key MoveKey(string action, Key fallback)
    {
        if (!_index.TryGetValue(action, out var i)) return fallback;
        return InputControl.TryName<Key>(_keyboardNow[i], out var key) ? key : Key.None;
    }

    private static string DeviceWord(InputDevice device) => device == InputDevice.Joystick ? "gamepad" : "keyboard and mouse";
}
