using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TenMissions.Engine;

/// <summary>
/// The library makes a contact's record, its slot in the contact table and its place in both bodies' sets
/// when two bodies first touch, and keeps them for reuse once they part. A level makes its first contacts
/// in play (a body falls, a piece flies, a character walks onto a new floor), so that room is made when
/// the world and its bodies are made instead. Room changes no order the library walks in: its tables
/// keep their entries in the order they came, whatever their size. Leaves the library alone if its
/// layout is not the one this was written for.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Contacts a level keeps at once, with room to spare: characters on floors, pieces on the ground, props on props.</summary>
    private const int Contacts = 512;

    /// <summary>Bodies one body touches at once: a floor under every character, a crate in a stack.</summary>
    private const int PerBody = 16;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo? PoolField = typeof(World).GetField("arbiterPool", Private);
    private static readonly FieldInfo? TableField = typeof(World).GetField("arbiters", Private);
    private static readonly FieldInfo? ContactsField = typeof(JBody).GetField("InternalContacts", Private | BindingFlags.Public);
    private static readonly ConstructorInfo? NewArbiter = typeof(Arbiter).GetConstructor(Private | BindingFlags.Public, Type.EmptyTypes);
    private static readonly FieldInfo? ConnectionsField = typeof(JBody).GetField("InternalConnections", Private | BindingFlags.Public);

    public static void MakeFor(World world)
    {
        if (PoolField?.GetValue(world) is Stack<Arbiter> pool && NewArbiter is { } make)
        {
            for (var i = pool.Count; i < Contacts; i++) pool.Push((Arbiter)make.Invoke(null));
        }
        if (TableField?.GetValue(world) is not { } table) return;
        if (table.GetType().GetField("dictionaries", Private)?.GetValue(table) is not Array shards || shards.Length == 0) return;
        var perShard = Contacts / shards.Length + 1;
        foreach (var shard in shards)
        {
            shard?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(shard, [perShard]);
        }
    }

    public static void MakeFor(JBody body)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(PerBody);
        if (ConnectionsField?.GetValue(body) is List<JBody> connections) connections.EnsureCapacity(PerBody);
    }
}
