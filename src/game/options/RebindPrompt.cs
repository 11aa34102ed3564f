using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Rebinds one action: asks for the new key or button, takes the next one pressed on that device, and,
/// when another action holds it, asks whether to swap the two. Escape (or the pad's Start) cancels at
/// any point, through the screen's <see cref="OptionsScreen.Back"/>.
/// </summary>
public class RebindPrompt : Component
{
    /// <summary>The overlay shown while a rebind is under way.</summary>
    public SceneObject? panel;
    public UiText? message;

    /// <summary>The swap question, with its Swap and Cancel buttons, shown over the overlay.</summary>
    public SceneObject? swapQuestion;
    public UiText? swapMessage;

    private InputBindings? _bindings;
    private BindingAction? _action;
    private InputDevice _device;
    private string _offered = "";
    private bool _listening;
    private long _askedFrame;
    private bool _leftTrigger;
    private bool _rightTrigger;
    private long _closedFrame = -1;

    /// <summary>Whether a rebind is under way, or ended this frame: the key or button that answered belongs to it.</summary>
    public bool Busy => panel is { ActiveSelf: true } || _closedFrame == Runtime.Clock.FrameCount;

    /// <summary>Starts a rebind of "DEVICE:ACTION", DEVICE being keyboard or gamepad.</summary>
    public void Listen(string deviceAndAction)
    {
        var colon = deviceAndAction.IndexOf(':');
        var device = colon < 0 ? "" : deviceAndAction[..colon];
        _device = device switch
        {
            "keyboard" => InputDevice.MouseKeyboard,
            "gamepad" => InputDevice.Joystick,
            _ => throw new ArgumentException($"'{deviceAndAction}' is not keyboard:ACTION or gamepad:ACTION."),
        };
        _bindings = InputBindings.Of(Runtime) ?? throw new InvalidOperationException("No input bindings are installed to rebind.");
        _action = _bindings.Action(deviceAndAction[(colon + 1)..]);
        _listening = true;
        _askedFrame = Runtime.Clock.FrameCount;
        (_leftTrigger, _rightTrigger) = (Input.GetPadAxis(PadAxis.LeftTrigger) > 0.5f, Input.GetPadAxis(PadAxis.RightTrigger) > 0.5f);
        panel!.SetActive(true);
        swapQuestion!.SetActive(false);
        message!.Text = _device == InputDevice.Joystick
            ? $"Press a gamepad button for {_action.Label}.\nStart or Escape cancels."
            : $"Press a {(_action.KeysOnly ? "key" : "key or mouse button")} for {_action.Label}.\nEscape cancels.";
    }

    /// <summary>The answer "swap" to the question: the other action takes this one's old name.</summary>
    public void Swap()
    {
        if (_action is null || _offered.Length == 0) return;
        _bindings!.Rebind(_action.Name, _device, _offered, swap: true);
        Close();
    }

    public void Cancel() => Close();

    protected override void OnUpdate()
    {
        if (panel is not { ActiveSelf: true }) return;
        // The click that asked for the rebind is not the answer.
        if (!_listening || Runtime.Clock.FrameCount == _askedFrame) return;
        var pressed = _device == InputDevice.Joystick ? PadPressed() : KeyboardPressed();
        if (pressed is not null) Offer(pressed);
    }

    private void Offer(string name)
    {
        var action = _action!;
        if (!_bindings!.PreferenceOf(action.Name, _device).Accepts(name))
        {
            message!.Text = $"{action.Label} cannot take {BindingNames.Display(name)}: press another {(action.KeysOnly ? "key" : "key or mouse button")}.\nEscape cancels.";
            return;
        }
        var holder = _bindings.TakenBy(action.Name, _device, name);
        if (holder is null)
        {
            _bindings.Rebind(action.Name, _device, name);
            Close();
            return;
        }
        _offered = name;
        _listening = false;
        swapQuestion!.SetActive(true);
        swapMessage!.Text = $"{BindingNames.Display(name)} is already used by {holder.Label}.\nSwap the two?";
    }

    private string? KeyboardPressed()
    {
        for (var key = Key.A; key < Key.Count; key++)
        {
            if (key != Key.Escape && Input.GetKeyDown(key)) return BindingNames.Of(key);
        }
        for (var button = MouseButton.Left; button < MouseButton.Count; button++)
        {
            if (Input.GetMouseButtonDown(button)) return BindingNames.Of(button);
        }
        return null;
    }

    private string? PadPressed()
    {
        for (var button = PadButton.South; button < PadButton.Count; button++)
        {
            if (button != PadButton.Start && Input.GetPadButtonDown(button)) return BindingNames.Of(button);
        }
        var (left, right) = (Input.GetPadAxis(PadAxis.LeftTrigger) > 0.5f, Input.GetPadAxis(PadAxis.RightTrigger) > 0.5f);
        var pressed = left && !_leftTrigger ? "LT" : right && !_rightTrigger ? "RT" : null;
        (_leftTrigger, _rightTrigger) = (left, right);
        return pressed;
    }

    private void Close()
    {
        _closedFrame = Runtime.Clock.FrameCount;
        _listening = false;
        _offered = "";
        panel!.SetActive(false);
    }
}
