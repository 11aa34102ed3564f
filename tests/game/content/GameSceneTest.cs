/*
 * Gives derived tests the Game scene on a runtime of their own, together with helpers to step it
 * and look into it. Start must come first: it fills the static and stored state, installs content,
 * adverts and scripted input, and only then loads the scene. Frames advances time and fails on
 * exceptions or warnings, and the path helpers read the resulting objects.
 */
using System.Numerics;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>The real Game scene from the content folder, headless, with house adverts and a scripted player.</summary>
public abstract class GameSceneTest : GameStateTest
{
    private readonly List<Exception> _exceptions = new();
    private readonly MemoryLogSink _log = new();
    protected readonly Runtime _runtime = new();

    protected void Start(int level, string script = "", int character = 0, int cash = 0)
    {
        // Level and character travel through static fields, so they are set before the load for
        // the scene to find them.
        StaticClass.levelIndex = level;
        StaticClass.characterIndex = character;
        _runtime.Log.AddSink(_log);
        _runtime.Log.ExceptionSink = _exceptions.Add;
        _runtime.Settings.SetInt(StoredKeys.CurrentCash, cash);
        GameContent.Install(_runtime);
        _runtime.Scenes.Register("Menu", new CodeSceneSource(_ => [new SceneObject("MenuRoot")]));
        Adverts.Install(_runtime, enabled: true);
        _runtime.Input.Source = new ScriptedInput(InputScript.Parse(script, "test script"), _runtime);
        _runtime.LoadSceneNow("Game");
    }

    protected void Frames(int count, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            _runtime.RunFrame(frameTime);
            if (_exceptions.Count > 0) throw new AggregateException(_exceptions);
        }
        // The log is collected from Start onwards, so a warning raised while loading also fails
        // the first call, even with a count of zero.
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Throws with the path in the message, so a wrong path shows up here and not as a null
    /// reference in the caller.
    /// </summary>
    protected SceneObject At(string path) => _runtime.FindByPath(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
    protected bool Showing(string path) => At(path).ActiveInHierarchy;
    protected string Text(string path) => At(path).GetComponent<UiText>()!.Text;

    /// <summary>Puts the player somewhere at once, as walking there will.</summary>
    protected void Teleport(SceneObject to, float up = 0.1f) => At("Player").Transform.Position = to.Transform.Position + new Vector3(0, up, 0);
}
