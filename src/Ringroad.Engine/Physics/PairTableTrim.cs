using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Keeps Jitter's table of potential pairs as small as the pairs in it need. Jitter never lets the
/// table shrink below 16,384 slots and walks every slot each step, which was most of a step in our
/// levels: in play they hold tens of pairs. Between steps this rehashes the table into a smaller one
/// the way Jitter's own resize does (same hash, linear probing); Jitter grows it again as pairs come.
/// Should the library's insides ever change shape, the first attempt fails and trimming stops.
/// </summary>
internal sealed class PairTableTrim
{
    /// <summary>The smallest table kept: a slot costs about a nanosecond a step, and a spike of pairs
    /// up to half this size fits without Jitter growing the table back to its minimum.</summary>
    public const int MinimumSlots = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots");
    private static readonly Type? PairType = SlotsField?.FieldType.GetElementType();
    private bool broken = PairType is null || Marshal.SizeOf(PairType) != sizeof(long);

    /// <summary>Rehashes into a smaller table when at most an eighth of the slots hold pairs.</summary>
    public void Trim(DynamicTree tree)
    {
        if (broken) return;
        var (size, count) = tree.HashSetInfo;
        if (size <= MinimumSlots || count * 8 >= size) return;
        try
        {
            Rehash(tree, TargetSize(count));
        }
        catch (Exception)
        {
            broken = true;
        }
    }

    private static int TargetSize(int count)
    {
        int size = MinimumSlots;
        while (size < count * 4) size *= 2;
        return size;
    }

    private static void Rehash(DynamicTree tree, int size)
    {
        object set = PairsField!.GetValue(tree)!;
        // A pair is one 64-bit id (two 32-bit ids, the smaller first); 0 marks an empty slot.
        var old = Unsafe.As<long[]>(SlotsField!.GetValue(set)!);
        var fresh = Array.CreateInstance(PairType!, size);
        var slots = Unsafe.As<long[]>(fresh);
        int mask = size - 1;
        foreach (long id in old)
        {
            if (id == 0) continue;
            int h = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (slots[h] != 0) h = (h + 1) & mask;
            slots[h] = id;
        }
        SlotsField.SetValue(set, fresh);
    }
}
