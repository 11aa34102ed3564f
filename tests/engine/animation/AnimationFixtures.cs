/*
 * Gives the animation tests a motion whose output can be read back as an angle, a small library of
 * such motions, a controller in JSON and a rig to play it on. A test calls Load to parse the JSON
 * against a new library, hands the result to Rig, and puts the returned root in a scene to run
 * frames. Each motion writes a known angle to one bone, so AngleOf tells which motion is showing
 * or how far a blend has got. Nothing is shared between calls, so the evaluation counts of one
 * test don't reach another.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Animation;

/// <summary>
/// A motion that turns one bone about X by an angle that says which motion is showing: "Pose" holds
/// <see cref="Angle"/> (plus its "value" parameter), so a test reads the angle back off the bone.
/// </summary>
public sealed class MarkerMotion(string name, bool loops, float length, float angle, HumanBone bone = HumanBone.Head, bool readsSeconds = true, bool readsTime = true)
    : Motion(name, loops, "value")
{
    /// <summary>
    /// Degrees, before the "value" parameter is added.
    /// </summary>
    public float Angle { get; } = angle;
    /// <summary>
    /// Goes up once per Evaluate call, so a test can tell a sampled frame from one where an earlier
    /// pose was reused.
    /// </summary>
    public int Evaluations { get; private set; }
    public override bool ReadsSeconds => readsSeconds;
    public override bool ReadsTime => readsTime;

    public override float Length(ReadOnlySpan<float> parameters) => length;

    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        Evaluations++;
        // Index 0 is "value", the only parameter name passed to the base. It adds to the angle in
        // degrees: Carry at 20 with a value of 5 turns the bone by 25°.
        pose[bone] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (Angle + sample[0]) * MathUtil.Deg2Rad);
    }
}

public static class AnimationFixtures
{
    /// <summary>
    /// Idle (0°), Walk (30°), Attack (one-shot, 90°, 0.5 s), Death (one-shot, 60°, not reading seconds), Arms (layer,
    /// 45° on the left arm), Carry (a loop reading no time, 20° on the left arm).
    /// </summary>
    public static MotionLibrary Motions() => new MotionLibrary()
        .Add(new MarkerMotion("Idle", true, 1f, 0f))
        .Add(new MarkerMotion("Walk", true, 1f, 30f))
        .Add(new MarkerMotion("Attack", false, 0.5f, 90f))
        .Add(new MarkerMotion("Death", false, 1f, 60f, readsSeconds: false))
        .Add(new MarkerMotion("Arms", true, 1f, 45f, HumanBone.LeftUpperArm))
        .Add(new MarkerMotion("Carry", true, 1f, 20f, HumanBone.LeftUpperArm, readsSeconds: false, readsTime: false));

    /// <summary>
    /// Speed has to pass 0.1 strictly in either direction, so exactly 0.1 leaves both Idle and Walk
    /// where they are. Walk to Idle is the only transition that takes time (0.2 s); the others
    /// switch with a blend of 0, so tests can count frames exactly. "Attack" and "Hit" are separate
    /// triggers that both lead to the Attack state, the first from Idle alone and the second from
    /// any state.
    /// </summary>
    public const string Controller = """
        {
          "parameters": {
            "Speed": "float", "Crouch": "bool", "Mode": "int", "Attack": "trigger", "Dead": "bool", "Hit": "trigger"
          },
          "layers": [
            {
              "name": "Base",
              "default": "Idle",
              "anyState": [
                { "to": "Death", "when": ["Dead"], "blend": 0 },
                { "to": "Attack", "when": ["Hit"], "blend": 0 }
              ],
              "states": {
                "Idle": {
                  "motion": "Idle",
                  "transitions": [
                    { "to": "Walk", "when": ["Speed > 0.1"], "blend": 0 },
                    { "to": "Attack", "when": ["Attack"], "blend": 0 }
                  ]
                },
                "Walk": {
                  "motion": "Walk", "tags": ["Moving"],
                  "events": [ { "name": "Footstep", "at": 0.5 } ],
                  "transitions": [ { "to": "Idle", "when": ["Speed < 0.1"], "blend": 0.2 } ]
                },
                "Attack": {
                  "motion": "Attack", "tags": ["Reload", "Busy"],
                  "events": [ { "name": "Hit", "at": 0.5 } ],
                  "transitions": [ { "to": "Idle", "exitTime": 1, "blend": 0 } ]
                },
                "Death": { "motion": "Death", "tags": ["Dead"] }
              }
            },
            {
              "name": "OnlyArms",
              "mask": ["LeftUpperArm"],
              "default": "Arms",
              "states": {
                "Arms": { "motion": "Arms", "transitions": [ { "to": "Off", "when": ["Crouch"], "blend": 0 } ] },
                "Off": { "motion": "None", "transitions": [ { "to": "Arms", "when": ["!Crouch"], "blend": 0 } ] }
              }
            }
          ]
        }
        """;

    /// <summary>
    /// A JSON text passed in can name only the motions of Motions(), apart from "None", which the
    /// Off state uses to play nothing.
    /// </summary>
    public static AnimatorController Load(string json = Controller) => AnimatorControllerLoader.Parse(json, "test.animator.json", Motions());

    /// <summary>A root with an animator over a chain of bones named after their body parts.</summary>
    public static (SceneObject Root, Animator Animator) Rig(AnimatorController controller)
    {
        var root = new SceneObject("Character");
        // A parent must be listed before its children, because the loop looks the parent up among
        // the objects already made; a child listed first would throw a KeyNotFoundException.
        var parents = new Dictionary<HumanBone, HumanBone?>
        {
            [HumanBone.Hips] = null, [HumanBone.Spine] = HumanBone.Hips, [HumanBone.Chest] = HumanBone.Spine,
            [HumanBone.Neck] = HumanBone.Chest, [HumanBone.Head] = HumanBone.Neck,
            [HumanBone.LeftUpperArm] = HumanBone.Chest, [HumanBone.LeftLowerArm] = HumanBone.LeftUpperArm, [HumanBone.LeftHand] = HumanBone.LeftLowerArm,
        };
        var objects = new Dictionary<HumanBone, SceneObject>();
        foreach (var (bone, parent) in parents)
        {
            var o = new SceneObject(HumanBones.NameOf(bone));
            // Hips has no parent bone and hangs from the root itself.
            o.Transform.SetParent(parent is { } p ? objects[p].Transform : root.Transform, keepWorldPose: false);
            o.Transform.LocalPosition = bone switch
            {
                HumanBone.Hips => new Vector3(0, 1, 0),
                HumanBone.LeftUpperArm => new Vector3(-0.2f, 0.2f, 0),
                HumanBone.LeftLowerArm or HumanBone.LeftHand => new Vector3(0, -0.28f, 0),
                _ => new Vector3(0, 0.15f, 0),
            };
            objects[bone] = o;
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (root, animator);
    }

    /// <summary>The angle in degrees about X of a bone's local rotation (the marker motions only turn about X).</summary>
    public static float AngleOf(Animator animator, HumanBone bone)
    {
        // Throws if the rig has no such bone, since GetBone then gives null.
        var q = animator.GetBone(bone)!.LocalRotation;
        // A turn by θ about X is the quaternion (sin θ/2, 0, 0, cos θ/2), so the arctangent gives
        // half the angle. For 90°, X and W are both about 0.707, which gives 45°, doubled to 90°.
        return 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;
    }
}
