using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>
/// An on-screen button that answers the input bindings' touch name <see cref="buttonName"/> ("LT", "RT",
/// "LB", "RB", "RightStickClick", "Jump"...): held while the finger (the mouse on the desktop) is down on
/// it. Its object needs a <see cref="UiButton"/>, which gives the pressed look.
/// </summary>
public sealed class TouchButton : Component
{
    public string buttonName = "";

    private UiButton? _button;
    private VirtualControls? _controls;

    protected override void OnStart()
    {
        if (buttonName.Length == 0) throw new InvalidOperationException($"The touch button on '{Object.Path}' has no button name.");
        _button = GetComponent<UiButton>() ?? throw new InvalidOperationException($"The touch button on '{Object.Path}' needs a UiButton on its object.");
        _controls = VirtualControls.Of(Runtime);
    }

    protected override void OnUpdate() => _controls?.SetButton(buttonName, _button?.State == SelectableState.Pressed);

    protected override void OnDisabled() => _controls?.SetButton(buttonName, false);
}
