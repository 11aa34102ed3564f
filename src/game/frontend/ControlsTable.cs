using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>One line of the controls: what it does and what does it on the keyboard and mouse and on a gamepad.</summary>
public readonly record struct ControlRow(string Action, string Keyboard, string Gamepad);

/// <summary>
/// The game's controls, read off the bindings the player's input and its weapons are made with, so
/// every page and text that lists them says what the buttons really do. Sticks and the wheel have no
/// single name to show and are described in words.
/// </summary>
public static class ControlsTable
{
    /// <summary>The controls as the game ships them.</summary>
    public static IReadOnlyList<ControlRow> Rows { get; } = Build(null);

    /// <summary>The controls with the player's rebinds: a binding of a rebindable action shows what the action is bound to now.</summary>
    public static IReadOnlyList<ControlRow> RowsFor(InputBindings? bindings) => bindings is null ? Rows : Build(bindings);

    private static List<ControlRow> Build(InputBindings? bindings)
    {
        var input = Follow(new vShooterMeleeInput(), bindings);
        var weapons = Follow(new HeldWeapons(), bindings);
        return
        [
            new("Move", MoveKeys(bindings), "Left stick"),
            new("Walk", $"hold {Key(input.walkInput.keyboard)} while moving", "Left stick half way"),
            new("Look", "Mouse", "Right stick"),
            Row("Sprint", input.sprintInput),
            Row("Crouch", input.crouchInput),
            Row("Jump", input.jumpInput),
            Row("Roll", input.rollInput),
            Row("Strafe on/off", input.strafeInput),
            new("Punch / kick", $"{Key(input.weakAttackInput.keyboard)} / {Key(input.strongAttackInput.keyboard)}",
                $"{Pad(input.weakAttackInput.joystick)} / {Pad(input.strongAttackInput.joystick)}"),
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

    /// <summary>Gives every binding of <paramref name="owner"/> that names a rebindable action the names it has now.</summary>
    private static T Follow<T>(T owner, InputBindings? bindings) where T : Component
    {
        if (bindings is null) return owner;
        for (var type = owner.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (field.GetValue(owner) is not GenericInput { action.Length: > 0 } binding || bindings.IndexOf(binding.action) < 0) continue;
                if (!bindings.Action(binding.action).PadOnly) binding.keyboard = bindings.Get(binding.action, InputDevice.MouseKeyboard);
                binding.joystick = bindings.Get(binding.action, InputDevice.Joystick);
            }
        }
        return owner;
    }

    private static ControlRow Row(string action, GenericInput binding) => new(action, Key(binding.keyboard), Pad(binding.joystick));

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
