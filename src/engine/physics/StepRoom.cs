using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// The library's step works in lists it grows as it first needs them: a lookup from bodies to their
/// islands, the contacts sorted by island, the ranges of islands, contacts waiting to be dispatched or
/// retired, islands to put to sleep, spare islands for bodies that part, the broadphase's moved shapes and
/// free nodes, and one scratch store per thread for a deep penetration. A level meets most of them in
/// play for the first time (a first piece settling, a first body waking, a first deep hit), so the room
/// is made once the level's bodies are built. Room changes no order the library walks in. Leaves the
/// library alone where its layout is not the one this was written for.
/// </summary>
internal static class StepRoom
{
    /// <summary>Bodies a level keeps at once, as the world's own lists are sized.</summary>
    private const int Bodies = 512;

    /// <summary>Contacts a level keeps at once, as <see cref="ContactRoom"/> makes them.</summary>
    private const int Contacts = 512;

    /// <summary>Islands a level may split into in play (pieces flying apart, bodies parting) beyond those it starts with.</summary>
    private const int SpareIslands = 32;

    /// <summary>Contacts one static body keeps at once: a floor under every character and every piece that lands on it.</summary>
    private const int PerStaticBody = 64;

    /// <summary>Moving bodies one island holds: a stack of crates, the pieces of a broken object.</summary>
    private const int PerIsland = 16;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", Private);
    private static readonly FieldInfo? ContactsField = typeof(Jitter2.Dynamics.RigidBody).GetField("InternalContacts", Private | BindingFlags.Public);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Private | BindingFlags.Public);

    private static readonly string[] WorldLists =
        ["handleToIsland", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints",
         "dispatchArbiters", "retiredArbiters", "deferredArbiters", "brokenArbiters", "inactivateIslands"];

    private static readonly string[] TreeLists = ["movedProxies", "freeNodes"];

    private static readonly string[] SearchLists = ["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"];

    /// <summary>Makes the room once the scene's first bodies are in <paramref name="world"/>; on the thread that steps it.</summary>
    public static void MakeFor(World world)
    {
        foreach (var name in WorldLists) Reserve(typeof(World).GetField(name, Private)?.GetValue(world), Contacts);
        foreach (var name in TreeLists) Reserve(typeof(DynamicTree).GetField(name, Private)?.GetValue(world.DynamicTree), Bodies);
        MakeIslands(world);
        MakeSearchLists();
        MakePenetrationScratch();
    }

    /// <summary>Spare islands in the pool, room in every island a moving body is in, and room in every static body for what rests on it.</summary>
    private static void MakeIslands(World world)
    {
        if (IslandPoolField?.GetValue(world) is not Stack<Island> pool || IslandBodiesField is null) return;
        pool.EnsureCapacity(Bodies + SpareIslands);
        for (var i = pool.Count; i < SpareIslands; i++) pool.Push(new Island());
        foreach (var island in pool) Reserve(IslandBodiesField.GetValue(island), PerIsland);
        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType != MotionType.Static) Reserve(IslandBodiesField.GetValue(body.Island), PerIsland);
            else Reserve(ContactsField?.GetValue(body), PerStaticBody);
        }
    }

    /// <summary>The lists the library walks an island with when a contact between two moving bodies ends; one set per thread.</summary>
    private static void MakeSearchLists()
    {
        if (typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper") is not { } helper) return;
        foreach (var name in SearchLists)
        {
            if (helper.GetField(name, BindingFlags.NonPublic | BindingFlags.Static) is not { } field) continue;
            if (field.GetValue(null) is null && field.FieldType.GetConstructor([typeof(int)]) is { } make)
            {
                field.SetValue(null, make.Invoke([Bodies]));
            }
        }
    }

    /// <summary>
    /// The library makes its scratch store for a deep penetration the first time this thread meets one: a
    /// test of two overlapping balls makes it now. The balls are not the library's shapes, which would
    /// take ids from the sequence the level's bodies and shapes are numbered by.
    /// </summary>
    private static void MakePenetrationScratch()
    {
        var ball = new Ball();
        var orientation = JQuaternion.Identity;
        var position = new JVector(0.5f, 0f, 0f);
        NarrowPhase.Collision(ball, ball, orientation, position, out _, out _, out _, out _);
    }

    private readonly struct Ball : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.NormalizeSafe(direction);

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>Room for <paramref name="count"/> in a list, set, stack, lookup or the library's own bag.</summary>
    private static void Reserve(object? list, int count)
    {
        if (list is null) return;
        var ensure = list.GetType().GetMethod("EnsureCapacity", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
        ensure?.Invoke(list, [count]);
    }
}
