/*
 * Reads the shipped templates from freshly installed content and checks their numbers and links
 * without loading a scene or running a frame. Each test case installs its own runtime, so none
 * depends on what another did to a template. The expected values are written out here, so a
 * deliberate change to the content needs the same change in these cases.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The shipped weapons, projectiles, breakables and ammunition lists, read from the content folder.</summary>
public class CombatContentTests
{
    private static Runtime Installed()
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        return runtime;
    }

    [Theory]
    [InlineData("Pistol", false, 1, 12)]
    [InlineData("Rifle", true, 1, 30)]
    [InlineData("Shotgun", false, 8, 6)]
    [InlineData("ScopedRifle", false, 1, 5)]
    public void EachWeaponTemplateLoadsWithItsOwnNumbers(string name, bool automatic, int perShot, int clip)
    {
        var template = Installed().Assets.Get<SceneObject>(name);
        var weapon = template.GetComponent<vShooterWeapon>()!;
        Assert.Equal(automatic, weapon.automaticWeapon);
        Assert.Equal(perShot, weapon.projectilesPerShot);
        Assert.Equal(clip, weapon.clipSize);
        Assert.Equal(clip, weapon.ammoCount);
        Assert.NotNull(weapon.muzzle);
        Assert.NotNull(weapon.lightOnShot);
        Assert.NotEmpty(weapon.emittShurykenParticle!);
        Assert.NotNull(weapon.projectile!.GetComponent<ProjectileControl>());
        // The comparison is strict, so a shipped weapon needs a real spread of damage: 10 and 10
        // would fail.
        Assert.True(weapon.maxDamage > weapon.minDamage && weapon.minDamage > 0);
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("Barrel")]
    [InlineData("FuelTank")]
    [InlineData("GlassPane")]
    public void EachBreakableTemplateHoldsAHiddenBrokenVersionOfPieces(string name)
    {
        var template = Installed().Assets.Get<SceneObject>(name);
        var breakable = template.GetComponent<vBreakableObject>()!;
        var broken = breakable.brokenObject!.Object;
        // The broken version must be an inactive child, so that it comes along with a clone of the
        // template and stays out of sight until the break.
        Assert.False(broken.ActiveSelf);
        Assert.True(broken.Transform.IsChildOf(template.Transform));
        Assert.NotNull(broken.GetComponent<BrokenPieces>());
        Assert.True(broken.ChildCount >= 4);
    }

    [Fact]
    public void ThePlayersAmmunitionListHasOneStoreForEachWeaponKind()
    {
        var list = Installed().Assets.Get<AmmoListData>("PlayerAmmo");
        Assert.IsType<vAmmoListData>(list);
        // This compares sequences, so the order of the records counts as well: 2, 1, 3, 4 would
        // fail.
        Assert.Equal([1, 2, 3, 4], list.ammos.Select(a => a.ammoID));
        Assert.All(list.ammos, a => Assert.True(a.count > 0));
    }
}
