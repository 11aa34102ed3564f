using System.Numerics;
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
}
