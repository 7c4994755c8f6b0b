using System.Reflection;
using Jitter2.Collision;

namespace ZorvanTruck.Engine;

/// <summary>
/// Keeps Jitter2's table of broad-phase pairs small. The library starts the table at 16,384 slots and walks
/// every slot each step to find the few pairs a game of ours has (a truck and the cars near it), which cost
/// a fifth of a headless play-through. A smaller table of the same kind holds the same pairs; the library
/// still grows it by doubling once it is half full.
/// </summary>
internal static class PairTable
{
    /// <summary>
    /// Slots in the smaller table: a power of two, as the library's masks need, and at least 128, so its pass
    /// that drops stale pairs still visits one slot in 128 a step and covers the table in the same 128 steps.
    /// </summary>
    internal const int Slots = 256;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Swaps the tree's empty pair table for a smaller one; leaves a tree that holds pairs, or a library that changed, as it is.</summary>
    internal static void Shrink(DynamicTree tree)
    {
        if (PairsField?.GetValue(tree) is not { } pairs || SlotsField?.GetValue(pairs) is not Array slots) return;
        if (slots.Length <= Slots || tree.HashSetInfo.Count != 0) return;
        SlotsField.SetValue(pairs, Array.CreateInstance(slots.GetType().GetElementType()!, Slots));
    }
}
