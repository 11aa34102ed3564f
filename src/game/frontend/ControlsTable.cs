using System.Runtime.CompilerServices;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>One line of the controls: what it does and what does it on the keyboard and mouse and on a gamepad.</summary>
public readonly record struct ControlRow(string Action, string Keyboard, string Gamepad);

/// <summary>
/// The game's controls, read off the bindings the player's input and its weapons are made with, so
/// every page and text that lists them says what the buttons really do. Sticks and the wheel have no
/// single name to show and are described in words. <see cref="Rows"/> are the defaults; <see cref="For"/>
/// shows a runtime's player's own rebinding.
/// </summary>
public static class ControlsTable
{
    public static IReadOnlyList<ControlRow> Rows { get; } = Build(null);

    /// <summary>
    /// The rows as the player has bound the actions in <paramref name="runtime"/> (the defaults without a
    /// binding table). Made again only when the bindings change: a page shows them every time it opens.
    /// </summary>
    public static IReadOnlyList<ControlRow> For(Runtime runtime)
    {
        if (InputBindings.Of(runtime) is not { } bindings) return Rows;
        if (Made.TryGetValue(bindings, out var made) && made.Version == bindings.Version) return made.Rows;
        made = new MadeRows(bindings.Version, Build(bindings));
        Made.AddOrUpdate(bindings, made);
        return made.Rows;
    }

    private sealed record MadeRows(int Version, IReadOnlyList<ControlRow> Rows);

    // Keyed weakly by the binding table, so a finished runtime's rows go with it.
    private static readonly ConditionalWeakTable<InputBindings, MadeRows> Made = new();

    private static List<ControlRow> Build(InputBindings? bindings)
    {
        var input = new vShooterMeleeInput();
        var weapons = new HeldWeapons();
        ControlRow Row(string label, GenericInput binding) => new(label, Key(Now(binding, InputDevice.MouseKeyboard)), Pad(Now(binding, InputDevice.Joystick)));
        string Now(GenericInput binding, InputDevice device) =>
            bindings is not null && binding.action.Length > 0 && bindings.IndexOf(binding.action) >= 0 ? bindings.Get(binding.action, device)
            : device == InputDevice.Joystick ? binding.joystick : binding.keyboard;
        return
        [
            new("Move", MoveKeys(bindings), "Left stick"),
            new("Walk", $"hold {Key(Now(input.walkInput, InputDevice.MouseKeyboard))} while moving", "Left stick half way"),
            new("Look", "Mouse", "Right stick"),
            Row("Sprint", input.sprintInput),
            Row("Crouch", input.crouchInput),
            Row("Jump", input.jumpInput),
            Row("Roll", input.rollInput),
            Row("Strafe on/off", input.strafeInput),
            new("Punch / kick", $"{Key(Now(input.weakAttackInput, InputDevice.MouseKeyboard))} / {Key(Now(input.strongAttackInput, InputDevice.MouseKeyboard))}",
                $"{Pad(Now(input.weakAttackInput, InputDevice.Joystick))} / {Pad(Now(input.strongAttackInput, InputDevice.Joystick))}"),
            Row("Block (empty hands)", input.blockInput),
            Row("Aim", input.aimInput),
            Row("Fire", input.shotInput),
            Row("Reload", input.reloadInput),
            Row("Switch shoulder", input.switchCameraSideInput),
            Row("Scope view", input.switchScopeViewInput),
            new("Switch weapon", $"{Key(weapons.slotInputs[0].keyboard)}-{Key(weapons.slotInputs[^1].keyboard)} or the mouse wheel", Pad(weapons.nextWeaponInput.joystick)),
            Row("Holster (fists) / draw", weapons.holsterInput),
            new("Pause", $"{Key(input.exitGameInput.keyboard)} or the pause button", Pad(input.exitGameInput.joystick)),
        ];
    }

    private static string MoveKeys(InputBindings? bindings)
    {
        if (bindings is null || bindings.IndexOf(InputBindings.MoveForward) < 0) return "W A S D or the arrows";
        string Of(string action) => Key(bindings.Get(action, InputDevice.MouseKeyboard));
        return $"{Of(InputBindings.MoveForward)} {Of(InputBindings.MoveLeft)} {Of(InputBindings.MoveBack)} {Of(InputBindings.MoveRight)} or the arrows";
    }

    /// <summary>How a keyboard or mouse name reads to a player.</summary>
    public static string Key(string name) => name switch
    {
        "Mouse0" => "Left mouse button",
        "Mouse1" => "Right mouse button",
        "Mouse2" => "Middle mouse button",
        "LeftShift" => "Left Shift",
        "LeftAlt" => "Left Alt",
        "LeftControl" => "Left Ctrl",
        _ when name.StartsWith("Alpha", StringComparison.Ordinal) => name["Alpha".Length..],
        _ => name,
    };

    /// <summary>How a gamepad name reads to a player.</summary>
    public static string Pad(string name) => name switch
    {
        "" => "",
        "A" => "A (south)",
        "B" => "B (east)",
        "X" => "X (west)",
        "Y" => "Y (north)",
        "LB" => "Left bumper",
        "RB" => "Right bumper",
        "LT" => "Left trigger",
        "RT" => "Right trigger",
        "LeftStickClick" => "Left stick click",
        "RightStickClick" => "Right stick click",
        "DPadUp" => "D-pad up",
        "DPadDown" => "D-pad down",
        "DPadLeft" => "D-pad left",
        "DPadRight" => "D-pad right",
        _ => name,
    };
}
