using System.Numerics;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// A camera pass's items linked into groups (copies drawn in one call, meshes merged into one), in the
/// pass's order: each group's first item, size and bounds, and each item's next in its group (-1 last).
/// </summary>
internal sealed class ItemGroups
{
    private int[] head = new int[64], tail = new int[64], size = new int[64];
    private Bounds[] box = new Bounds[64];
    private int[] next = new int[256];

    public int Count { get; private set; }

    /// <summary>No groups, with room to link <paramref name="items"/> items.</summary>
    public void Clear(int items)
    {
        Count = 0;
        if (next.Length < items) next = new int[Math.Max(items, next.Length * 2)];
    }

    /// <summary>Room for <paramref name="groups"/> groups of <paramref name="items"/> items, so linking them later allocates nothing.</summary>
    public void Reserve(int groups, int items)
    {
        if (next.Length < items) next = new int[Math.Max(items, next.Length * 2)];
        if (head.Length >= groups) return;
        int n = Math.Max(groups, head.Length * 2);
        Array.Resize(ref head, n);
        Array.Resize(ref tail, n);
        Array.Resize(ref size, n);
        Array.Resize(ref box, n);
    }

    public int Head(int group) => head[group];
    public int Size(int group) => size[group];
    public Bounds Box(int group) => box[group];
    public int Next(int item) => next[item];

    /// <summary>A new group holding only <paramref name="item"/>; returns its index.</summary>
    public int Start(int item, in Bounds bounds)
    {
        int g = Count++;
        if (g == head.Length) Reserve(g * 2, 0);
        head[g] = tail[g] = item;
        size[g] = 1;
        box[g] = bounds;
        next[item] = -1;
        return g;
    }

    /// <summary>Adds <paramref name="item"/> (after every item already in it) to <paramref name="group"/>.</summary>
    public void Join(int group, int item, in Bounds bounds)
    {
        next[tail[group]] = item;
        next[item] = -1;
        tail[group] = item;
        size[group]++;
        var u = box[group];
        box[group] = new Bounds(Vector3.Min(u.Min, bounds.Min), Vector3.Max(u.Max, bounds.Max));
    }
}
