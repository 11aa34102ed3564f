using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>The real Game scene from the content folder, headless, with house adverts and a scripted player.</summary>
public abstract class GameSceneTest : ContentSceneTest
{
    protected void Start(int level, string script = "", int character = 0, int cash = 0)
    {
        StaticClass.levelIndex = level;
        StaticClass.characterIndex = character;
        StartScene("Game", script, runtime =>
        {
            runtime.Settings.SetInt(StoredKeys.CurrentCash, cash);
            runtime.Scenes.Register("Menu", new CodeSceneSource(_ => [new SceneObject("MenuRoot")]));
            Adverts.Install(runtime, enabled: true);
        });
    }

    /// <summary>Puts the player somewhere at once, as walking there will.</summary>
    protected void Teleport(SceneObject to, float up = 0.1f) => At("Player").Transform.Position = to.Transform.Position + new Vector3(0, up, 0);

    /// <summary>The enemies of the level being played.</summary>
    protected List<EnemyAIController> Enemies()
    {
        var found = new List<EnemyAIController>();
        At($"Levels/Level{StaticClass.levelIndex}").GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>Sends the level's enemies away, so that a test of something else is not shot at.</summary>
    protected void CalmEnemies(params string[] keep)
    {
        foreach (var enemy in Enemies())
        {
            if (!keep.Contains(enemy.Object.Name)) enemy.Object.SetActive(false);
        }
    }

    /// <summary>A hit that takes all the health the character has.</summary>
    protected static void Kill(CharacterBase character) =>
        character.TakeDamage(new DamageRecord((int)MathF.Ceiling(character.currentHealth) + 1) { hitReaction = false });
}
