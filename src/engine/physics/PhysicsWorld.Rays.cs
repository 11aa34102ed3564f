using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// A ray's walk through the broadphase tree. It is the library's own walk, node for node (both children's
/// boxes tested, the nearer entered first, one entered beyond the nearest hit so far left out, leaves
/// tested by the shape's own ray test and kept only when strictly nearer), so its answer is the library's
/// to the bit; what it saves is the library's general machinery around it: a shared stack object, a filter
/// called through a delegate per leaf, and a box test called out of line per child.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Deeper than any level's tree; a deeper one has its stack made for the walk.
    private const int RayWalkDepth = 96;

    /// <summary>The nearest shape the current query takes along the ray, nearer than <paramref name="lambda"/> on entry.</summary>
    private bool WalkRay(in JVector origin, in JVector direction, ref float lambda, out RigidBodyShape? found, out JVector normal)
    {
        found = null;
        normal = default;
        var tree = _world!.DynamicTree;
        var root = tree.Root;
        if (root == -1) return false;
        var nodes = tree.Nodes;
        var ray = new RaySlabs(in origin, in direction);
        // Each node taken from the stack puts back at most its two children, so it never holds more than the height and one.
        var height = nodes[root].Height;
        var stack = height < RayWalkDepth ? stackalloc int[RayWalkDepth + 1] : new int[height + 2];
        var top = 0;
        stack[top++] = root;
        var hit = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is RigidBodyShape shape && AcceptProxy(proxy)
                    && shape.RayCast(in origin, in direction, out var leafNormal, out var leafLambda) && leafLambda < lambda)
                {
                    found = shape;
                    normal = leafNormal;
                    lambda = leafLambda;
                    hit = true;
                }
                continue;
            }
            var inLeft = Enters(in nodes[node.Left].ExpandedBox, in ray, out var enterLeft) && !(enterLeft > lambda);
            var inRight = Enters(in nodes[node.Right].ExpandedBox, in ray, out var enterRight) && !(enterRight > lambda);
            if (inLeft && inRight)
            {
                if (enterLeft < enterRight)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
                continue;
            }
            if (inLeft) stack[top++] = node.Left;
            if (inRight) stack[top++] = node.Right;
        }
        return hit;
    }

    /// <summary>
    /// The library's slab test of a tree box, the three axes at once: the same divisions, so the same entry
    /// distance to the bit, and the same answer, since an axis at a time fails exactly when the largest entry
    /// passes the smallest exit. An axis the ray runs (almost) parallel to only asks whether the ray starts
    /// between the box's two faces.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enters(in TreeBox box, in RaySlabs ray, out float enter)
    {
        var near = (box.VectorMin - ray.Origin) / ray.Direction;
        var far = (box.VectorMax - ray.Origin) / ray.Direction;
        var swap = Vector128.GreaterThan(near, far);
        (near, far) = (Vector128.ConditionalSelect(swap, far, near), Vector128.ConditionalSelect(swap, near, far));
        near = Vector128.ConditionalSelect(ray.Slanted, near, Vector128<float>.Zero);
        far = Vector128.ConditionalSelect(ray.Slanted, far, ray.Far);
        var between = Vector128.GreaterThanOrEqual(ray.Origin, box.VectorMin) & Vector128.LessThanOrEqual(ray.Origin, box.VectorMax);
        var outside = Vector128.AndNot(ray.Parallel, between);
        // Folded axis by axis as the library updates them, so an axis without a number leaves the others' say.
        enter = Larger(Larger(Larger(0f, near.GetElement(0)), near.GetElement(1)), near.GetElement(2));
        var exit = Smaller(Smaller(Smaller(float.MaxValue, far.GetElement(0)), far.GetElement(1)), far.GetElement(2));
        return outside == Vector128<float>.Zero && enter <= exit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Larger(float a, float b) => b > a ? b : a;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smaller(float a, float b) => b < a ? b : a;

    /// <summary>A ray as the slab test takes it: which axes it crosses and which it runs parallel to.</summary>
    private readonly struct RaySlabs
    {
        public readonly Vector128<float> Origin;
        public readonly Vector128<float> Direction;
        public readonly Vector128<float> Slanted;
        public readonly Vector128<float> Parallel;
        public readonly Vector128<float> Far;

        public RaySlabs(in JVector origin, in JVector direction)
        {
            Origin = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
            // The fourth lane divides by one and is left out of both masks.
            Direction = Vector128.Create(direction.X, direction.Y, direction.Z, 1f);
            var axes = Vector128.Create(-1, -1, -1, 0).AsSingle();
            Slanted = Vector128.AndNot(axes, Vector128.LessThan(Direction * Direction, Vector128.Create(1e-24f)));
            Parallel = Vector128.AndNot(axes, Slanted);
            Far = Vector128.Create(float.MaxValue);
        }
    }
}
