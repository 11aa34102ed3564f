namespace TenMissions.Controller;

/// <summary>
/// One action the player can rebind, with its default names on the keyboard and mouse and on the gamepad
/// (an empty name: not bound on that device). Actions live at the same time may not share a name on one
/// device: those of one <see cref="Group"/>, and those of a group and a group under it ("play" and
/// "play.gun"). Sibling groups ("play.gun", "play.melee") and unrelated ones (playing, the inventory
/// screen) are never live together, so they may. A <see cref="KeysOnly"/> action takes keyboard keys and
/// never a mouse button; a <see cref="PadOnly"/> one is rebound on the gamepad alone, its input keeping
/// its own keyboard and mouse reading (the mouse wheel, say).
/// </summary>
public sealed record BindingAction(string Name, string Label, string Group, string Keyboard, string Gamepad, bool KeysOnly = false, bool PadOnly = false)
{
    /// <summary>Whether this action and <paramref name="other"/> can be asked for at the same time.</summary>
    public bool LiveWith(BindingAction other) =>
        Group == other.Group || Under(Group, other.Group) || Under(other.Group, Group);

    private static bool Under(string group, string parent) =>
        group.Length > parent.Length && group[parent.Length] == '.' && group.StartsWith(parent, StringComparison.Ordinal);
}
