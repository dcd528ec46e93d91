using System.Numerics;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// The copies of one instanced batch that point lights reach, grouped by which lights reach them:
/// each group is drawn with its own lights, so a fence by one lamp neither pays for nor loses its
/// light to the lamps further along the road.
/// </summary>
internal sealed class LitCopyGroups
{
    /// <summary>Groups at most; copies with further sets of lights join the last group, with all their lights.</summary>
    public const int Max = 8;

    private readonly ulong[] lights = new ulong[Max];
    private readonly Bounds[] bounds = new Bounds[Max];
    private readonly int[] sizes = new int[Max], firsts = new int[Max], next = new int[Max];
    private int[] groupOfCopy = new int[256];
    private int unlitNext;

    public int Count { get; private set; }

    /// <summary>Copies in the groups: the ones some light reaches.</summary>
    public int Lit { get; private set; }

    public void Clear(int copies)
    {
        Count = 0;
        Lit = 0;
        Reserve(copies);
    }

    /// <summary>Room for batches of up to <paramref name="copies"/> copies.</summary>
    public void Reserve(int copies)
    {
        if (groupOfCopy.Length < copies) groupOfCopy = new int[Math.Max(copies, groupOfCopy.Length * 2)];
    }

    /// <summary>Copy <paramref name="copy"/> of the batch, with the lights that reach it as a mask (0: none).</summary>
    public void Add(int copy, ulong reaching, in Bounds box)
    {
        if (reaching == 0)
        {
            groupOfCopy[copy] = -1;
            return;
        }
        int g = 0;
        while (g < Count && lights[g] != reaching) g++;
        if (g == Count)
        {
            if (Count < Max)
            {
                lights[g] = reaching;
                bounds[g] = box;
                sizes[g] = 0;
                Count++;
            }
            else
            {
                g = Max - 1;
                lights[g] |= reaching;
            }
        }
        bounds[g] = new Bounds(Vector3.Min(bounds[g].Min, box.Min), Vector3.Max(bounds[g].Max, box.Max));
        sizes[g]++;
        Lit++;
        groupOfCopy[copy] = g;
    }

    /// <summary>Lays the groups out one after another from slot 0, the copies no light reaches after them.</summary>
    public void Layout()
    {
        int at = 0;
        for (int g = 0; g < Count; g++)
        {
            firsts[g] = next[g] = at;
            at += sizes[g];
        }
        unlitNext = at;
    }

    /// <summary>The instance slot of the copy's matrix; ask once per copy, after <see cref="Layout"/>.</summary>
    public int SlotOf(int copy) => groupOfCopy[copy] < 0 ? unlitNext++ : next[groupOfCopy[copy]]++;

    public ulong LightsOf(int g) => lights[g];
    public Bounds BoundsOf(int g) => bounds[g];
    public int FirstOf(int g) => firsts[g];
    public int SizeOf(int g) => sizes[g];
}
