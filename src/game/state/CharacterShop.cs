using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Which character costs what, and which are bought. Character 1 is always open; buying character N
/// opens every character up to it, as the stored count of unlocked characters says.
/// </summary>
public static class CharacterShop
{
    public const int Characters = 3;

    /// <summary>The price of a character (1 to 3), or -1 for one the shop does not sell.</summary>
    public static int Price(int character) => character switch { 1 => 0, 2 => 500, 3 => 1000, _ => -1 };

    public static bool IsBought(IStoredSettings settings, int character) =>
        character == 1 || (character is > 1 and <= Characters && character <= settings.GetInt(StoredKeys.CharactersUnlocked));

    /// <summary>
    /// Plays a character chosen before the menus, as if confirmed on the character screen; one not yet
    /// bought is refused with a warning, so the choice never skips the shop.
    /// </summary>
    public static void ChooseAtStart(int character, IStoredSettings settings, Log log)
    {
        if (IsBought(settings, character)) StaticClass.characterIndex = character;
        else log.Warning($"Character {character} has not been bought yet; playing without a chosen character.");
    }
}
