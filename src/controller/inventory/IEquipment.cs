namespace TenMissions.Controller;

/// <summary>A component that an item puts in the character's hands; told when its item is equipped and unequipped.</summary>
public interface IEquipment
{
    void OnEquip(InventoryItem item);
    void OnUnequip(InventoryItem item);
}
