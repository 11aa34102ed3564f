using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Host;

/// <summary>Stands in for the UI: objects it knows are clickable at a point, others report a reason.</summary>
public sealed class FakeLocator : IScreenLocator
{
    public Dictionary<string, Vector2> Points { get; } = new();
    public string Reason { get; set; } = "it is covered by 'Canvas/Popup'";

    public bool TryLocate(SceneObject target, out Vector2 point, out string reason)
    {
        reason = Points.ContainsKey(target.Path) ? "" : Reason;
        return Points.TryGetValue(target.Path, out point);
    }
}

/// <summary>Notes, each frame, the controls that went down or up and any mouse movement, as "frame:what".</summary>
public sealed class InputProbe : Component
{
    public List<string> Journal = new();

    protected override void OnUpdate()
    {
        var frame = Time.FrameCount;
        foreach (var key in (ReadOnlySpan<Key>)[Key.Space, Key.A, Key.E, Key.W])
        {
            if (Input.GetKeyDown(key)) Journal.Add($"{frame}:{key} down");
            if (Input.GetKeyUp(key)) Journal.Add($"{frame}:{key} up");
        }
        if (Input.GetMouseButtonDown(MouseButton.Left)) Journal.Add($"{frame}:Mouse.Left down at {Input.MousePosition.X},{Input.MousePosition.Y}");
        if (Input.GetMouseButtonUp(MouseButton.Left)) Journal.Add($"{frame}:Mouse.Left up");
        if (Input.GetPadButtonDown(PadButton.South)) Journal.Add($"{frame}:Pad.South down");
        if (Input.MouseDelta != Vector2.Zero) Journal.Add($"{frame}:mouse moved {Input.MouseDelta.X},{Input.MouseDelta.Y}");
    }
}

/// <summary>Turns its object's first child on at a given frame.</summary>
public sealed class ActivateChildAt : Component
{
    public long Frame;

    protected override void OnUpdate()
    {
        if (Time.FrameCount == Frame) Object.GetChild(0).SetActive(true);
    }
}

/// <summary>
/// A small scene that reacts to input the way game code does: moves with the axes, counts jumps into
/// stored settings, logs on a schedule, and steps in physics.
/// </summary>
public sealed class Walker : Component
{
    public float Speed = 2f;
    public Vector3 Velocity;
    public int PhysicsSteps;

    protected override void OnStart() => ScheduleRepeating(nameof(Tick), 0.255f, 0.255f);

    protected override void OnUpdate()
    {
        Transform.Translate(new Vector3(Input.GetAxis("Horizontal"), 0f, Input.GetAxis("Vertical")) * Speed * Time.DeltaTime, Space.World);
        if (Input.GetKeyDown(Key.Space)) Runtime.Settings.SetInt("jumps", Runtime.Settings.GetInt("jumps") + 1);
    }

    protected override void OnPhysicsStep()
    {
        PhysicsSteps++;
        Velocity += new Vector3(0f, -9.81f, 0f) * Time.DeltaTime;
    }

    public void Tick() => Log.Info($"walker at {Transform.Position.X:0.000},{Transform.Position.Z:0.000}", Object);
}

public static class HostScenes
{
    /// <summary>"Walk": a walker with a hidden child "Walker/Hat", and a "Canvas" with a "Canvas/Play" button object.</summary>
    public static void RegisterWalk(Runtime runtime) =>
        runtime.Scenes.Register("Walk", new CodeSceneSource(_ =>
        {
            var walker = new SceneObject("Walker") { Tag = "Player" };
            walker.AddComponent<Walker>();
            var hat = new SceneObject("Hat");
            hat.Transform.SetParent(walker.Transform);
            hat.SetActive(false);
            var canvas = new SceneObject("Canvas");
            new SceneObject("Play").Transform.SetParent(canvas.Transform);
            return [walker, canvas];
        }));

    public static string WriteScript(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tenmissions-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        return path;
    }
}
