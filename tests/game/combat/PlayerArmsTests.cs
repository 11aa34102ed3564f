using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The player of the real Game scene with its own weapons and fists, driven by scripted input.</summary>
public class PlayerArmsTests : GameSceneTest
{
    private const string Dismiss = "when Canvas/Objective active click Canvas/Objective/Box/OK\n";

    private SceneObject Player => At("Player");
    private ShooterManager Shooter => Player.GetComponent<ShooterManager>()!;
    private HeldWeapons Holder => Player.GetComponent<HeldWeapons>()!;

    /// <summary>A training dummy from its template, <paramref name="ahead"/> metres in front of the player.</summary>
    private vCharacterStandalone DummyAhead(float ahead)
    {
        var player = Player.Transform;
        var dummy = _runtime.Spawn(_runtime.Assets.Get<SceneObject>("Dummy"), player.Position + player.Forward * ahead, player.Rotation);
        dummy.Name = "Target";
        return dummy.GetComponent<vCharacterStandalone>()!;
    }

    [Fact]
    public void ThePlayerStartsWithThePistolTakesEachWeaponByItsNumberAndHolstersForTheFists()
    {
        Start(1, Dismiss + """
            after 20 press Alpha2
            after 10 press Alpha3
            after 10 press Alpha4
            after 10 press H
            after 10 press H
            after 10 quit
            """);
        var held = new List<string>();
        for (var i = 0; i < 90; i++)
        {
            Frames(1);
            var name = Shooter.CurrentWeapon?.weaponName ?? "fists";
            if (held.Count == 0 || held[^1] != name) held.Add(name);
        }
        Assert.Equal(["Pistol", "Rifle", "Shotgun", "ScopedRifle", "fists", "ScopedRifle"], held);
        var pistol = Holder.WeaponAt(0)!;
        Assert.True(pistol.Transform.IsChildOf(Player.Transform));
        Assert.Equal(12, pistol.ammoCount);
    }

    [Fact]
    public void APistolShotAtADummyTakesItsHealthAndARound()
    {
        Start(1, Dismiss + """
            after 20 hold Mouse.Right
            after 30 aim Target
            after 40 press Mouse.Left
            after 40 quit
            """);
        Frames(2);
        var dummy = DummyAhead(8f);
        Frames(100);

        Assert.Equal(11, Holder.WeaponAt(0)!.ammoCount);
        Assert.InRange(dummy.currentHealth, 100f - 25f, 100f - 8f);
        var stats = CombatStats.Of(_runtime);
        Assert.Equal(1, stats.shots);
        Assert.Equal(1, stats.HitsOn(nameof(vCharacterStandalone)));
    }

    [Fact]
    public void AJabHurtsADummyInReachOnce()
    {
        Start(1, Dismiss + """
            after 20 press H
            after 20 press F
            after 60 quit
            """);
        Frames(2);
        var dummy = DummyAhead(0.85f);
        Frames(110);

        Assert.Null(Shooter.CurrentWeapon);
        Assert.Equal(90f, dummy.currentHealth);
        Assert.Equal(1, CombatStats.Of(_runtime).HitsOn(nameof(vCharacterStandalone)));
    }
}
