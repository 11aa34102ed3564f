namespace TenMissions.Controller;

/// <summary>A store of one kind of ammunition: the weapon it is meant for, the kind's id and how many rounds are left.</summary>
[Serializable]
public sealed class AmmoRecord
{
    public string weaponName = "";
    public int ammoID;
    public int count;

    public AmmoRecord() { }

    public AmmoRecord(AmmoRecord other)
    {
        ArgumentNullException.ThrowIfNull(other);
        weaponName = other.weaponName;
        ammoID = other.ammoID;
        count = other.count;
    }
}
