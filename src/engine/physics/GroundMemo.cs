using System.Numerics;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// A character's last ground probe and what it found. A character standing still asks the same probe
/// step after step; while nothing it could meet has changed (no body built, removed or moved by a script
/// among the fixed shapes, no layer changed, no moving body near its feet then or now) the answer is the
/// one it had, and the casts are not made again.
/// </summary>
internal struct GroundMemo
{
    // Casts are exact only to the library's tolerance: a shape this close to the probed space counts as in it.
    private const float Margin = 0.05f;

    private bool _kept;
    private Vector3 _foot;
    private float _radius;
    private float _reach;
    private float _minUp;
    private int _mask;
    private int _fixedChanges;

    public bool Grounded;
    public Vector3 Normal;
    public float Gap;

    /// <summary>Whether the probe from <paramref name="foot"/> would find what it found last time.</summary>
    public readonly bool Holds(PhysicsWorld world, PhysicsBody own, Vector3 foot, float radius, float reach, float minUp, int mask) =>
        _kept && world.FixedChanges == _fixedChanges && SameBits(foot, _foot)
        && radius == _radius && reach == _reach && minUp == _minUp && mask == _mask
        && world.OnlyFixedShapesIn(Space(foot, radius, reach), own);

    /// <summary>Keeps the answer just found, if only fixed shapes were near the feet when it was found.</summary>
    public void Keep(PhysicsWorld world, PhysicsBody own, Vector3 foot, float radius, float reach, float minUp, int mask)
    {
        _kept = world.OnlyFixedShapesIn(Space(foot, radius, reach), own);
        _foot = foot;
        _radius = radius;
        _reach = reach;
        _minUp = minUp;
        _mask = mask;
        _fixedChanges = world.FixedChanges;
    }

    /// <summary>The space the probe and the ray under it can reach: the foot sphere, swept down by <paramref name="reach"/>.</summary>
    public static JBoundingBox Space(Vector3 foot, float radius, float reach)
    {
        var side = radius + Margin;
        return new JBoundingBox(
            new JVector(foot.X - side, foot.Y - side - reach, foot.Z - side),
            new JVector(foot.X + side, foot.Y + side, foot.Z + side));
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
