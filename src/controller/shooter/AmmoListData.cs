namespace TenMissions.Controller;

/// <summary>A list of ammunition stores kept as a content file; an ammo manager starts its own stores from a copy of it.</summary>
public class AmmoListData
{
    public List<AmmoRecord> ammos = new();
}
