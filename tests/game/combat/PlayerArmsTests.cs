/*
 * Plays the real Game scene through input scripts and checks weapon switching, a pistol shot, a
 * jab and a roll into a crate. Each test starts the scene, lets a couple of frames pass where it
 * needs to spawn a target, then runs past the end of its script and reads health, ammunition and
 * CombatStats. Scripts begin by dismissing the objective box, and their later waits follow on from
 * that click, so the frame totals must cover the sum of the waits.
 */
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

    /// <summary>A training dummy from its template, <paramref name="ahead"/> metres in front of the player, whose level's enemies are sent away so only the player's shots count.</summary>
    private vCharacterStandalone DummyAhead(float ahead)
    {
        // ToList completes the search before the first enemy is switched off, so the object list
        // is not being walked while its objects change.
        foreach (var enemy in _runtime.Objects.Where(o => o.GetComponent<EnemyAIController>() is not null).ToList()) enemy.SetActive(false);
        var player = Player.Transform;
        var dummy = _runtime.Spawn(_runtime.Assets.Get<SceneObject>("Dummy"), player.Position + player.Forward * ahead, player.Rotation);
        // The pistol script's "aim Target" step finds the dummy by this name, so the dummy has to
        // be spawned and named before that step comes up.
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
        // Looks at the hand after each frame and notes a name only when it differs from the last,
        // so the list gives the order of weapons without depending on exact frames. The waits
        // total 70, which leaves 20 frames to spare.
        for (var i = 0; i < 90; i++)
        {
            Frames(1);
            var name = Shooter.CurrentWeapon?.weaponName ?? "fists";
            if (held.Count == 0 || held[^1] != name) held.Add(name);
        }
        // The second H brings back the weapon that was holstered, not the pistol the player
        // started with.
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
        CalmEnemies();
        var dummy = DummyAhead(8f);
        Frames(100);

        Assert.Equal(11, Holder.WeaponAt(0)!.ammoCount);
        // One hit may cost between 8 and 25 health, so a range is checked here while the shot and
        // the hit are counted exactly.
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
        // One jab costs 10 of the dummy's 100 health. A swing that struck twice would leave 80,
        // and the hit count below would show 2.
        Assert.Equal(90f, dummy.currentHealth);
        Assert.Equal(1, CombatStats.Of(_runtime).HitsOn(nameof(vCharacterStandalone)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void RollingIntoACrateBreaksItAndWalkingIntoItDoesNot(bool roll, int broken)
    {
        // The walking case repeats "hold W" where the rolling case presses Q, so both scripts have
        // the same steps and the same timing and differ only in the roll.
        Start(1, Dismiss + $"""
            after 20 hold W
            {(roll ? "after 1 press Q" : "after 1 hold W")}
            after 80 release W
            after 20 quit
            """);
        Frames(2);
        var player = Player.Transform;
        var spot = player.Position + player.Forward * 2.2f;
        var crate = _runtime.Spawn(_runtime.Assets.Get<SceneObject>("Crate"), spot, player.Rotation);
        var closest = float.MaxValue;
        for (var i = 0; i < 130; i++)
        {
            Frames(1);
            // Height is dropped so that only distance over the ground counts, and it is measured
            // to the spawn spot because the crate itself may be gone by then.
            closest = MathF.Min(closest, Vector3.Distance(player.Position with { Y = 0 }, spot with { Y = 0 }));
        }

        // Keeps the walking case honest: a player who never reached the crate would also leave it
        // whole.
        Assert.True(closest < 1.3f, $"the player came no nearer than {closest:0.00} m");
        Assert.Equal(broken, CombatStats.Of(_runtime).objectsBroken);
        Assert.Equal(broken == 1, crate.IsDestroyed);
    }
}
