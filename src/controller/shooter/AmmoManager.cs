using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// A character's ammunition stores, one per kind. They start from the scene's own list and a copy of
/// the ammo list content file, so the file stays as written while the stores run down. A reload takes
/// from here and never gets more than the store holds.
/// </summary>
public class AmmoManager : Component
{
    /// <summary>The stores to start with; copied, never changed.</summary>
    public AmmoListData? ammoListData;

    /// <summary>The stores of this character.</summary>
    public List<AmmoRecord> ammos = new();

    protected override void OnCreated()
    {
        if (ammoListData is null) return;
        foreach (var record in ammoListData.ammos) ammos.Add(new AmmoRecord(record));
    }

    /// <summary>The first store of the kind, or none.</summary>
    public AmmoRecord? GetAmmo(int ammoID)
    {
        foreach (var record in ammos)
        {
            if (record.ammoID == ammoID) return record;
        }
        return null;
    }

    /// <summary>Takes up to <paramref name="wanted"/> rounds of the kind; returns how many were taken (0 without a store).</summary>
    public int Take(int ammoID, int wanted)
    {
        if (wanted <= 0 || GetAmmo(ammoID) is not { } store) return 0;
        var taken = Math.Min(wanted, Math.Max(0, store.count));
        store.count -= taken;
        return taken;
    }

    /// <summary>Puts rounds into the kind's store, making the store when there is none.</summary>
    public void AddAmmo(int ammoID, int amount)
    {
        if (amount <= 0) return;
        if (GetAmmo(ammoID) is { } store)
        {
            store.count += amount;
            return;
        }
        ammos.Add(new AmmoRecord { ammoID = ammoID, count = amount });
    }
}
