using System.Numerics;
using System.Text;

namespace TenMissions.Engine.Tests.Physics;

/// <summary>
/// A scene of falling, stacking, rolling and walking bodies, run for a number of steps; the result is
/// every body's pose as exact bits, to compare runs. The test assembly's entry point runs it too, so
/// another process can replay it.
/// </summary>
public static class ReplayScene
{
    public const string Command = "physics-replay";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command || !int.TryParse(args[1], out var steps))
        {
            Console.Error.WriteLine($"usage: {Command} STEPS");
            return 2;
        }
        Console.Out.Write(Run(steps));
        return 0;
    }

    public static string Run(int steps)
    {
        var rig = new PhysicsRig();
        var bodies = Build(rig);
        var motor = rig.Character("Walker", new Vector3(-6f, 0f, -2f));
        for (var i = 0; i < steps; i++)
        {
            // The walker turns every second so that it meets the crates, the wall and the ramp.
            var angle = (i / 50) * 1.3f;
            motor.WantedVelocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 3f;
            if (i % 170 == 60) motor.Jump(4f);
            rig.Steps(1);
        }
        var text = new StringBuilder();
        foreach (var body in bodies.Append(motor.Object))
        {
            var p = body.Transform.Position;
            var q = body.Transform.Rotation;
            text.Append(body.Name).Append(' ');
            foreach (var value in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) text.Append(BitConverter.SingleToInt32Bits(value).ToString("x8")).Append(' ');
            text.AppendLine();
        }
        return text.ToString();
    }

    private static List<SceneObject> Build(PhysicsRig rig)
    {
        rig.Floor();
        rig.Box("Wall", new Vector3(0f, 1f, 6f), new Vector3(12f, 2f, 0.5f), Layers.Wall);
        rig.Ramp(20f, new Vector3(6f, 0.5f, 0f), length: 4f);
        rig.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), Layers.Trigger, trigger: true);
        var bodies = new List<SceneObject>();
        for (var i = 0; i < 6; i++)
        {
            var crate = rig.Box($"Crate{i}", new Vector3(0.1f * i, 0.5f + 1.01f * i, 0.05f * i), Vector3.One);
            crate.AddComponent<RigidBody>().Mass = 2f;
            bodies.Add(crate);
        }
        for (var i = 0; i < 5; i++)
        {
            bodies.Add(rig.Ball($"Ball{i}", new Vector3(-3f + 1.5f * i, 3f + i, 2f), radius: 0.3f + 0.05f * i,
                velocity: new Vector3(1f - 0.5f * i, 0f, -1f)));
        }
        return bodies;
    }
}
