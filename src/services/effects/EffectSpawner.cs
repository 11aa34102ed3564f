using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>
/// Spawns effect templates (particle bursts, flashes) where the player clicks, one ready effect at a
/// time: a left click on the scene (not on a UI button) spawns the ready effect at <see cref="spawnAt"/>
/// and readies the next; E and Q, or the mouse wheel, step the ready effect by hand.
/// </summary>
public sealed class EffectSpawner : Component
{
    public SceneObject[] effects = [];

    /// <summary>Where spawned effects appear; the spawner's own place when not set.</summary>
    public Transform? spawnAt;

    public int ReadyIndex { get; private set; }
    public int Count => effects.Length;
    public string ReadyName => Count == 0 ? "" : effects[ReadyIndex].Name;

    /// <summary>The effect spawned last, until the next one.</summary>
    public SceneObject? LastSpawned { get; private set; }

    protected override void OnStart()
    {
        if (Count == 0) Log.Error(Strings.PublicFieldNotAssigned(nameof(effects)), Object);
    }

    protected override void OnUpdate()
    {
        if (Count == 0) return;
        var input = Input;
        var step = (input.GetKeyDown(Key.E) || input.Wheel > 0f ? 1 : 0) - (input.GetKeyDown(Key.Q) || input.Wheel < 0f ? 1 : 0);
        if (step != 0) Step(step);
        if (input.GetMouseButtonDown(MouseButton.Left) && !OverUi()) SpawnReady();
    }

    /// <summary>Spawns the ready effect and readies the next one.</summary>
    public SceneObject? SpawnReady()
    {
        if (Count == 0) return null;
        var at = spawnAt ?? Transform;
        LastSpawned = Runtime.Spawn(effects[ReadyIndex], at.Position, at.Rotation);
        Step(1);
        return LastSpawned;
    }

    public void Step(int direction) => ReadyIndex = ((ReadyIndex + direction) % Count + Count) % Count;

    private bool OverUi() => Runtime.GetService<UiSystem>() is { Hovered: not null };
}
