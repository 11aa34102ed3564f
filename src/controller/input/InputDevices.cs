using TenMissions.Engine;

namespace TenMissions.Controller;

public enum InputDevice
{
    MouseKeyboard,
    Joystick,
    Mobile,
}

/// <summary>Something that can shake a gamepad: strength 0..1 for a number of unscaled seconds.</summary>
public interface IPadRumble
{
    void Rumble(float strength, float seconds);
}

/// <summary>
/// The input manager: which device the player used last (keyboard and mouse, a gamepad, or the
/// on-screen touch controls), answered once a frame right after input, the sticks' dead zone and
/// gamepad vibration, both as the player's preferences set them. One per runtime (<see cref="Of"/>).
/// </summary>
public sealed class InputDevices
{
    /// <summary>How far a stick or trigger must move before it counts as the pad being used.</summary>
    public const float PadDeadZone = 0.25f;

    private readonly Runtime _runtime;
    private readonly VirtualControls _virtual;

    private readonly Preferences _preferences;

    private InputDevices(Runtime runtime)
    {
        _runtime = runtime;
        _virtual = VirtualControls.Of(runtime);
        _preferences = Preferences.Of(runtime);
        _preferences.Changed += OnPreferenceChanged;
        ApplyPreferences();
        // A tap on the screen is answered in the frame it happens, not from the next one.
        _virtual.Used += () => SwitchTo(InputDevice.Mobile);
    }

    public InputDevice Current { get; private set; } = InputDevice.MouseKeyboard;

    /// <summary>Raised when the current device changes, with the new one.</summary>
    public event Action<InputDevice>? DeviceChanged;

    /// <summary>A host whose pads can vibrate installs this; without it vibration does nothing.</summary>
    public IPadRumble? Rumble { get; set; }

    /// <summary>Stick and trigger readings below this count as 0; above it they are spread over 0 to 1.</summary>
    public float StickDeadZone { get; private set; }

    /// <summary>Whether the player allows the pad to vibrate.</summary>
    public bool VibrationEnabled { get; private set; }

    public Runtime Runtime => _runtime;
    public InputState Input => _runtime.Input;
    public VirtualControls Virtual => _virtual;

    public static InputDevices Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var devices = runtime.GetService<InputDevices>();
        if (devices is not null) return devices;
        devices = new InputDevices(runtime);
        runtime.SetService(devices);
        runtime.AddSystem(FramePhase.AfterInput, devices.Follow);
        return devices;
    }

    /// <summary>Vibrates the gamepad for <paramref name="seconds"/>; nothing happens unless a pad is in use and can, and the player leaves vibration on.</summary>
    public bool GamepadVibration(float seconds, float strength = 1f)
    {
        if (!VibrationEnabled || Rumble is null || Current != InputDevice.Joystick || !Input.PadConnected || !(seconds > 0f)) return false;
        Rumble.Rumble(Math.Clamp(strength, 0f, 1f), seconds);
        return true;
    }

    /// <summary><paramref name="value"/> with the dead zone taken off and the rest stretched to the full range.</summary>
    public float DeadZoned(float value)
    {
        var size = MathF.Abs(value);
        if (size <= StickDeadZone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (size - StickDeadZone) / (1f - StickDeadZone)), value);
    }

    private void OnPreferenceChanged(Preference preference)
    {
        if (preference == ControlPreferences.StickDeadZone || preference == ControlPreferences.Vibration) ApplyPreferences();
    }

    private void ApplyPreferences()
    {
        StickDeadZone = _preferences.Get(ControlPreferences.StickDeadZone);
        VibrationEnabled = _preferences.Get(ControlPreferences.Vibration);
    }

    private void Follow()
    {
        if (UsedThisFrame() is { } device) SwitchTo(device);
    }

    private void SwitchTo(InputDevice device)
    {
        if (device == Current) return;
        Current = device;
        DeviceChanged?.Invoke(device);
    }

    private InputDevice? UsedThisFrame()
    {
        // On-screen controls are written during the frame's updates, after this runs: last frame's use counts.
        if (_virtual.LastUsedFrame >= _runtime.Clock.FrameCount - 1 && _virtual.LastUsedFrame >= 0) return InputDevice.Mobile;
        var devices = Input.Devices;
        if (devices.PadConnected && PadButtonWentDown()) return InputDevice.Joystick;
        // AnyKeyDown counts pad buttons too, and those were answered above.
        if (Input.AnyKeyDown || devices.MouseDelta != default || devices.Wheel != 0f) return InputDevice.MouseKeyboard;
        if (devices.PadConnected && PadAxisMoved(devices)) return InputDevice.Joystick;
        return null;
    }

    private bool PadButtonWentDown()
    {
        for (var i = 0; i < (int)PadButton.Count; i++)
        {
            if (Input.GetPadButtonDown((PadButton)i)) return true;
        }
        return false;
    }

    private static bool PadAxisMoved(DeviceState devices)
    {
        for (var i = 0; i < devices.PadAxes.Length; i++)
        {
            if (MathF.Abs(devices.PadAxes[i]) > PadDeadZone) return true;
        }
        return false;
    }
}
