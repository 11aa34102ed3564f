namespace TenMissions.Controller;

/// <summary>
/// One action the player can rebind, with its default names on the keyboard and mouse and on the gamepad
/// (an empty name: not bound on that device). Actions of one <see cref="Group"/> are live at the same time,
/// so no two of them may share a name on one device; actions of different groups (playing, the inventory
/// screen) may. A <see cref="KeysOnly"/> action takes keyboard keys and never a mouse button.
/// </summary>
public sealed record BindingAction(string Name, string Label, string Group, string Keyboard, string Gamepad, bool KeysOnly = false);
