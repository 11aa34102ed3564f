using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>A scene from the real content folder, headless, driven by an input script; any warning fails the test.</summary>
public abstract class ContentSceneTest : GameStateTest
{
    private readonly List<Exception> _exceptions = new();
    protected readonly MemoryLogSink _log = new();
    protected readonly Runtime _runtime = new();

    /// <summary>Installs the game's content, lets <paramref name="prepare"/> add what the test needs, then loads <paramref name="scene"/>.</summary>
    protected void StartScene(string scene, string script, Action<Runtime>? prepare = null)
    {
        _runtime.Log.AddSink(_log);
        _runtime.Log.ExceptionSink = _exceptions.Add;
        GameContent.Install(_runtime);
        prepare?.Invoke(_runtime);
        _runtime.Input.Source = new ScriptedInput(InputScript.Parse(script, "test script"), _runtime);
        _runtime.LoadSceneNow(scene);
    }

    protected void Frames(int count, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            _runtime.RunFrame(frameTime);
            if (_exceptions.Count > 0) throw new AggregateException(_exceptions);
        }
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    protected SceneObject At(string path) => _runtime.FindByPath(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
    protected bool Showing(string path) => At(path).ActiveInHierarchy;
    protected string Text(string path) => At(path).GetComponent<UiText>()!.Text;
}
