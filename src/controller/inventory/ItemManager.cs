using System.Text;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The character's items and the inventory screen. The screen opens and closes on its binding (I) and,
/// while open, locks the character's input; it stays shut while the input says the inventory is locked
/// (attacking, reloading, dead). On the screen the arrow keys pick an item and Enter equips or unequips it.
/// Equipping shows the item's equipment object and tells its equipment components.
/// </summary>
public class ItemManager : Component
{
    public List<InventoryItem> items = new();
    public GenericInput openInventory = GenericInput.Of("Inventory", "I", "Back", "Inventory");
    public GenericInput selectNext = GenericInput.Of("NextItem", "Down", "DPadDown", "");
    public GenericInput selectPrevious = GenericInput.Of("PreviousItem", "Up", "DPadUp", "");
    public GenericInput useItem = GenericInput.Of("UseItem", "Enter", "A", "");

    /// <summary>The screen's panel; showing the screen is activating it.</summary>
    public SceneObject? inventoryWindow;
    /// <summary>Where the screen lists the items.</summary>
    public UiText? itemList;

    public ThirdPersonInput? tpInput;

    private readonly List<InventoryItem> _equipped = new();
    private readonly List<IEquipment> _parts = new();
    private readonly StringBuilder _text = new();
    private int _selected;

    public bool inventoryIsOpen { get; private set; }
    public ListView<InventoryItem> equippedItems => new(_equipped);
    public int selectedIndex => _selected;

    /// <summary>Raised with an item after it was equipped or unequipped.</summary>
    public event Action<InventoryItem>? ItemEquipped;
    public event Action<InventoryItem>? ItemUnequipped;

    protected override void OnStart()
    {
        tpInput ??= GetComponent<ThirdPersonInput>();
        var devices = InputDevices.Of(Runtime);
        openInventory.Bind(devices);
        selectNext.Bind(devices);
        selectPrevious.Bind(devices);
        useItem.Bind(devices);
        foreach (var item in items) item.equipment?.SetActive(false);
        ShowWindow(false);
    }

    protected override void OnUpdate()
    {
        var locked = tpInput?.lockInventory ?? false;
        if (inventoryIsOpen && locked) SetOpen(false);
        else if (openInventory.GetButtonDown() && !locked) SetOpen(!inventoryIsOpen);
        if (!inventoryIsOpen) return;
        if (selectNext.GetButtonDown()) Select(_selected + 1);
        if (selectPrevious.GetButtonDown()) Select(_selected - 1);
        if (useItem.GetButtonDown() && _selected < items.Count) ToggleEquip(items[_selected]);
    }

    /// <summary>Opens or closes the screen; the character's input is locked exactly while it is open.</summary>
    public void SetOpen(bool open)
    {
        if (open == inventoryIsOpen) return;
        inventoryIsOpen = open;
        if (tpInput is not null) tpInput.lockInput = open;
        ShowWindow(open);
    }

    public void AddItem(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        items.Add(item);
        item.equipment?.SetActive(false);
        Refresh();
    }

    /// <summary>Drops the item, unequipping it first.</summary>
    public bool RemoveItem(InventoryItem item)
    {
        if (_equipped.Contains(item)) UnequipItem(item);
        var removed = items.Remove(item);
        _selected = Math.Clamp(_selected, 0, Math.Max(0, items.Count - 1));
        Refresh();
        return removed;
    }

    public InventoryItem? GetItem(int id) => items.Find(i => i.id == id);

    public bool IsEquipped(InventoryItem item) => _equipped.Contains(item);

    /// <summary>Equips an item of this inventory; another item of the same type is unequipped first (one weapon in hand).</summary>
    public void EquipItem(InventoryItem item)
    {
        if (!items.Contains(item)) throw new InvalidOperationException($"'{item.name}' is not in the inventory of '{Object.Path}'.");
        if (_equipped.Contains(item)) return;
        var same = _equipped.Find(e => e.type == item.type);
        if (same is not null) UnequipItem(same);
        _equipped.Add(item);
        if (item.equipment is { } equipment)
        {
            equipment.SetActive(true);
            foreach (var part in PartsOf(equipment)) part.OnEquip(item);
        }
        ItemEquipped?.Invoke(item);
        Refresh();
    }

    public void UnequipItem(InventoryItem item)
    {
        if (!_equipped.Remove(item)) return;
        if (item.equipment is { } equipment)
        {
            foreach (var part in PartsOf(equipment)) part.OnUnequip(item);
            equipment.SetActive(false);
        }
        ItemUnequipped?.Invoke(item);
        Refresh();
    }

    private List<IEquipment> PartsOf(SceneObject equipment)
    {
        _parts.Clear();
        equipment.GetComponentsInChildren(_parts, includeInactive: true);
        return _parts;
    }

    private void ToggleEquip(InventoryItem item)
    {
        if (_equipped.Contains(item)) UnequipItem(item);
        else if (item.equipment is not null) EquipItem(item);
    }

    private void Select(int index)
    {
        if (items.Count == 0) return;
        _selected = (index % items.Count + items.Count) % items.Count;
        Refresh();
    }

    private void ShowWindow(bool open)
    {
        inventoryWindow?.SetActive(open);
        if (open) Refresh();
    }

    private void Refresh()
    {
        if (itemList is null || !inventoryIsOpen) return;
        _text.Clear();
        if (items.Count == 0) _text.Append("(no items)");
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            _text.Append(i == _selected ? "> " : "  ").Append(item.name);
            if (item.amount != 1) _text.Append(" x").Append(item.amount);
            if (_equipped.Contains(item)) _text.Append("  [equipped]");
            foreach (var attribute in item.attributes) _text.Append("  ").Append(attribute.name).Append(' ').Append(attribute.value);
            _text.Append('\n');
        }
        itemList.Text = _text.ToString();
    }
}
