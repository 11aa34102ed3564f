/*
 * Checks the inventory screen and the items behind it: opening and closing, the lock it puts on
 * the player's input, equipping, attribute lookup and removal. Build gives the player an
 * ItemManager with two items, a pistol tied to a scene object and a medkit with no equipment. Some
 * tests work the screen through key presses, while others call the manager directly and need no
 * step. A probe on the pistol's object records the equip and unequip calls in order.
 */
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class ItemManagerTests
{
    /// <summary>Writes what it is told into a shared list.</summary>
    private sealed class EquipmentProbe : Component, IEquipment
    {
        public List<string> Calls = new();
        public void OnEquip(InventoryItem item) => Calls.Add($"equip {item.name}");
        public void OnUnequip(InventoryItem item) => Calls.Add($"unequip {item.name}");
    }

    private static (PlayerRig Rig, ItemManager Items, SceneObject Window, EquipmentProbe Pistol) Build()
    {
        var rig = new PlayerRig();
        var window = new SceneObject("Inventory");
        window.AddComponent<UiText>();
        rig.Roots.Add(window);
        var pistol = new SceneObject("Pistol");
        var probe = pistol.AddComponent<EquipmentProbe>();
        rig.Roots.Add(pistol);
        ItemManager? items = null;
        // The manager gets its window, text and items in the setup callback, so they are in place
        // before any test steps the rig.
        rig.Build(setup: player =>
        {
            items = player.Object.AddComponent<ItemManager>();
            items.inventoryWindow = window;
            items.itemList = window.GetComponent<UiText>();
            // The pistol comes first, so it is the row selected when the screen opens. It carries
            // AmmoCount twice, 12 and then 99, so that a lookup returning the last match would be
            // caught.
            items.items.Add(new InventoryItem
            {
                id = 1, name = "Pistol", type = ItemType.ShooterWeapon, equipment = pistol,
                attributes = [new ItemAttribute(ItemAttributes.Damage, 25), new ItemAttribute(ItemAttributes.AmmoCount, 12), new ItemAttribute(ItemAttributes.AmmoCount, 99)],
            });
            items.items.Add(new InventoryItem { id = 2, name = "Medkit", type = ItemType.Consumable });
        });
        return (rig, items!, window, probe);
    }

    [Fact]
    public void IOpensTheScreenAndLocksTheInputUntilItCloses()
    {
        var (rig, items, window, _) = Build();
        // Build does not hide the window itself, so it must have been shut while the rig started
        // up.
        Assert.False(window.ActiveSelf);
        rig.Press(Key.I);
        Assert.True(items.inventoryIsOpen);
        Assert.True(window.ActiveSelf);
        Assert.True(rig.Input.lockInput);
        Assert.Contains("> Pistol", window.GetComponent<UiText>()!.Text);

        // W is held from here to the end. It moves nothing while the screen is open, and the
        // character runs once the screen closes, with no new press.
        rig.Hand.Hold(Key.W);
        rig.Steps(30);
        rig.Press(Key.Space);
        rig.Steps(5);
        Assert.True(rig.Player.GroundSpeed < 0.05f);
        // Still on the ground, so the jump key was ignored as well.
        Assert.True(rig.Player.isGrounded);

        rig.Press(Key.I);
        Assert.False(items.inventoryIsOpen);
        Assert.False(window.ActiveSelf);
        Assert.False(rig.Input.lockInput);
        rig.Steps(30);
        Assert.True(rig.Player.GroundSpeed > 4f);
    }

    [Fact]
    public void TheScreenStaysShutDuringAnAttackAndClosesAtDeath()
    {
        var (rig, items, _, _) = Build();
        rig.Press(Key.F);
        Assert.True(rig.Input.isAttacking);
        rig.Press(Key.I);
        Assert.False(items.inventoryIsOpen);

        // Lets the attack run out; until then the screen would refuse to open again.
        rig.Steps(40);
        rig.Press(Key.I);
        Assert.True(items.inventoryIsOpen);
        // Enough damage to kill the player. The next step must both close the screen and give the
        // input back, or the lock would outlast the screen.
        rig.Player.TakeDamage(new DamageRecord(500));
        rig.Steps(1);
        Assert.False(items.inventoryIsOpen);
        Assert.False(rig.Input.lockInput);
    }

    [Fact]
    public void EquippingFromTheScreenShowsTheEquipmentAndTellsItAndUnequippingHidesIt()
    {
        var (rig, items, window, probe) = Build();
        Assert.False(probe.Object.ActiveSelf);
        rig.Press(Key.I);
        rig.Press(Key.Enter);
        Assert.True(items.IsEquipped(items.items[0]));
        Assert.True(probe.Object.ActiveSelf);
        Assert.Contains("[equipped]", window.GetComponent<UiText>()!.Text);

        // Enter toggles: the same key on the same row now unequips.
        rig.Press(Key.Enter);
        Assert.False(probe.Object.ActiveSelf);
        Assert.Equal(["equip Pistol", "unequip Pistol"], probe.Calls);

        // The medkit has nothing to hold; selecting it and pressing Enter equips nothing.
        rig.Press(Key.Down);
        rig.Press(Key.Enter);
        Assert.Empty(items.equippedItems);
    }

    [Fact]
    public void AttributesAreFoundByKindAndByKindNameTakingTheFirstMatch()
    {
        var (_, items, _, _) = Build();
        var pistol = items.GetItem(1)!;
        Assert.Equal(12, pistol.GetItemAttribute(ItemAttributes.AmmoCount)!.value);
        // Pins the number behind the name, so reordering the enum would fail here.
        Assert.Equal(6, (int)ItemAttributes.AmmoCount);
        Assert.Equal(25, pistol.GetItemAttribute("Damage")!.value);
        // The lookup by name is case-sensitive.
        Assert.Null(pistol.GetItemAttribute("damage"));
        Assert.Null(pistol.GetItemAttribute(ItemAttributes.MaxAmmo));
        // The medkit was given no attributes at all, and the lookup still answers null instead of
        // throwing.
        Assert.Null(items.GetItem(2)!.GetItemAttribute("Damage"));
    }

    [Fact]
    public void RemovingAnEquippedItemUnequipsItFirstAndAnItemOfAnotherInventoryCannotBeEquipped()
    {
        var (_, items, _, probe) = Build();
        var pistol = items.GetItem(1)!;
        items.EquipItem(pistol);
        Assert.True(items.RemoveItem(pistol));
        // Removal has to tell the equipment to let go, or the pistol would stay shown with no item
        // behind it.
        Assert.Equal(["equip Pistol", "unequip Pistol"], probe.Calls);
        // The object is unchanged but no longer in the manager's items, so it is treated as
        // foreign.
        Assert.Throws<InvalidOperationException>(() => items.EquipItem(pistol));
    }
}
