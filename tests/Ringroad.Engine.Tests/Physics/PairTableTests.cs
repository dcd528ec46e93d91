using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

public class PairTableTests
{
    private const float Half = 0.45f;

    /// <summary>
    /// A 20 x 20 grid of boxes set down on a triangle-mesh ground (thousands of pairs at first), and
    /// the last box on its own beside them.
    /// </summary>
    private static (PhysicsFixture f, List<GameObject> boxes) Heap()
    {
        var boxes = new List<GameObject>();
        var f = With((_, roots) =>
        {
            roots.Add(MeshGround("Ground", 40, -20f, -20f));
            for (int x = 0; x < 20; x++)
                for (int z = 0; z < 20; z++)
                {
                    var b = Box($"Box{x}_{z}", new Vector3(x * 1.3f - 13f, Half + 0.05f, z * 1.3f - 13f), new Vector3(2 * Half), mass: 1f);
                    roots.Add(b);
                    boxes.Add(b);
                }
            var loner = Box("Loner", new Vector3(16f, Half + 0.05f, 0f), new Vector3(2 * Half), mass: 1f);
            roots.Add(loner);
            boxes.Add(loner);
        });
        return (f, boxes);
    }

    private static DynamicTree Tree(PhysicsFixture f) => f.World.world.DynamicTree;

    [Fact]
    public void TheTableShrinksOnceTheHeapRestsAndEveryBoxStaysOnTheGround()
    {
        var (f, boxes) = Heap();
        f.Frames(3);
        Assert.True(Tree(f).HashSetInfo.Count > 2048, $"the heap makes many pairs ({Tree(f).HashSetInfo.Count})");
        Assert.True(Tree(f).HashSetInfo.TotalSize >= 16384);

        f.Seconds(5);
        Assert.True(boxes.All(b => b.Body().isSleeping));
        Assert.True(Tree(f).HashSetInfo.TotalSize <= PairTableTrim.MinimumSlots, $"trimmed to {Tree(f).HashSetInfo.TotalSize}");
        foreach (var b in boxes) Assert.InRange(b.Transform.Position.Y, Half - 0.02f, Half + 0.01f);

        // New pairs still meet in the small table: a box dropped on one of the heap lands on it.
        var top = f.Runtime.Spawn(boxes[0], boxes[0].Transform.Position + new Vector3(0, 3f, 0), Quaternion.Identity);
        f.Seconds(2);
        Assert.InRange(top.Transform.Position.Y, 3 * Half - 0.03f, 3 * Half + 0.01f);
    }

    [Fact]
    public void PairsHeldWhileTheTableShrinksStayFindableAndEachIsHeldOnce()
    {
        var (f, boxes) = Heap();
        var runner = boxes[^1].Body();
        // While the heap falls asleep and its pairs drain away, the loner keeps sliding round a circle:
        // its pairs are in the table when it shrinks, and Jitter offers them again as it moves on.
        // One filed in the wrong slot would be added a second time.
        for (int frame = 0; frame < 420; frame++)
        {
            float t = frame / 60f;
            runner.velocity = new Vector3(3f * MathF.Cos(t), runner.velocity.Y, 3f * MathF.Sin(t));
            f.Frames(1);
            var seen = new HashSet<(IDynamicTreeProxy, IDynamicTreeProxy)>();
            int pairs = 0;
            Tree(f).EnumerateOverlaps((a, b) =>
            {
                pairs++;
                seen.Add(RuntimeHelpers.GetHashCode(a) < RuntimeHelpers.GetHashCode(b) ? (a, b) : (b, a));
            });
            Assert.Equal(seen.Count, pairs);
        }
        Assert.True(Tree(f).HashSetInfo.TotalSize <= PairTableTrim.MinimumSlots, $"trimmed to {Tree(f).HashSetInfo.TotalSize}");
        Assert.InRange(boxes[^1].Transform.Position.Y, Half - 0.05f, Half + 0.05f);

        // Waking the whole heap brings back more pairs than the small table holds: Jitter grows it again.
        foreach (var b in boxes) b.Body().velocity = new Vector3(0f, 2f, 0f);
        f.Frames(20);
        Assert.True(Tree(f).HashSetInfo.TotalSize >= 16384, "the woken heap grew the table back");
        f.Seconds(5);
        Assert.True(Tree(f).HashSetInfo.TotalSize <= PairTableTrim.MinimumSlots, "and it shrank again once all rested");
        foreach (var b in boxes) Assert.InRange(b.Transform.Position.Y, Half - 0.05f, Half + 0.05f);
    }

    [Fact]
    public void StaticCollidersOverlappingEachOtherHoldNoPairsYetOneGivenABodyMeetsTheRestAtOnce()
    {
        // Two ground meshes over one another (as tiles meet at a seam), a crate standing on them and a
        // post sunk through the crate into the ground: every one of them overlaps the others.
        GameObject crate = null!;
        var f = With((_, roots) =>
        {
            roots.Add(MeshGround("Ground", 10, -5f, -5f));
            roots.Add(MeshGround("Seam", 4, -2f, -2f));
            crate = Box("Crate", new Vector3(0f, Half, 0f), new Vector3(2 * Half));
            roots.Add(crate);
            roots.Add(Box("Post", new Vector3(3f, 0f, 0f), new Vector3(0.2f, 2f, 0.2f)));
            roots.Add(Box("Sign", new Vector3(3f, 0.8f, 0f), new Vector3(1f, 0.4f, 0.05f)));
        });
        f.Frames(2);
        Assert.Equal(0, Tree(f).HashSetInfo.Count);

        // Given a body, the crate stands on the ground at once instead of sinking through it.
        crate.AddComponent<Rigidbody>().mass = 1f;
        f.Frames(1);
        Assert.True(Tree(f).HashSetInfo.Count > 0, "the crate's pairs with the ground were found");
        f.Seconds(2);
        Assert.InRange(crate.Transform.Position.Y, Half - 0.02f, Half + 0.01f);

        // Made kinematic and slid along the ground (awake all the while), then let go: it stays on the
        // ground, sinking no deeper than a resting contact, instead of falling in until its pairs turn up.
        var rb = crate.Body();
        rb.isKinematic = true;
        rb.velocity = new Vector3(1f, 0f, 0f);
        f.Seconds(1);
        rb.isKinematic = false;
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }
        Assert.InRange(lowest, Half - 0.01f, Half + 0.01f);
    }
}
