/*
 * Checks the shipped enemies at three levels. Some tests only read the templates from installed
 * content; one places a guard through a scene text with a bad field and expects the load to fail
 * while the earlier scene stays active. The last one runs a cloned boss, a player and the boss bar
 * in a fixture, and changes first the line of sight and then the boss's health to see when the bar
 * shows.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The shipped enemy kinds and the boss's bar on the HUD.</summary>
public class EnemyContentTests
{
    private static Runtime Installed()
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        return runtime;
    }

    /// <summary>
    /// A null weapon marks a melee kind: that case looks for a melee attack object in place of a
    /// gun.
    /// </summary>
    [Theory]
    [InlineData("Guard", "guard", "Guard", EnemyAttackKind.Ranged, "Rifle")]
    [InlineData("Gunman", "gunman", "Gunman", EnemyAttackKind.Ranged, "Pistol")]
    [InlineData("Brute", "brute", "Brute", EnemyAttackKind.Melee, null)]
    [InlineData("Boss", "boss", "Boss", EnemyAttackKind.Ranged, "Rifle")]
    public void EachEnemyTemplateIsItsKindArmedForItCountedAndDressedUnlikeThePlayers(
        string template, string kind, string tag, EnemyAttackKind attack, string? weapon)
    {
        var runtime = Installed();
        var enemy = runtime.Assets.Get<SceneObject>(template);
        var controller = enemy.GetComponent<EnemyAIController>()!;
        Assert.Equal(kind, controller.kind);
        Assert.Equal(attack, controller.attack);
        Assert.Equal(tag, enemy.Tag);
        Assert.NotEqual(Tags.Enemy, enemy.Tag);
        Assert.Equal(GameLayers.Enemy, enemy.Layer);
        Assert.NotNull(enemy.GetComponent<KillCount>());
        // Presence alone is not enough: KillCount must come after the controller in the component
        // list. Both are known to exist by now, so neither index can be -1.
        Assert.True(Array.IndexOf(enemy.Components.ToArray(), enemy.GetComponent<KillCount>()) > Array.IndexOf(enemy.Components.ToArray(), controller));
        Assert.NotNull(controller.alertMark);
        Assert.NotNull(controller.calloutClip);
        if (weapon is null)
        {
            Assert.NotNull(enemy.GetComponentInChildren<MeleeAttackObject>());
        }
        else
        {
            var gun = (vShooterWeapon)enemy.GetComponent<ShooterManager>()!.weapon!;
            Assert.Equal(weapon, gun.weaponName);
            // The gun's hit mask must leave out the enemies' own layer, so that their shots do not
            // count each other as targets.
            Assert.False(enemy.GetComponent<ShooterManager>()!.hitLayer.Contains(GameLayers.Enemy));
        }
        var rig = enemy.GetComponent<CharacterBody>()!.rig!;
        Assert.NotEqual("humanoid", rig.Name);
        Assert.DoesNotContain(rig.Materials, m => m.Slot == "Upper" && m.Color == Color.FromHex("#3C6EA8"));
    }

    /// <summary>
    /// The last two cases pin how a nested fault is named: a dot leads into an inner record and an
    /// index in brackets picks the list entry, as in patrol.waypoints[0].
    /// </summary>
    [Theory]
    [InlineData("\"sightAngle\": 400", "EnemyAIController.sightAngle")]
    [InlineData("\"runSpeed\": 0", "EnemyAIController.runSpeed")]
    [InlineData("\"skill\": { \"dispersion\": -1 }", "EnemyAIController.skill.dispersion")]
    [InlineData("\"patrol\": { \"waypoints\": [null] }", "EnemyAIController.patrol.waypoints[0]")]
    public void APlacedEnemyWithABadNumberFailsTheLoadNamingTheObjectAndField(string badField, string field)
    {
        var runtime = Installed();
        // Loaded first so that there is an active scene which the failed load must leave in place.
        runtime.LoadSceneNow("Menu");
        var text = $$"""
            { "objects": [ { "id": "g1", "name": "Guard1", "template": "Guard",
              "components": [ { "type": "EnemyAIController", "fields": { {{badField}} } } ] } ] }
            """;
        runtime.Scenes.Register("Bad", new SceneFileSource(SceneText.FromString("Bad.scene.json", text)));
        var error = Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Bad"));
        Assert.StartsWith($"Bad.scene.json: object 'Guard1' (id 'g1'), field '{field}'", error.Message);
        Assert.Equal("Menu", runtime.ActiveScene.Name);
    }

    [Fact]
    public void TheBossHasSeveralTimesAGuardsHealth()
    {
        var runtime = Installed();
        float Health(string name) => runtime.Assets.Get<SceneObject>(name).GetComponent<EnemyAIController>()!.maxHealth;
        // The bar test below implies 600 health for the boss, since 150 damage leaves 0.75, so a
        // guard may have at most 150.
        Assert.True(Health("Boss") >= 4f * Health("Guard"));
    }

    [Fact]
    public void TheBossBarShowsWhileTheLivingBossIsInThePlayersSightAndShrinksWithItsHealth()
    {
        SceneObject? wall = null;
        EnemyAIController? boss = null;
        BossHealthBar? bar = null;
        var fixture = new GameFixture(runtime =>
        {
            var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            wall = new SceneObject("Wall") { Layer = GameLayers.Wall };
            // The wall stands between the player at the origin and the boss at z = 12. It is 3
            // high with its centre at 1.5, so it reaches down to the floor and leaves no gap to
            // see under.
            wall.Transform.Position = new Vector3(0f, 1.5f, 5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 0.5f);
            var player = new SceneObject("Player") { Tag = Tags.Player, Layer = GameLayers.Player };
            player.AddComponent<CharacterMotor>();
            // Health far above what the boss can take off in a few frames, so the player stays
            // alive throughout.
            player.AddComponent<PlayerCharacterController>().maxHealth = 100000f;
            var bossObject = ObjectCloner.Clone(runtime.Assets.Get<SceneObject>("Boss"));
            bossObject.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 12f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            boss = bossObject.GetComponent<EnemyAIController>();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var barObject = ObjectCloner.Clone(runtime.Assets.Get<SceneObject>("BossBar"));
            barObject.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            bar = barObject.GetComponent<BossHealthBar>();
            return [floor, wall, player, bossObject, canvas];
        }, runtime => GameContent.Install(runtime));
        fixture.Frames(2);
        // The boss is alive here, so the wall is what keeps the bar hidden.
        Assert.False(bar!.panel!.ActiveSelf);

        // Nothing but the wall changes before the next check, which ties the bar's appearance to
        // the line of sight.
        wall!.SetActive(false);
        fixture.Frames(2);
        Assert.True(bar.panel.ActiveSelf);
        Assert.Equal(1f, bar.fill!.AnchorMax.X);

        boss!.TakeDamage(new DamageRecord(150));
        fixture.Frames(1);
        // The fill is driven by its right anchor as a share of full health: (600 - 150) / 600 =
        // 0.75.
        Assert.Equal(0.75f, bar.fill.AnchorMax.X, 3);

        // More than the 450 health left, so the boss dies. The wall is still gone, which shows
        // that a clear view is not enough and the boss must also be living.
        boss.TakeDamage(new DamageRecord(1000));
        fixture.Frames(1);
        Assert.False(bar.panel.ActiveSelf);
    }
}
