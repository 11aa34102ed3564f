using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>A damage receiver that keeps a copy of every hit it takes.</summary>
internal sealed class RecordingReceiver : Component, IDamageReceiver
{
    public List<DamageRecord> Hits { get; } = new();

    public void TakeDamage(DamageRecord damage, bool hitReaction = true) => Hits.Add(new DamageRecord(damage));
}

/// <summary>The smallest living character: the base's own health and death.</summary>
internal sealed class TestCharacter : CharacterBase
{
    public int Deaths { get; private set; }

    protected override void OnDeath() => Deaths++;
}

internal static class Bodies
{
    /// <summary>A static box of <paramref name="size"/> centred at <paramref name="centre"/>, with a receiver if asked.</summary>
    public static SceneObject Box(string name, System.Numerics.Vector3 centre, System.Numerics.Vector3 size, bool receiver = false, int layer = TestLayers.Wall)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        if (receiver) box.AddComponent<RecordingReceiver>();
        return box;
    }
}
