using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>An item the character carries: what it is, how many, its attributes, and the equipment object it brings out when equipped.</summary>
[Serializable]
public sealed class InventoryItem
{
    public int id;
    public string name = "";
    public string description = "";
    public ItemType type;
    public int amount = 1;
    public List<ItemAttribute> attributes = new();

    /// <summary>The object shown and told when the item is equipped (a weapon in the hand); none for items that are only used up.</summary>
    public SceneObject? equipment;

    /// <summary>The first attribute of the kind, in list order, or none.</summary>
    public ItemAttribute? GetItemAttribute(ItemAttributes kind)
    {
        foreach (var attribute in attributes)
        {
            if (attribute.name == kind) return attribute;
        }
        return null;
    }

    /// <summary>The first attribute whose kind is named <paramref name="kindName"/> ("Damage"), or none.</summary>
    public ItemAttribute? GetItemAttribute(string kindName) =>
        Enum.TryParse<ItemAttributes>(kindName, ignoreCase: false, out var kind) && Enum.IsDefined(kind) ? GetItemAttribute(kind) : null;
}
