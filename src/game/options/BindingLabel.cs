using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A text that shows bindings as they are now, and again after every rebind: the names bound to
/// <see cref="actions"/> on the keyboard and mouse or on the gamepad, or the actions' labels.
/// </summary>
public class BindingLabel : Component
{
    /// <summary>The actions shown, separated by spaces.</summary>
    public string actions = "";

    /// <summary>"keyboard", "gamepad", or "label" for the actions' own labels.</summary>
    public string device = "keyboard";

    /// <summary>The text with {0}, {1}... for the actions in order; empty joins them with " / ".</summary>
    public string format = "";

    private InputBindings? _bindings;
    private string[] _actions = [];
    private UiText? _text;

    protected override void OnStart()
    {
        _bindings = InputBindings.Of(Runtime) ?? throw new InvalidOperationException("No input bindings are installed to show.");
        _actions = actions.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (_actions.Length == 0) throw new ArgumentException("A binding label names no action.");
        foreach (var action in _actions) _bindings.Action(action);
        if (device is not ("keyboard" or "gamepad" or "label")) throw new ArgumentException($"'{device}' is not keyboard, gamepad or label.");
        _text = GetComponent<UiText>() ?? throw new InvalidOperationException("A binding label needs a text on its object.");
        _bindings.Changed += Show;
        Show();
    }

    protected override void OnDestroyed()
    {
        if (_bindings is not null) _bindings.Changed -= Show;
    }

    private void Show()
    {
        var names = new string[_actions.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = device switch
            {
                "label" => _bindings!.Action(_actions[i]).Label,
                "gamepad" => BindingNames.Display(_bindings!.Get(_actions[i], InputDevice.Joystick)),
                _ => BindingNames.Display(_bindings!.Get(_actions[i], InputDevice.MouseKeyboard)),
            };
        }
        _text!.Text = format.Length == 0 ? string.Join(" / ", names) : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, names);
    }
}
