using System.Numerics;
using System.Text.Json;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The ShootingRange scene with its real weapons, driven by input scripts: what the run report's "combat" section sees.</summary>
[Collection(nameof(GameStateCollection))]
public class ShootingRangeTests : ContentSceneTest
{
    private SceneObject Player => At("Player");
    private vShooterMeleeInput Input => Player.GetComponent<vShooterMeleeInput>()!;
    private ShooterManager Shooter => Player.GetComponent<ShooterManager>()!;
    private IShooterWeapon Weapon => Shooter.CurrentWeapon!;

    /// <summary>The "combat" section of the run report, as a tool reading the report would see it.</summary>
    private JsonElement Combat()
    {
        using var report = JsonDocument.Parse(_runtime.Report.ToJson(0));
        return report.RootElement.GetProperty("sections").GetProperty("combat").Clone();
    }

    private long Shots => Combat().GetProperty("shots").GetInt64();

    private long HitsOn(string kind) => Combat().GetProperty("hits").TryGetProperty(kind, out var hits) ? hits.GetInt64() : 0;

    [Fact]
    public void Aiming_at_the_target_ahead_and_firing_hits_it_and_the_report_counts_the_hit()
    {
        StartScene("ShootingRange", """
            after 20 hold Mouse.Right
            after 30 aim Range/Targets/Target15
            after 20 press Mouse.Left
            after 20 press Mouse.Left
            """);
        Frames(120);
        Assert.Equal("Pistol", Weapon.weaponName);
        Assert.Equal(2, Shots);
        Assert.Equal(2, HitsOn(nameof(vCharacterStandalone)));
        Assert.True(At("Range/Targets/Target15").GetComponent<vCharacterStandalone>()!.currentHealth < 100000f);
    }

    [Fact]
    public void Standing_against_the_wall_blocks_the_aim_and_nothing_is_fired_through_it()
    {
        StartScene("ShootingRange", """
            after 20 hold Mouse.Right
            after 10 aim Range/AimWall
            after 30 hold Mouse.Left
            after 30 release Mouse.Left
            """);
        Frames(2);
        Player.Transform.Position = new Vector3(8.1f, 0.05f, 0f);
        Frames(100);
        Assert.True(Input.isAiming);
        Assert.False(Input.AimConditions);
        Assert.Equal(0, Shots);
        Assert.Equal(12, Weapon.ammoCount);
    }

    /// <summary>At ten frames a second: the pistol fires once per press, the rifle (taken with 2) keeps firing while held.</summary>
    [Theory]
    [InlineData("Alpha1", "Pistol", 1, 1)]
    [InlineData("Alpha2", "Rifle", 6, 11)]
    public void At_ten_frames_a_second_a_held_trigger_fires_by_the_weapon_s_mode(string key, string weapon, int fewest, int most)
    {
        StartScene("ShootingRange", $"""
            after 2 press {key}
            after 3 hold Mouse.Right
            after 5 aim Range/Targets/Target15
            after 5 hold Mouse.Left
            after 10 release Mouse.Left
            """);
        Frames(40, 0.1f);
        Assert.Equal(weapon, Weapon.weaponName);
        Assert.InRange(Shots, fewest, most);
        Assert.Equal(Shots, HitsOn(nameof(vCharacterStandalone)) + HitsOn(CombatStats.SurfaceKind));
    }

    [Fact]
    public void A_reload_refills_the_clip_from_the_store()
    {
        StartScene("ShootingRange", """
            after 20 hold Mouse.Right
            after 20 press Mouse.Left
            after 20 press Mouse.Left
            after 20 press Mouse.Left
            after 10 release Mouse.Right
            after 5 press R
            """);
        Frames(92);
        Assert.Equal(9, Weapon.ammoCount);
        var store = Shooter.StoredAmmo;
        Frames(30);
        Assert.Equal(12, Weapon.ammoCount);
        Assert.Equal(store - 3, Shooter.StoredAmmo);
        Assert.Equal(1, Combat().GetProperty("reloads").GetInt64());
    }

    [Theory]
    [InlineData("", "Pistol")]
    [InlineData("after 10 press Alpha2", "Rifle")]
    [InlineData("after 10 press Alpha2\nafter 10 press Alpha1", "Pistol")]
    [InlineData("after 10 wheel 1", "Rifle")]
    [InlineData("after 10 wheel 1\nafter 10 wheel 1", "Pistol")]
    [InlineData("after 10 wheel -1", "Rifle")]
    [InlineData("after 10 press Pad.DpadRight", "Rifle")]
    public void The_number_keys_the_wheel_and_the_d_pad_switch_the_weapon_in_hand(string script, string expected)
    {
        StartScene("ShootingRange", script);
        Frames(40);
        Assert.Equal(expected, Weapon.weaponName);
        var held = Player.GetComponent<HeldWeapons>()!;
        for (var i = 0; i < held.carried.Count; i++) Assert.Equal(i == held.currentIndex, held.carried[i].ActiveSelf);
    }
}
