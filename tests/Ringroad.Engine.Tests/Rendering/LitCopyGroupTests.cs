/*
 * Checks how LitCopyGroups sorts the copies of a batch by the set of lights reaching each one,
 * given as a bit mask. Grouped runs the calls in the order they need: Clear with the number of
 * copies, Add for each copy, then Layout, after which SlotOf tells each copy's place in the sorted
 * order.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Rendering.Raylib;

namespace Ringroad.Engine.Tests.Rendering;

public class LitCopyGroupTests
{
    private static Bounds At(float x) => new(new Vector3(x, 0, 0), new Vector3(x + 1, 1, 1));

    /// <summary>
    /// Copy k gets a unit box at x = 10k, so a group's bounds show which copies went into it.
    /// </summary>
    private static (LitCopyGroups groups, int[] slots) Grouped(params ulong[] lightsOfCopies)
    {
        var groups = new LitCopyGroups();
        groups.Clear(lightsOfCopies.Length);
        for (int k = 0; k < lightsOfCopies.Length; k++) groups.Add(k, lightsOfCopies[k], At(k * 10));
        groups.Layout();
        var slots = new int[lightsOfCopies.Length];
        for (int k = 0; k < slots.Length; k++) slots[k] = groups.SlotOf(k);
        return (groups, slots);
    }

    [Fact]
    public void CopiesTheSameLightsReachShareAGroupAndTheUnlitComeLast()
    {
        var (groups, slots) = Grouped(0b01, 0, 0b10, 0b01, 0, 0b11, 0b10);
        Assert.Equal(3, groups.Count);
        Assert.Equal(5, groups.Lit);
        // Groups stand in the order their masks first appear: copies 0 and 3, then 2 and 6, then 5
        // alone.
        Assert.Equal(new ulong[] { 0b01, 0b10, 0b11 }, Enumerable.Range(0, 3).Select(groups.LightsOf));
        Assert.Equal(new[] { 2, 2, 1 }, Enumerable.Range(0, 3).Select(groups.SizeOf));
        Assert.Equal(new[] { 0, 2, 4 }, Enumerable.Range(0, 3).Select(groups.FirstOf));
        // Each group's copies keep their order; the copies no light reaches follow all groups.
        Assert.Equal(new[] { 0, 5, 2, 1, 6, 4, 3 }, slots);
        Assert.Equal(slots.Length, slots.Distinct().Count());
        // A group's box holds its copies' boxes and no other.
        Assert.Equal(new Bounds(new Vector3(20, 0, 0), new Vector3(61, 1, 1)), groups.BoundsOf(1));
    }

    [Fact]
    public void SetsOfLightsPastTheLastGroupJoinItWithAllTheirLights()
    {
        // One separate light per copy, so no two masks match and three sets are left over. The
        // highest bit, Max + 2, must stay below 64 or the shift would wrap round.
        var lights = Enumerable.Range(0, LitCopyGroups.Max + 3).Select(i => 1UL << i).ToArray();
        var (groups, slots) = Grouped(lights);
        Assert.Equal(LitCopyGroups.Max, groups.Count);
        int last = LitCopyGroups.Max - 1;
        Assert.Equal(4, groups.SizeOf(last));
        Assert.Equal(0b1111UL << last, groups.LightsOf(last));
        Assert.Equal(Enumerable.Range(0, lights.Length), slots);

        // A batch drawn again starts from nothing.
        groups.Clear(2);
        groups.Add(0, 0, At(0));
        groups.Add(1, 0, At(1));
        groups.Layout();
        Assert.Equal((0, 0), (groups.Count, groups.Lit));
        Assert.Equal(0, groups.SlotOf(0));
    }
}
