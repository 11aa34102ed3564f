namespace TenMissions.Services;

/// <summary>Wording of the effects kit's messages: a field its effects cannot do without, left unset.</summary>
public static class Strings
{
    public static string PublicFieldNotAssigned(string field) => "'" + field + "' public field isn't assigned";
}
