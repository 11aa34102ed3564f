/*
 * Builds a viewing scene from a JSON layout: a camera, a sun and a ground plane, then one animated
 * character for each entry under "actors". Once registered, the scene is built by name through
 * Build, which reads the layout again on every call, while rigs and animators come from the shared
 * CharacterContent and its caches. Each entry is checked against its animator while loading, then
 * its timings and values are handed to a DemoActor, which applies them frame by frame. Props hang
 * from the character's bones and so are not in the returned list themselves.
 */
using System.Numerics;
using System.Text.Json;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The scene "AnimationDemo": characters of the content rigs playing their motions side by side under a
/// fixed camera, as laid out in <c>content/demos/animation-demo.json</c>.
/// </summary>
public sealed class AnimationDemoScene(CharacterContent content, string? file = null) : ISceneSource
{
    public const string Name = "AnimationDemo";

    /// <summary>
    /// Without a given path the layout comes from DefaultRoot, whatever root the content object
    /// reads its rigs from.
    /// </summary>
    private readonly string _file = file ?? Path.Combine(CharacterContent.DefaultRoot, "demos", "animation-demo.json");

    /// <summary>Makes "AnimationDemo" loadable by name (the app's <c>--scene AnimationDemo</c>).</summary>
    public static void Register(Runtime runtime, CharacterContent? content = null) =>
        runtime.Scenes.Register(Name, new AnimationDemoScene(content ?? new CharacterContent()));

    public IReadOnlyList<SceneObject> Build(Runtime runtime)
    {
        string text;
        // A missing file or folder is an IOException too, so it reaches the caller as a
        // SceneLoadException naming the path.
        try { text = File.ReadAllText(_file); }
        catch (IOException ex) { throw new SceneLoadException($"{_file}: cannot be read: {ex.Message}", ex); }
        var root = ContentNode.Parse(text, _file);
        root.OnlyFields("camera", "actors");
        var objects = new List<SceneObject> { Camera(root.RequireObject("camera", "camera")), Sun(), Ground() };
        foreach (var item in root.Items("actors")) objects.Add(Actor(root, item));
        return objects;
    }

    private static SceneObject Camera(ContentNode node)
    {
        node.OnlyFields("position", "lookAt", "fieldOfView");
        // Engine.Camera is qualified because the plain name would mean this class's own Camera
        // method in an expression.
        var camera = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        camera.Transform.Position = node.OptionalVector3("position", new Vector3(0, 2, -8));
        // The position is set first, since the direction to the target depends on where the camera
        // stands.
        camera.Transform.LookAt(node.OptionalVector3("lookAt", Vector3.UnitY));
        camera.AddComponent<Camera>().FieldOfView = node.OptionalFloat("fieldOfView", 50f, 1f, 179f);
        return camera;
    }

    private static SceneObject Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -30f, 0f));
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.CastShadows = true;
        return sun;
    }

    private static SceneObject Ground()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(PrimitiveShape.Plane);
        renderer.Materials = [new Material("Ground") { Color = new Color(0.42f, 0.5f, 0.36f) }];
        return ground;
    }

    private SceneObject Actor(ContentNode root, JsonElement element)
    {
        // The entry is wrapped twice: first under a general label just to read the name, then
        // under that name, so later errors say which actor is at fault.
        var name = root.Nested(element, "actors", "actor").RequireString("name");
        var node = root.Nested(element, "actors", $"actor '{name}'");
        node.OnlyFields("name", "rig", "animator", "position", "yaw", "colour", "set", "layers", "triggers", "later", "travel", "lane", "props", "play");
        SceneObject actor;
        try
        {
            actor = content.Build(node.RequireString("rig"), node.RequireString("animator"), name);
        }
        catch (SceneLoadException ex)
        {
            // The failure is raised again through the node, which ties a rig or animator problem
            // to the actor that asked for it.
            throw node.Error($"cannot build it: {ex.Message}");
        }
        actor.Transform.Position = node.OptionalVector3("position", Vector3.Zero);
        actor.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, node.OptionalFloat("yaw", 0f), 0f));
        if (node.OptionalString("colour") is { } hex)
        {
            if (!Color.TryParseHex(hex, out var colour)) throw node.Error("colour", $"'{hex}' is not a colour \"#RRGGBB\"");
            // A rig without RigLooks or a "Colour" slot keeps its looks, but a malformed colour is
            // refused either way because parsing comes first.
            if (actor.GetComponent<RigLooks>()?.Get("Colour") is { } slot) slot.Color = colour;
        }

        var animator = actor.GetComponent<Animator>()!;
        // DemoActor.OnStart copies the trigger intervals and takes the current position as the
        // start of the lane, so both must be in place before it runs.
        var driver = actor.AddComponent<DemoActor>();
        var set = node.Properties("set").ToList();
        foreach (var (parameter, _) in set)
        {
            // DemoActor skips unknown parameter names silently, so a misspelt one has to be caught
            // here.
            if (animator.Controller!.IndexOfParameter(parameter) < 0) throw node.Error("set", $"the animator has no parameter '{parameter}'");
        }
        driver.ParameterNames = set.Select(p => p.Name).ToArray();
        // Values pair with ParameterNames by index and travel as floats; DemoActor converts them
        // by parameter kind, so true becomes 1 and then true again, and 2.7 on an Int becomes 2.
        driver.ParameterValues = set.Select(p => p.Value.ValueKind switch
        {
            JsonValueKind.True => 1f,
            JsonValueKind.False => 0f,
            JsonValueKind.Number => p.Value.GetSingle(),
            _ => throw node.Error("set", $"'{p.Name}' must be a number or true/false"),
        }).ToArray();
        var triggers = node.Properties("triggers").ToList();
        driver.TriggerNames = triggers.Select(p => p.Name).ToArray();
        // The interval is added to the next due time after each pull, so 0 would fire on every
        // frame. With 2, the pulls fall due at 2, 4 and 6 seconds.
        driver.TriggerIntervals = triggers.Select(p => p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() > 0f
            ? p.Value.GetSingle()
            : throw node.Error("triggers", $"'{p.Name}' must be a number of seconds above 0")).ToArray();
        var later = node.Properties("later").ToList();
        foreach (var (parameter, value) in later)
        {
            var index = animator.Controller!.IndexOfParameter(parameter);
            // DemoActor looks these parameters up without checking the index and knows only how to
            // pull a trigger or set a bool to true, so other kinds and unknown names must stop
            // here.
            if (index < 0 || animator.Controller.Parameters[index].Kind is not (AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger))
                throw node.Error("later", $"'{parameter}' is not a bool or trigger of the animator");
            if (value.ValueKind != JsonValueKind.Number) throw node.Error("later", $"'{parameter}' must be a number of seconds");
        }
        driver.LaterNames = later.Select(p => p.Name).ToArray();
        driver.LaterTimes = later.Select(p => p.Value.GetSingle()).ToArray();
        driver.Travel = node.OptionalVector3("travel", Vector3.Zero);
        // Lane matters only when travel is not zero: at 1.5 metres per second, a lane of 6 sends
        // the character back after about 4 seconds.
        driver.Lane = node.OptionalFloat("lane", 6f, 0.1f, 100f);
        if (node.OptionalString("play") is { } state) animator.Play(state);
        foreach (var (layer, value) in node.Properties("layers"))
        {
            var index = animator.GetLayerIndex(layer);
            if (index < 0) throw node.Error("layers", $"the animator has no layer '{layer}'");
            if (value.ValueKind != JsonValueKind.Number) throw node.Error("layers", $"the weight of '{layer}' must be a number");
            animator.SetLayerWeight(index, value.GetSingle());
        }

        foreach (var item in node.Items("props")) AddProp(actor, animator, node.Nested(item, "props", $"actor '{name}', prop"));
        return actor;
    }

    private static void AddProp(SceneObject actor, Animator animator, ContentNode node)
    {
        node.OnlyFields("bone", "shape", "position", "rotation", "size", "colour");
        var boneName = node.RequireString("bone");
        // A name that is no human bone and a bone this rig lacks end in the same error.
        if (!HumanBones.TryParse(boneName, out var bone) || animator.GetBone(bone) is not { } parent)
            throw node.Error("bone", $"the rig has no bone '{boneName}'");
        var shapeName = node.RequireString("shape");
        // Case counts: "Capsule" is accepted and "capsule" is not.
        if (!Enum.TryParse<PrimitiveShape>(shapeName, out var shape)) throw node.Error("shape", $"'{shapeName}' is not a primitive shape");
        var prop = new SceneObject($"{actor.Name}.{shapeName}");
        // Dropping the world pose makes position, rotation and size count from the bone, so the
        // prop follows it through the motion.
        prop.Transform.SetParent(parent, keepWorldPose: false);
        prop.Transform.LocalPosition = node.OptionalVector3("position", Vector3.Zero);
        prop.Transform.LocalEulerAngles = node.OptionalVector3("rotation", Vector3.Zero);
        var size = node.OptionalVector3("size", Vector3.One);
        // Height is halved for these two shapes so that size gives the full height: 0.8 becomes a
        // Y scale of 0.4. Other shapes use size as it is.
        prop.Transform.LocalScale = shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? size with { Y = size.Y / 2f } : size;
        var renderer = prop.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape);
        var colour = Color.TryParseHex(node.OptionalString("colour") ?? "#222222", out var c) ? c : throw node.Error("colour", "not a colour \"#RRGGBB\"");
        // Each prop gets its own material, so its colour does not affect another prop.
        renderer.Materials = [new Material(prop.Name) { Color = colour }];
    }
}
