/*
 * Runs a fixed physics scene for a given number of equal steps and prints where each moving body
 * ended up. Main checks the step count, Build fills the runtime and returns the crates and balls,
 * and Run adds a walker, drives it by step number alone and formats the poses. Nothing here reads
 * a wall clock or a random number, so the inputs are the same for equal step counts. The order of
 * the list is the order of the output lines, with the walker last.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using TenMissions.Engine;

namespace TenMissions.PhysicsReplay;

/// <summary>A scene of falling, stacking, rolling and walking bodies; its result is every pose as exact bits, to compare runs.</summary>
public static class Program
{
    public const float Step = 0.02f;

    public static int Main(string[] args)
    {
        // NumberStyles.None takes digits only, so "-5", "+5" and " 5" get the usage text. "0" is
        // accepted and prints the starting poses.
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var steps))
        {
            Console.Error.WriteLine("usage: TenMissions.PhysicsReplay STEPS");
            return 2;
        }
        Console.Out.Write(Run(steps));
        return 0;
    }

    /// <summary>Any layer but the default one: the walker must not stand on itself.</summary>
    private const int WalkerLayer = 8;

    public static string Run(int steps)
    {
        var runtime = new Runtime();
        var bodies = Build(runtime);
        var walker = new SceneObject("Walker") { Layer = WalkerLayer };
        walker.Transform.Position = new Vector3(-6f, 0f, -2f);
        var motor = walker.AddComponent<CharacterMotor>();
        runtime.Add(walker);
        bodies.Add(walker);
        for (var i = 0; i < steps; i++)
        {
            // The walker turns every second so that it meets the crates, the wall and the ramp.
            var angle = (i / 50) * 1.3f;
            // The integer division holds the heading for 50 steps of 0.02 s, which is one second.
            // At step 120 the angle is 2 * 1.3 = 2.6 radians; the speed stays 3.
            motor.WantedVelocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 3f;
            // Jumps come at steps 60, 230, 400 and so on, so a replay needs at least 61 steps to
            // include one.
            if (i % 170 == 60) motor.Jump(4f);
            runtime.RunFrame(Step);
        }
        var text = new StringBuilder();
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            var q = body.Transform.Rotation;
            text.Append(body.Name);
            foreach (var value in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // The raw bits show a difference in the last binary digit that rounded decimals
                // could hide; 1.0 prints as 3f800000.
                text.Append(' ').Append(BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture));
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>
    /// The floor, wall, ramp and zone stay out of the returned list, so their poses are not
    /// printed.
    /// </summary>
    private static List<SceneObject> Build(Runtime runtime)
    {
        StaticBox(runtime, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Quaternion.Identity);
        StaticBox(runtime, "Wall", new Vector3(0f, 1f, 6f), new Vector3(12f, 2f, 0.5f), Quaternion.Identity);
        StaticBox(runtime, "Ramp", new Vector3(6f, 0f, 0f), new Vector3(4f, 1f, 20f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
        StaticBox(runtime, "Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), Quaternion.Identity).GetComponent<BoxCollider>()!.IsTrigger = true;
        var bodies = new List<SceneObject>();
        // Unit crates sit 1.01 apart, which leaves a gap of 0.01 between neighbours. The lowest,
        // centred at 0.5, touches the floor's top at 0, and each next one is shifted sideways so
        // that the stack leans.
        for (var i = 0; i < 6; i++)
        {
            var crate = StaticBox(runtime, $"Crate{i}", new Vector3(0.1f * i, 0.5f + 1.01f * i, 0.05f * i), Vector3.One, Quaternion.Identity);
            crate.AddComponent<RigidBody>().Mass = 2f;
            bodies.Add(crate);
        }
        // Start positions run from x = -3 to 3 and sideways speeds from 1 to -1, so the outer
        // balls head inwards while the middle one has no sideways speed.
        for (var i = 0; i < 5; i++)
        {
            var ball = new SceneObject($"Ball{i}");
            ball.Transform.Position = new Vector3(-3f + 1.5f * i, 3f + i, 2f);
            ball.AddComponent<SphereCollider>().Radius = 0.3f + 0.05f * i;
            ball.AddComponent<RigidBody>().Velocity = new Vector3(1f - 0.5f * i, 0f, -1f);
            runtime.Add(ball);
            bodies.Add(ball);
        }
        return bodies;
    }

    private static SceneObject StaticBox(Runtime runtime, string name, Vector3 at, Vector3 size, Quaternion rotation)
    {
        var box = new SceneObject(name);
        box.Transform.Position = at;
        box.Transform.Rotation = rotation;
        box.AddComponent<BoxCollider>().Size = size;
        return runtime.Add(box);
    }
}
