namespace TenMissions.Game;

/// <summary>The stored-settings keys the front end reads and writes, spelled once.</summary>
internal static class FrontendKeys
{
    public const string CurrentCash = "CurrentCash";
    public const string LevelsUnlocked = "LevelsUnlocked";
    public const string CharactersUnlocked = "CharactersUnlocked";
    public const string DisclaimerDone = "disclaimerdone";
    public const string DisclaimerYes = "disclaimeryes";
    public const string DisclaimerNo = "disclaimerno";
}
