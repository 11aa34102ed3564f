/*
 * Checks that a HealthBar follows its character's health and counts the damage of recent hits. The
 * first test hangs a full bar under the player of a PlayerRig and looks at it just after two hits
 * and again 60 steps later. The second uses a character that overrides TakeDamage, to see that one
 * hit reported in two ways is shown once.
 */
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class HealthBarTests
{
    [Fact]
    public void AHitDropsTheBarAtOnceWhileTheTrailAndTheNumberWaitThenDrainAndFade()
    {
        var rig = new PlayerRig();
        HealthBar? bar = null;
        UiSlider? health = null, trail = null;
        UiText? number = null;
        // The parts are made inside the setup callback because they need the player as parent, and
        // are kept in outer variables so that the test can read them after Build returns.
        rig.Build(setup: p =>
        {
            var hud = new SceneObject("Bar");
            hud.Transform.SetParent(p.Transform, keepWorldPose: false);
            health = new SceneObject("Health").AddComponent<UiSlider>();
            trail = new SceneObject("Trail").AddComponent<UiSlider>();
            number = new SceneObject("Number").AddComponent<UiText>();
            foreach (var part in new Component[] { health, trail, number }) part.Object.Transform.SetParent(hud.Transform, keepWorldPose: false);
            bar = hud.AddComponent<HealthBar>();
            bar.healthSlider = health;
            bar.damageSlider = trail;
            bar.damageText = number;
        });

        rig.Player.TakeDamage(new DamageRecord(30));
        rig.Player.TakeDamage(new DamageRecord(10));
        // The two hits add up: health is 100 - 30 - 10 = 60 and the number shows 40. The trail
        // still stands at 100 after one step, which proves that it waits before it drains.
        rig.Steps(1);
        Assert.Equal(60f, health!.Value);
        Assert.Equal(100f, health.Max);
        Assert.Equal(100f, trail!.Value);
        Assert.Equal("40", number!.Text);
        Assert.Equal(40f, bar!.shownDamage);

        rig.Steps(60);
        Assert.Equal(60f, trail.Value);
        Assert.Equal("", number.Text);
        Assert.Equal(0f, bar.shownDamage);
    }

    /// <summary>A character that takes hits its own way, as the game's standalone characters do.</summary>
    private sealed class OwnDamageCharacter : CharacterBase
    {
        public HealthBar? bar;

        /// <summary>
        /// The base method is not called, so health, bar and event are handled here. The bar hears
        /// of the hit through the direct call and can hear of it again through the event.
        /// </summary>
        public override void TakeDamage(DamageRecord damage, bool hitReaction = true)
        {
            currentHealth -= damage.damageValue;
            bar?.Damage(damage.damageValue);
            RaiseDamageReceived(damage);
        }
    }

    [Fact]
    public void ACharacterThatReplacesTheDamageHandlingShowsEachHitOnce()
    {
        var test = new TestRuntime();
        var body = new SceneObject("Guard");
        var character = body.AddComponent<OwnDamageCharacter>();
        var barObject = new SceneObject("Bar");
        barObject.Transform.SetParent(body.Transform, keepWorldPose: false);
        var number = barObject.AddComponent<UiText>();
        var bar = barObject.AddComponent<HealthBar>();
        bar.damageText = number;
        character.bar = bar;
        // The bar is assigned before the load, and one frame runs before the hit so that the
        // components have started.
        test.Load(body);
        test.Frames(1);

        character.TakeDamage(new DamageRecord(25));
        // Counting both reports would give 50. No frame runs after the hit, so the number must
        // change within the TakeDamage call.
        Assert.Equal("25", number.Text);
    }
}
