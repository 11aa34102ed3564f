using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A text that shows bindings as they are now, and again after every rebind: the names bound to
/// <see cref="actions"/> on the keyboard and mouse or on the gamepad, or the actions' labels.
/// </summary>
[CreatedAhead]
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
    private string _shown = "";
    private int _shownVersion = -1;

    /// <summary>
    /// A label that can start listens and makes its text while its scene loads, so the page's first
    /// showing (dozens of labels) makes none; one that cannot is left for its start to report.
    /// </summary>
    protected override void OnCreated()
    {
        if (InputBindings.Of(Runtime) is not { } bindings || GetComponent<UiText>() is not { } text || !KnownDevice) return;
        var split = actions.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (split.Length == 0) return;
        foreach (var action in split)
        {
            if (bindings.IndexOf(action) < 0) return;
        }
        Listen(bindings, split, text);
    }

    protected override void OnStart()
    {
        if (_bindings is null)
        {
            var bindings = InputBindings.Of(Runtime) ?? throw new InvalidOperationException("No input bindings are installed to show.");
            var split = actions.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (split.Length == 0) throw new ArgumentException("A binding label names no action.");
            foreach (var action in split) bindings.Action(action);
            if (!KnownDevice) throw new ArgumentException($"'{device}' is not keyboard, gamepad or label.");
            var text = GetComponent<UiText>() ?? throw new InvalidOperationException("A binding label needs a text on its object.");
            Listen(bindings, split, text);
        }
        Show();
    }

    protected override void OnDestroyed()
    {
        if (_bindings is not null) _bindings.Changed -= Show;
    }

    private bool KnownDevice => device is "keyboard" or "gamepad" or "label";

    private void Listen(InputBindings bindings, string[] split, UiText text)
    {
        _bindings = bindings;
        _actions = split;
        _text = text;
        _bindings.Changed += Show;
        Compose();
    }

    private void Show()
    {
        if (_bindings!.Version != _shownVersion) Compose();
        _text!.Text = _shown;
    }

    private void Compose()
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
        _shown = format.Length == 0 ? string.Join(" / ", names) : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, names);
        _shownVersion = _bindings!.Version;
    }
}
