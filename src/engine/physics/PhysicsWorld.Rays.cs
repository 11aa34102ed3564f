using System.Runtime.CompilerServices;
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
            var inLeft = Enters(in nodes[node.Left].ExpandedBox, in origin, in direction, out var enterLeft) && !(enterLeft > lambda);
            var inRight = Enters(in nodes[node.Right].ExpandedBox, in origin, in direction, out var enterRight) && !(enterRight > lambda);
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

    /// <summary>The library's slab test of a tree box, in the same operations, so the same entry distance to the bit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enters(in TreeBox box, in JVector origin, in JVector direction, out float enter)
    {
        enter = 0f;
        var exit = float.MaxValue;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref exit)
            && Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref exit)
            && Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref enter, ref exit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float start, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (direction * direction < 1e-24f) return start >= min && start <= max;
        var near = (min - start) / direction;
        var far = (max - start) / direction;
        if (near > far) (near, far) = (far, near);
        if (near > exit || far < enter) return false;
        if (near > enter) enter = near;
        if (far < exit) exit = far;
        return true;
    }
}
