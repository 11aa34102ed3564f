/*
 * Poses each rig through the motions and looks for gaps between its drawn parts. The test builds
 * the figure, wraps each part of the rig in a Part, and for each sampled pose sets the bones,
 * calls Place on the parts and then measures. Closest supplies the geometry, in the space of a
 * unit primitive, on which Distance and Surface rest. Joints are checked against the parts of the
 * bone and of its parent, while Unreached searches for parts cut off from the first one. Faults
 * are gathered over the whole run and reported together.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>
/// Figures hold together in every pose of every motion: each joint is covered by the body on both of its
/// sides, and no drawn part floats free of the rest of the body.
/// </summary>
public class FigureJointTests
{
    /// <summary>How far, in metres, a joint or a part may be from the body it belongs to.</summary>
    private const float Reach = 0.015f;

    private static readonly CharacterContent Content = new(SceneFiles.DefaultContentFolder);

    public static TheoryData<string> Rigs => new() { "humanoid", "woman" };

    /// <summary>The point of a unit primitive closest to <paramref name="p"/>, in the primitive's own space.</summary>
    private static Vector3 Closest(PrimitiveShape shape, Vector3 p)
    {
        // A point inside the shape comes back unchanged, which gives it a distance of zero. For
        // the box, (2, 0.2, 0) becomes (0.5, 0.2, 0).
        switch (shape)
        {
            case PrimitiveShape.Box:
                return Vector3.Clamp(p, new Vector3(-0.5f), new Vector3(0.5f));
            case PrimitiveShape.Sphere:
                // The length test also keeps the centre away from Normalize, which would turn a
                // zero vector into NaN.
                return p.Length() <= 0.5f ? p : Vector3.Normalize(p) * 0.5f;
            case PrimitiveShape.Capsule:
            {
                // The nearest point on the inner segment comes first, then a step of at most 0.5
                // out from it. For (0, 3, 0) the segment gives (0, 0.5, 0) and the result is (0,
                // 1, 0), so the unit capsule is 2 high.
                var axis = new Vector3(0, Math.Clamp(p.Y, -0.5f, 0.5f), 0);
                var d = p - axis;
                return d.Length() <= 0.5f ? p : axis + Vector3.Normalize(d) * 0.5f;
            }
            default:
            {
                // Remaining shapes are treated as an upright cylinder of radius 0.5 and height 2:
                // the distance from the axis and the height are limited separately, so (3, 0.4, 0)
                // becomes (0.5, 0.4, 0).
                var radial = new Vector2(p.X, p.Z);
                if (radial.Length() > 0.5f) radial = Vector2.Normalize(radial) * 0.5f;
                return new Vector3(radial.X, Math.Clamp(p.Y, -1f, 1f), radial.Y);
            }
        }
    }

    /// <summary>A drawn part in the pose of the moment: where it is, and points on its surface in 26 directions with its centre.</summary>
    private sealed class Part(string name, string bone, PrimitiveShape shape, Transform transform)
    {
        /// <summary>
        /// Both matrices are snapshots taken by Place. After a bone moves, Place must run again
        /// before Distance, Touches or Surface is used, or they answer for the previous pose.
        /// </summary>
        private Matrix4x4 _world, _inverse;

        public string Name { get; } = name;
        public string Bone { get; } = bone;
        public Vector3[] Surface { get; } = new Vector3[27];

        public void Place()
        {
            _world = transform.WorldMatrix;
            Matrix4x4.Invert(_world, out _inverse);
            var i = 0;
            // Scaling a direction by 10 puts it well outside the unit shape, so Closest brings it
            // back to the surface. The combination (0, 0, 0) stays where it is and adds the centre
            // as the 27th point.
            for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
            for (var z = -1; z <= 1; z++)
                Surface[i++] = Vector3.Transform(Closest(shape, new Vector3(x, y, z) * 10f), _world);
        }

        /// <summary>
        /// The point goes into the primitive's space, is matched there and comes back, so the
        /// result is in world metres even for a scaled part. With uneven scaling the matched point
        /// need not be the nearest one in the world, so the result can exceed the true distance but
        /// not fall below it.
        /// </summary>
        public float Distance(Vector3 world) =>
            Vector3.Distance(Vector3.Transform(Closest(shape, Vector3.Transform(world, _inverse)), _world), world);

        /// <summary>
        /// Tests this part's sample points against the other's solid shape, so the answer depends
        /// on the direction. A small part buried in a large one has its points inside it, while the
        /// large one's points may all miss the small one.
        /// </summary>
        public bool Touches(Part other) => Array.Exists(Surface, point => other.Distance(point) <= Reach);
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void EveryJointIsCoveredAndEveryPartTouchesTheBodyInEveryPose(string rigName)
    {
        var rig = Content.Rig(rigName);
        var figure = RigBuilder.Build(rig, rigName);
        var bones = new Dictionary<HumanBone, Transform>();
        var markers = new List<BoneMarker>();
        figure.GetComponentsInChildren(markers, includeInactive: true);
        foreach (var marker in markers) bones[marker.Bone] = marker.Transform;
        var renderers = new List<MeshRenderer>();
        figure.GetComponentsInChildren(renderers, includeInactive: true);
        // Parts and renderers are paired by name: a part without a renderer makes First throw, and
        // two renderers sharing a name would both resolve to the first.
        var parts = rig.Parts.Select(p => new Part(p.Name, p.Bone, p.Shape, renderers.First(r => r.Name == p.Name).Transform)).ToList();
        var rest = rig.Bones.ToDictionary(b => b.Bone, b => b.Position);
        var pose = new Pose();
        var faults = new SortedSet<string>(StringComparer.Ordinal);

        foreach (var motionName in Content.Motions.Names.Where(n => n != "DogWalk"))
        {
            var motion = Content.Motions.Get(motionName);
            var parameters = new float[motion.ParameterNames.Count];
            foreach (var value in new[] { 0f, 1f })
            {
                Array.Fill(parameters, value);
                // Samples 0, 0.25, 0.5, 0.75 and 1. The step is exact in binary, so the end of the
                // motion is reached without rounding.
                for (var t = 0f; t <= 1f; t += 0.25f)
                {
                    // The pose object is reused, so it is cleared to keep rotations of the
                    // previous sample out of this one.
                    pose.Reset();
                    motion.Evaluate(new MotionSample(t, t * motion.Length(parameters), parameters), pose);
                    foreach (var (bone, transform) in bones) transform.LocalRotation = pose[bone];
                    // Added to the rest position, not to the current one, so offsets do not pile
                    // up from sample to sample.
                    bones[HumanBone.Hips].LocalPosition = rest[HumanBone.Hips] + pose.HipsOffset;
                    foreach (var part in parts) part.Place();
                    var where = $"{motionName} at {t:0.###} with {value}";

                    foreach (var bone in rig.Bones.Where(b => b.Parent is not null))
                    {
                        var joint = bones[bone.Bone].Position;
                        if (!parts.Where(p => p.Bone == bone.Name).Any(p => p.Distance(joint) <= Reach))
                            faults.Add($"the joint of {bone.Name} is bare on its own side ({where})");
                        if (!parts.Where(p => p.Bone == bone.Parent).Any(p => p.Distance(joint) <= Reach))
                            faults.Add($"the joint of {bone.Name} is bare on the side of {bone.Parent} ({where})");
                    }
                    foreach (var part in Unreached(parts)) faults.Add($"{part.Name} floats free of the body ({where})");
                }
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>The parts that no chain of touching parts links to the first one (the pelvis).</summary>
    private static IEnumerable<Part> Unreached(List<Part> parts)
    {
        // Spreads outward from the first part, so a hand counts as attached through forearm and
        // upper arm without touching the pelvis. The list must not be empty.
        var reached = new HashSet<Part> { parts[0] };
        var open = new Queue<Part>(reached);
        while (open.TryDequeue(out var part))
        {
            foreach (var other in parts)
            {
                if (!reached.Contains(other) && (part.Touches(other) || other.Touches(part)))
                {
                    reached.Add(other);
                    open.Enqueue(other);
                }
            }
        }
        return parts.Where(p => !reached.Contains(p));
    }
}
