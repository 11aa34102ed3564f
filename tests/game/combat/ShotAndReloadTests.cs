/*
 * Covers what the shooter manager adds around a weapon: moving rounds from the store to the clip,
 * spacing shots, truncating animation ids, passing on its settings and following the inventory.
 * Tests build a WeaponRig, whose storeRounds become the store's count for ammunition kind 1, and
 * act through rig.Shooter rather than through the weapon. The clock moves only when frames are
 * stepped, so shot times can be compared exactly.
 */
using System.Numerics;
using TenMissions.Controller;

namespace TenMissions.Game.Tests;

/// <summary>The shooter manager's side of firing a <see cref="vShooterWeapon"/>: the shot-frequency block, empty clicks and reloads from the store.</summary>
public class ShotAndReloadTests
{
    /// <summary>
    /// A reload moves the smaller of the clip's free space and the store. With 5 of 12 in the clip,
    /// 7 come out of 100 and leave 93; a store of 3 gives all it has, for 8. An overfull clip of 15
    /// is neither topped up nor cut back.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 100, 12, 93)]
    [InlineData(12, 5, 3, 8, 0)]
    [InlineData(12, 0, 7, 7, 0)]
    [InlineData(12, 12, 50, 12, 50)]
    [InlineData(12, 15, 50, 15, 50)]
    [InlineData(12, 5, 0, 5, 0)]
    public void AReloadFillsTheClipFromTheStoreAndNeverMakesRoundsUp(int clip, int inClip, int inStore, int clipAfter, int storeAfter)
    {
        var rig = new WeaponRig(w => w.clipSize = clip, storeRounds: inStore);
        rig.Weapon.AddAmmo(inClip);
        var reloads = 0;
        rig.Weapon.onReload.AddListener(() => reloads++);

        var reloaded = rig.Shooter.ReloadWeapon();

        Assert.Equal(clipAfter, rig.Weapon.ammoCount);
        Assert.Equal(storeAfter, rig.Ammo.GetAmmo(1)!.count);
        Assert.Equal(clipAfter + storeAfter, inClip + inStore);
        // The result is true only if rounds moved, and the event and the sound follow it; a full
        // clip or an empty store stays silent.
        Assert.Equal(clipAfter != inClip, reloaded);
        Assert.Equal(reloaded ? 1 : 0, reloads);
        if (reloaded) Assert.Same(rig.Weapon.reloadClip, rig.Weapon.source!.OneShots[^1].Clip);
    }

    [Fact]
    public void AReloadTakesOnlyFromTheStoreOfTheWeaponsKind()
    {
        var rig = new WeaponRig(storeRounds: 0);
        // Forty rounds of kind 2 must not help a weapon that uses kind 1, whose own store is
        // empty.
        rig.Ammo.ammos.Add(new AmmoRecord { weaponName = "Other", ammoID = 2, count = 40 });
        Assert.False(rig.Shooter.ReloadWeapon());
        Assert.Equal(0, rig.Weapon.ammoCount);
        Assert.Equal(40, rig.Ammo.GetAmmo(2)!.count);
    }

    [Fact]
    public void ShotsWaitTheWeaponsFrequencyAndAnEmptyClipClicksOnTheSameBeat()
    {
        var rig = new WeaponRig(w =>
        {
            w.shootFrequency = 0.25f;
            w.projectilesPerShot = 0;
        });
        rig.Weapon.AddAmmo(3);
        var fired = new List<double>();
        var clicked = new List<double>();
        rig.Weapon.onShot.AddListener(() => fired.Add(rig.Runtime.Clock.TimeAsDouble));
        rig.Weapon.onEmptyClip.AddListener(() => clicked.Add(rig.Runtime.Clock.TimeAsDouble));

        // Shoot is called on each frame, as with a held trigger. Ninety frames are 1.5 s and hold
        // six beats of 0.25 s: three shots empty the clip and three clicks follow.
        for (var frame = 0; frame < 90; frame++)
        {
            rig.Shooter.Shoot(new Vector3(0, 1, 10));
            rig.Fixture.Frames(1);
        }

        Assert.Equal(3, fired.Count);
        Assert.Equal(3, clicked.Count);
        Assert.Equal(0, rig.Weapon.ammoCount);
        var beats = fired.Concat(clicked).ToList();
        // The clicks come after the last shot, so the joined list is in time order and also tests
        // the gap from shot to click. A beat may come up to one frame late because Shoot is tried
        // once a frame.
        for (var i = 1; i < beats.Count; i++) Assert.InRange(beats[i] - beats[i - 1], 0.25 - 1e-6, 0.25 + 1 / 60.0 + 1e-6);
    }

    /// <summary>
    /// Truncation goes towards zero: 2.9 becomes 2, where rounding would give 3, and -1.7 becomes
    /// -1, where a floor would give -2.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 1.5f, 3.99f, 2, 1, 3)]
    [InlineData(0f, 0.2f, -1.7f, 0, 0, -1)]
    public void AnimationIdsAreHandedOutTruncated(float moveSet, float upperBody, float attack, int moveSetId, int upperBodyId, int attackId)
    {
        var rig = new WeaponRig(w =>
        {
            w.moveSetID = moveSet;
            w.upperBodyID = upperBody;
            w.attackID = attack;
            w.reloadID = 4;
            w.equipID = 5;
        });
        Assert.Equal(moveSetId, rig.Shooter.GetMoveSetID());
        Assert.Equal(upperBodyId, rig.Shooter.GetUpperBodyID());
        Assert.Equal(attackId, rig.Shooter.GetAttackID());
        Assert.Equal(4, rig.Shooter.GetReloadID());
        Assert.Equal(5, rig.Shooter.GetEquipID());
    }

    [Fact]
    public void TheShooterHandsItsSettingsToTheWeaponAndItsProjectiles()
    {
        var rig = new WeaponRig();
        // The tag is added after the rig is built, yet weapon and projectile must see it, because
        // they share the shooter's list and hold no copy.
        rig.Shooter.ignoreTags.Add("Player");
        Assert.Same(rig.Shooter.ignoreTags, rig.Weapon.ignoreTags);
        Assert.Equal(rig.Shooter.hitLayer, rig.Weapon.hitLayer);
        Assert.Same(rig.Shooter.Transform, rig.Weapon.root);

        rig.Weapon.AddAmmo(1);
        rig.Shooter.Shoot(new Vector3(0, 1, 10));
        var shot = Assert.Single(rig.Projectiles());
        Assert.Contains("Player", shot.ignoreTags);
        Assert.Same(rig.Shooter.Transform, shot.damage.sender);
        Assert.Equal(1, Controller.CombatStats.Of(rig.Runtime).shots);
        Assert.Equal(1, Controller.CombatStats.Of(rig.Runtime).projectilesSpawned);
    }

    [Fact]
    public void AWeaponEquippedThroughTheInventoryIsTakenInHandAndCountsItsRoundsOnTheItem()
    {
        ItemManager inventory = null!;
        // The rig calls this back while it is being built, which is what fills inventory; it must
        // not be used before this line.
        var rig = new WeaponRig(storeRounds: 20, scenery: (_, roots) => inventory = roots[0].AddComponent<ItemManager>());
        // Empties the hands first, so that the weapon found there later can only have come from
        // EquipItem.
        rig.Shooter.SetWeapon(null);
        var item = new InventoryItem
        {
            id = 7,
            name = "Gun",
            type = ItemType.ShooterWeapon,
            equipment = rig.Weapon.Object,
            attributes = { new(ItemAttributes.AmmoCount, 2), new(ItemAttributes.Damage, 60) },
        };
        inventory.AddItem(item);

        inventory.EquipItem(item);
        Assert.Same(rig.Weapon, rig.Shooter.CurrentWeapon);
        Assert.Equal(60, rig.Weapon.maxDamage);
        Assert.True(rig.Shooter.Shoot(new Vector3(0, 1, 10)));
        Assert.Equal(1, item.GetItemAttribute(ItemAttributes.AmmoCount)!.value);
        Assert.True(rig.Shooter.ReloadWeapon());
        // The shot leaves 1 of the item's 2 rounds. The reload then needs 11 to reach 12, which
        // takes the store from 20 to 9.
        Assert.Equal(12, item.GetItemAttribute(ItemAttributes.AmmoCount)!.value);
        Assert.Equal(9, rig.Ammo.GetAmmo(1)!.count);

        inventory.UnequipItem(item);
        Assert.Null(rig.Shooter.CurrentWeapon);
        // Once the item is gone the weapon shows its own count again, which was never filled.
        Assert.Equal(0, rig.Weapon.ammoCount);
    }
}
