using System.Reflection;
using Jitter2.Collision;

namespace TenMissions.Engine;

/// <summary>
/// The library keeps the broadphase's candidate pairs in an open-addressed table of at least 16384 slots
/// and walks every slot on every step to find the pairs to test. A level has a few dozen pairs, so that
/// walk was most of a step. A new world's table starts small instead; past half full it grows by the
/// library's own rule to its usual size. Which slot a pair sits in never mattered to the results: the
/// deterministic solver orders its work itself, and the slots are hash-ordered anyway.
/// </summary>
internal static class PairTable
{
    /// <summary>The library prunes stale pairs from one slot in 128 per step, so a table below 128 slots would never prune.</summary>
    private const int StartSlots = 256;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>Gives an empty tree a small pair table; leaves the library's if its layout is not the one this was written for.</summary>
    public static void StartSmall(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0 || PairsField?.GetValue(tree) is not { } pairs) return;
        if (pairs.GetType().GetField("Slots") is not { FieldType: { IsArray: true } slotsType } slots) return;
        slots.SetValue(pairs, Array.CreateInstance(slotsType.GetElementType()!, StartSlots));
    }
}
