using System.Reflection;
using Jitter2.Collision;

namespace Hauler.Engine.Physics;

/// <summary>
/// Starts Jitter's set of overlapping pairs small. Every step walks the set's whole table, not
/// only its pairs, and the table starts at 16 384 slots while a level has a few dozen pairs (a
/// few hundred at most): that walk alone was a tenth of the headless game's frame. The set still
/// grows as it fills (to its usual size, once it holds half of <see cref="Slots"/> pairs), and
/// where pairs sit in the table does not change what the step does with them (the table's hash
/// is seeded anew in every process as it is).
/// </summary>
internal static class PairSetSize
{
    /// <summary>The table's first size, a power of two.</summary>
    public const int Slots = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Gives an empty tree's pair set a table of <see cref="Slots"/> slots; leaves a set that holds pairs, or a Jitter without that field, as it is.</summary>
    public static void StartSmall(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0) return;
        var pairs = PairsField?.GetValue(tree);
        if (pairs == null || SlotsField?.GetValue(pairs) is not Array table) return;
        if (table.Length <= Slots) return;
        var element = table.GetType().GetElementType();
        if (element == null) return;
        SlotsField.SetValue(pairs, Array.CreateInstance(element, Slots));
    }
}
