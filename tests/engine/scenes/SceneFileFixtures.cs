using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Scenes;

public enum KitMode
{
    Idle,
    Run,
}

[Flags]
public enum KitParts
{
    None = 0,
    Head = 1,
    Arms = 2,
}

public interface IHittable;

[Serializable]
public class KitStats
{
    public int Hp = 10;
    public float Speed;
    public Vector3 Offset;
    public SceneObject? Anchor;
    [SceneField] private int _secret = -1;

    public int Secret => _secret;
}

/// <summary>A component with a field of every kind a scene file can set.</summary>
public class ValueKit : Component
{
    public int Count;
    public float Speed;
    public double Big;
    public byte Small;
    public bool Flag;
    public string Label = "";
    public KitMode Mode;
    public KitParts Parts;
    public int? Maybe = 3;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn;
    public Color Tint;
    public Color Shade;
    public LayerMask Mask = LayerMask.Of(TestLayers.Wall);
    public int[] Numbers = [];
    public List<string> Words = new();
    public KitStats Stats = new();
    public List<KitStats> StatsList = new();
    public SceneObject? Other;
    public Transform? OtherTransform;
    public KitTarget? OtherTarget;
    public IHittable? Hittable;
    public SceneObject? Template;
    public Mesh? Mesh;
    public Material? Material;
    public Material[] Materials = [];
    public SceneEvent OnClick = new();
    [SceneField] private int _hidden = -1;
    private int _internalOnly = -1;

    public int Hidden => _hidden;
    public int InternalOnly => _internalOnly;
}

/// <summary>The target of event bindings: each method notes its call.</summary>
public class KitTarget : Component, IHittable
{
    public List<string> Calls = new();

    public void Ping() => Calls.Add("Ping");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Level(int number) => Calls.Add($"Level {number}");
    public void Volume(float value) => Calls.Add($"Volume {value}");
    public void Show(SceneObject shown) => Calls.Add($"Show {shown.Name}");
}

/// <summary>Two component classes that share a simple name, so a file naming it is ambiguous.</summary>
public static class LeftKit
{
    public sealed class Twin : Component;
}

public static class RightKit
{
    public sealed class Twin : Component;
}

public static class SceneJson
{
    /// <summary>Lets test JSON use single quotes, which read better inside C# strings.</summary>
    public static string Quote(string json) => json.Replace('\'', '"');

    public static void AddScene(Runtime runtime, string name, string json) =>
        runtime.Scenes.Register(name, new SceneFileSource(SceneText.FromString($"{name}.scene.json", Quote(json))));

    public static void AddTemplate(Runtime runtime, string name, string json) =>
        TemplateLibrary.Of(runtime).Add(name, SceneText.FromString($"{name}.template.json", Quote(json)));
}

/// <summary>Schedules a call on start and notes when it rings and when it is destroyed.</summary>
public class Beacon : Component
{
    public float Delay = 1f;
    public List<string> Journal = new();

    protected override void OnStart() => Schedule(nameof(Ring), Delay);

    public void Ring() => Journal.Add("ring");

    protected override void OnDestroyed() => Journal.Add("destroyed");
}

/// <summary>A component whose constructor fails, as a buggy one would.</summary>
public sealed class Fragile : Component
{
    public Fragile() => throw new InvalidOperationException("boom");
}

/// <summary>Declares what it cannot work without: a door carrying a KitTarget, every lamp, and a KitTarget beside it.</summary>
[Needs(typeof(KitTarget))]
public sealed class Gatekeeper : Component
{
    [Required(typeof(KitTarget))] public SceneObject Door = null!;
    [Required] public Transform[] Lamps = [];
    public SceneObject? Spare;
}
