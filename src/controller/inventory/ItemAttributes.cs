namespace TenMissions.Controller;

/// <summary>The kinds of value an item carries; the numbers are fixed because content files and weapons name them.</summary>
public enum ItemAttributes
{
    Health = 0,
    Stamina = 1,
    MaxHealth = 2,
    MaxStamina = 3,
    Damage = 4,
    StaminaCost = 5,
    AmmoCount = 6,
    MaxAmmo = 7,
    DefenseRate = 8,
    DefenseRange = 9,
}

/// <summary>What an item is: how the inventory lists it and what equipping it means.</summary>
public enum ItemType
{
    Consumable,
    ShooterWeapon,
    MeleeWeapon,
    Ammo,
    Defense,
    Quest,
}

/// <summary>One value of an item, of one kind.</summary>
[Serializable]
public sealed class ItemAttribute
{
    public ItemAttributes name;
    public int value;

    public ItemAttribute() { }

    public ItemAttribute(ItemAttributes name, int value)
    {
        this.name = name;
        this.value = value;
    }
}
