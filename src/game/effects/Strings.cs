namespace TenMissions.Game;

/// <summary>Wording of the effects kit's messages.</summary>
public static class Strings
{
    public static string PublicFieldNotAssigned(string field) => "'" + field + "' public field isn't assigned";
}
