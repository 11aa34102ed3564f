namespace TenMissions.Game;

/// <summary>The only keys the game keeps in the stored settings; an absent key reads 0.</summary>
public static class StoredKeys
{
    /// <summary>The player's cash.</summary>
    public const string CurrentCash = "CurrentCash";

    /// <summary>Levels 1 up to this number are open.</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";

    /// <summary>Characters 1 up to this number are open.</summary>
    public const string CharactersUnlocked = "CharactersUnlocked";

    /// <summary>1 once the consent question has been answered.</summary>
    public const string DisclaimerDone = "disclaimerdone";

    /// <summary>1 when the player agreed.</summary>
    public const string DisclaimerYes = "disclaimeryes";

    /// <summary>1 when the player declined.</summary>
    public const string DisclaimerNo = "disclaimerno";
}
