/*
 * Tests the ray and sphere queries of the physics world against scenes whose distances can be
 * worked out by hand. The first class covers direct queries on a row of boxes, on a mesh ground
 * and on objects made or switched off between steps. The second moves static colliders and steps
 * once before asking where they are. The third gathers candidates for a region into a reusable
 * RayCandidates, casts rays over those, and expects the result to follow the world as it changes.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

using Queries = Ringroad.Engine.Physics.Physics;

/// <summary>
/// The alias Queries is needed because, inside this namespace, the plain name Physics means the
/// test namespace and not the class with the queries.
/// </summary>
public class QueryTests
{
    /// <summary>Along +Z from the origin: a trigger at 3, a box on layer 8 at 6, a body at 10, a wall at 14.</summary>
    private static (PhysicsFixture f, GameObject trigger, GameObject layered, GameObject body, GameObject wall) Row()
    {
        // Filled in by the scene callback, which must have run before With returns, as the tuple
        // below copies these references.
        GameObject trigger = null!, layered = null!, body = null!, wall = null!;
        var f = With((_, roots) =>
        {
            roots.Add(trigger = Box("Trigger", new Vector3(0, 0, 3)));
            trigger.GetComponent<BoxCollider>()!.isTrigger = true;
            roots.Add(layered = Box("Layered", new Vector3(0, 0, 6)));
            layered.Layer = 8;
            roots.Add(body = Box("Body", new Vector3(0, 0, 10), mass: 1f));
            // There is no floor in this scene, so with gravity on the body would fall out of the
            // row once frames are stepped.
            body.Body().useGravity = false;
            roots.Add(wall = Box("Wall", new Vector3(0, 0, 14), new Vector3(10, 10, 1)));
        });
        return (f, trigger, layered, body, wall);
    }

    /// <summary>
    /// Unit boxes have their near face half a metre before their centre, hence 2.5, 5.5 and 9.5. A
    /// mask of -1 has all layer bits set, while ~(1 &lt;&lt; 8) clears only the bit of layer 8. The
    /// lengths 5 and 5.6 lie on either side of the face at 5.5.
    /// </summary>
    public static TheoryData<string, float, int, bool, string?, float> Rays => new()
    {
        // name of the case, max distance, layer mask, hit triggers, expected object (null: none), expected distance
        { "first solid thing", 100f, -1, false, "Layered", 5.5f },
        { "triggers when asked", 100f, -1, true, "Trigger", 2.5f },
        { "layer masked out", 100f, ~(1 << 8), false, "Body", 9.5f },
        { "too short", 5f, -1, false, null, 0f },
        { "exactly long enough", 5.6f, -1, false, "Layered", 5.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARayHitsTheFirstColliderItMayHitWithinReach(string name, float maxDistance, int mask, bool triggers, string? expected, float distance)
    {
        var (f, _, _, _, _) = Row();
        // The direction has length 2 on purpose: distances must still come out in metres, 5.5 and
        // not 2.75.
        bool hit = Queries.Raycast(f.Runtime, Vector3.Zero, new Vector3(0, 0, 2f), out var h, maxDistance, mask, triggers);
        Assert.True(hit == (expected is not null), name);
        // After a miss there is no hit to compare, so the remaining checks are skipped.
        if (expected is null) return;
        Assert.Equal(expected, h.collider.GameObject.Name);
        Assert.Equal(distance, h.distance, 1e-3f);
        Assert.Equal(new Vector3(0, 0, distance), h.point);
        // The normal points back towards the ray's start.
        Assert.Equal(-1f, h.normal.Z, 1e-3f);
    }

    [Fact]
    public void RaysCanSkipABodyAndWhatAFilterRefusesAndReportTheirBody()
    {
        var (f, _, layered, body, _) = Row();
        // With the layered box off and triggers skipped by default, the body at 10 is the first
        // thing in the way.
        layered.SetActive(false);
        Assert.True(Queries.Raycast(f.Runtime, Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(body.Body(), h.rigidbody);
        Assert.True(Queries.Raycast(f.Runtime, Vector3.Zero, Vector3.UnitZ, out h, ignoreBody: body.Body()));
        Assert.Equal("Wall", h.collider.GameObject.Name);
        // The wall is a static collider, so the hit carries no body.
        Assert.Null(h.rigidbody);
        Func<Collider, bool> notTheWall = c => c.GameObject.Name != "Wall";
        // Ignoring the body and refusing the wall leaves nothing to hit, which shows that both
        // exclusions work together.
        Assert.False(Queries.Raycast(f.Runtime, Vector3.Zero, Vector3.UnitZ, out _, ignoreBody: body.Body(), filter: notTheWall));
    }

    [Fact]
    public void ARayStartingInsideAColliderHitsItAtDistanceZeroWithAUsableNormal()
    {
        var (f, _, _, _, _) = Row();
        // The start lies within the layered box, which spans z 5.5 to 6.5. There is no surface
        // crossing to report, so the hit is the start point itself, with a normal opposite to the
        // ray.
        Assert.True(Queries.Raycast(f.Runtime, new Vector3(0.1f, 0.2f, 6f), new Vector3(0, -1f, 0), out var h));
        Assert.Equal("Layered", h.collider.GameObject.Name);
        Assert.True(h.startedInside);
        Assert.Equal(0f, h.distance);
        Assert.Equal(Vector3.UnitY, h.normal);
        Assert.Equal(new Vector3(0.1f, 0.2f, 6f), h.point);
    }

    [Fact]
    public void RaycastAllListsEachColliderOnceNearestFirstAndOverlapSphereFindsWhatItTouches()
    {
        var (f, trigger, _, _, wall) = Row();
        var hits = new List<RaycastHit>();
        Assert.Equal(4, Queries.RaycastAll(f.Runtime, Vector3.Zero, Vector3.UnitZ, hits, 100f, hitTriggers: true));
        Assert.Equal(new[] { "Trigger", "Layered", "Body", "Wall" }, hits.Select(h => h.collider.GameObject.Name));
        // The list still holds the four earlier hits; the count of 3 covers this call alone.
        Assert.Equal(3, Queries.RaycastAll(f.Runtime, Vector3.Zero, Vector3.UnitZ, hits, 100f));

        var found = new List<Collider>();
        // Both boxes are 0.1 m away in x and 1 m in z, so about 1.005 m from the centre and within
        // the 1.2 m radius.
        Assert.Equal(2, Queries.OverlapSphere(f.Runtime, new Vector3(0.6f, 0, 4.5f), 1.2f, found, hitTriggers: true));
        // Sorted by name because the sphere query is not expected to return a given order.
        Assert.Equal(new[] { "Layered", "Trigger" }, found.Select(c => c.GameObject.Name).Order());
        Assert.Equal(1, Queries.OverlapSphere(f.Runtime, new Vector3(0.6f, 0, 4.5f), 1.2f, found));
        // Near a box's corner but not touching it: the bounding boxes overlap, the shapes do not.
        Assert.Equal(0, Queries.OverlapSphere(f.Runtime, new Vector3(1.2f, 1.2f, 6f), 0.5f, found));
        // Mask 1 admits layer 0 only. The wall's face is at z = 13.5, so the gap of 0.1 m is less
        // than the 0.2 m radius.
        Assert.Equal(1, Queries.OverlapSphere(f.Runtime, new Vector3(4f, 4f, 13.4f), 0.2f, found, layerMask: 1));
        // Index 0 is the wall although the list was used before, so a query replaces the old
        // content instead of adding to it.
        Assert.Same(wall.GetComponent<Collider>(), found[0]);
        _ = trigger;
    }

    [Fact]
    public void RaysHitMeshGroundEvenExactlyOnSharedTriangleEdgesAndPassFromBelow()
    {
        // The ground spans -3 to 3 in x and z with vertices at whole metres, so the points below
        // can be placed exactly on corners, edges and diagonals.
        var f = With((_, roots) => roots.Add(MeshGround("Ground", 6, -3f, -3f)));
        // Straight down through grid corners, along grid lines and across cell diagonals.
        foreach (var p in new[] { new Vector3(0, 2, 0), new Vector3(1, 2, 0.5f), new Vector3(0.5f, 2, 1), new Vector3(-1.5f, 2, -1.5f), new Vector3(0.3f, 2, 0.7f) })
        {
            Assert.True(Queries.Raycast(f.Runtime, p, -Vector3.UnitY, out var h, 10f), $"ray at {p}");
            Assert.Equal(2f, h.distance, 1e-4f);
            Assert.Equal(Vector3.UnitY, h.normal);
        }
        // Triangles are hit from their front only, and the ground's front faces up.
        Assert.False(Queries.Raycast(f.Runtime, new Vector3(0.3f, -2, 0.7f), Vector3.UnitY, out _, 10f));
        // This ray starts at x = 10, well past the ground's edge at 3.
        Assert.False(Queries.Raycast(f.Runtime, new Vector3(10f, 2, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void ObjectsSpawnedThisFrameAreHitAndOnesMadeInactiveAreNot()
    {
        var f = With((_, _) => { });
        var box = f.Runtime.CreateObject("Late");
        box.Transform.Position = new Vector3(0, 0, 5);
        box.AddComponent<BoxCollider>();
        // No frame has been stepped since the box was made, so the query itself must take new
        // colliders into account.
        Assert.True(Queries.Raycast(f.Runtime, Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(box, h.collider.GameObject);
        box.SetActive(false);
        // Switching off must count without a step too.
        Assert.False(Queries.Raycast(f.Runtime, Vector3.Zero, Vector3.UnitZ, out _));
        box.SetActive(true);
        box.Transform.Position = new Vector3(0, 0, 8);
        // The move is given frames to reach the physics world before it is queried; the near face
        // is then at 8 - 0.5 = 7.5.
        f.Frames(2);
        Assert.True(Queries.Raycast(f.Runtime, Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(7.5f, h.distance, 1e-3f);
    }
}

/// <summary>Static colliders follow their transforms when code moves them, also through a parent, and only then.</summary>
public class MovedStaticTests
{
    [Fact]
    public void AStaticColliderMovedThroughItsParentOrItselfIsWhereItsTransformSays()
    {
        GameObject gate = null!, post = null!;
        var f = With((_, roots) =>
        {
            gate = new GameObject("Gate");
            post = Box("Post", new Vector3(0, 0, 5));
            // The gate stands at the origin, so the post's local place is also its world place
            // until the gate moves.
            post.Transform.SetParent(gate.Transform, false);
            roots.Add(gate);
        });
        f.Frames(2);
        Assert.True(Queries.Raycast(f.Runtime, Vector3.Zero, Vector3.UnitZ, out var hit));
        // The last argument is a number of decimals here, not a tolerance as in the calls with
        // 1e-3f.
        Assert.Equal(4.5f, hit.distance, 3);

        // The parent swings the post aside: a ray along the old line misses, one along the new line hits.
        gate.Transform.Position = new Vector3(3, 0, 0);
        // A single step must be enough to carry a transform change over to the collider.
        f.Frames(1);
        Assert.False(Queries.Raycast(f.Runtime, Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Queries.Raycast(f.Runtime, new Vector3(3, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(4.5f, hit.distance, 3);

        // Moved twice between steps, through the parent and by itself: the last place counts.
        gate.Transform.Position = new Vector3(6, 0, 0);
        post.Transform.LocalPosition = new Vector3(0, 0, 8);
        f.Frames(1);
        Assert.True(Queries.Raycast(f.Runtime, new Vector3(6, 0, 0), Vector3.UnitZ, out hit));
        // The post is now at (6, 0, 8), parent and local move added up, with its near face at 7.5.
        Assert.Equal(7.5f, hit.distance, 3);

        // Scaled, it is rebuilt to its new size; turned off and on again, it is back where it stands.
        post.Transform.LocalScale = new Vector3(1, 1, 3);
        f.Frames(1);
        Assert.True(Queries.Raycast(f.Runtime, new Vector3(6, 0, 0), Vector3.UnitZ, out hit));
        // Scale 3 makes the post 3 m deep about its centre, so the near face moves to 8 - 1.5 =
        // 6.5.
        Assert.Equal(6.5f, hit.distance, 3);
        post.SetActive(false);
        f.Frames(1);
        post.SetActive(true);
        // Moved after being switched on but before the step, so the collider must come back at the
        // new place and still with its scaled size.
        gate.Transform.Position = new Vector3(9, 0, 0);
        f.Frames(1);
        Assert.True(Queries.Raycast(f.Runtime, new Vector3(9, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(6.5f, hit.distance, 3);
    }
}

/// <summary>Rays over gathered candidates (a vehicle's wheels) must find what the full query finds, also after things change.</summary>
public class GatheredRayTests
{
    private static bool Down(PhysicsFixture f, RayCandidates ground, Vector3 from, out RaycastHit hit)
    {
        // The region is just the 5 m line below the start, without width, and so covers exactly
        // what the ray can reach.
        var min = from - new Vector3(0, 5, 0);
        Queries.GatherForRays(f.Runtime, min, from, ground);
        return Queries.Raycast(ground, from, -Vector3.UnitY, out hit, 5f);
    }

    [Fact]
    public void GatheredRaysAgreeWithTheFullQueryOverMeshGround()
    {
        var f = With((_, roots) => roots.Add(MeshGround("Ground", 12, -6f, -6f)));
        f.Frames(2);
        var ground = new RayCandidates();
        var rng = new Random(3);
        // Each fourth ray has x rounded to a whole metre, which is a grid line; the others have it
        // rounded to sevenths, so 1.2 becomes 8/7. Starts stay within 5 m of the centre, and the
        // ground reaches 6 m.
        for (int i = 0; i < 200; i++)
        {
            // Over grid lines and corners too: a quarter of the rays land exactly on an edge.
            var from = new Vector3(MathF.Round((float)(rng.NextDouble() * 10 - 5) * (i % 4 == 0 ? 1f : 7f)) / (i % 4 == 0 ? 1f : 7f), 2f, (float)(rng.NextDouble() * 10 - 5));
            bool full = Queries.Raycast(f.Runtime, from, -Vector3.UnitY, out var expected, 5f);
            bool gathered = Down(f, ground, from, out var hit);
            Assert.Equal(full, gathered);
            Assert.Equal(expected.distance, hit.distance, 4);
            Assert.Same(expected.collider, hit.collider);
        }
    }

    [Fact]
    public void BadRegionsAndRaysFindNothingAndCandidatesMovedToAnotherWorldForgetTheOldOne()
    {
        var f = With((_, roots) => roots.Add(Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20))));
        f.Frames(2);
        var ground = new RayCandidates();
        Assert.False(Queries.Raycast(ground, Vector3.Zero, -Vector3.UnitY, out _, 5f)); // never gathered
        Queries.GatherForRays(f.Runtime, new Vector3(float.NaN), Vector3.One, ground);
        // The ray is a good one straight above the floor, so the miss comes from the NaN region
        // alone.
        Assert.False(Queries.Raycast(ground, new Vector3(0, 2, 0), -Vector3.UnitY, out _, 5f));
        Queries.GatherForRays(f.Runtime, new Vector3(1, 0, 1), Vector3.Zero, ground); // min above max
        Assert.Equal(0, ground.Count);
        // After two bad regions the same candidates must still be usable with a proper one.
        Assert.True(Down(f, ground, new Vector3(0, 2, 0), out _));
        // The floor is gathered now, so this miss and the next are down to the ray: first a zero
        // direction, then a NaN length.
        Assert.False(Queries.Raycast(ground, new Vector3(0, 2, 0), Vector3.Zero, out _, 5f));
        Assert.False(Queries.Raycast(ground, new Vector3(0, 2, 0), -Vector3.UnitY, out _, float.NaN));

        // The same candidates used in another world with nothing there: the first world's floor is not hit.
        var empty = With((_, roots) => roots.Add(Box("Far away", new Vector3(100, 0, 100))));
        empty.Frames(2);
        // Candidates still hold the floor of the first world here, so gathering in the second one
        // must drop it.
        Assert.False(Down(empty, ground, new Vector3(0, 2, 0), out _));
    }

    [Fact]
    public void GatheredRaysSeeAStaticMovedByCodeABodyThatDroveInAndNotADisabledCollider()
    {
        GameObject floor = null!, crate = null!, barrier = null!;
        var f = With((_, roots) =>
        {
            roots.Add(floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
            roots.Add(barrier = Box("Barrier", new Vector3(40, 0.25f, 0), new Vector3(1, 0.5f, 1)));
            roots.Add(crate = Box("Crate", new Vector3(8, 0.5f, 0), mass: 1f));
        });
        f.Frames(2);
        // One instance serves the whole test, since the point is what it keeps and renews between
        // gatherings.
        var ground = new RayCandidates();
        var over = new Vector3(0, 2, 0);
        Assert.True(Down(f, ground, over, out var hit));
        Assert.Equal(2f, hit.distance, 3);

        // A lift raises the floor: the next step syncs it and the kept static shapes are gathered again.
        floor.Transform.Position = new Vector3(0, 0f, 0);
        f.Frames(1);
        Assert.True(Down(f, ground, over, out hit));
        // The floor's top rose from 0 to 0.5, so the ray from y = 2 is half a metre shorter.
        Assert.Equal(1.5f, hit.distance, 3);

        // A barrier swung in from far outside the gathered region is hit from the next step on.
        barrier.Transform.Position = new Vector3(0, 1f, 0);
        f.Frames(1);
        Assert.True(Down(f, ground, over, out hit));
        // The barrier's top is at 1.25, above the floor's 0.5, so it must be the nearer hit.
        Assert.Same(barrier.GetComponent<Collider>(), hit.collider);
        barrier.SetActive(false);

        // A body pushed under the ray is hit though the static part is kept.
        crate.Body().Teleport(new Vector3(0, 1f, 0), Quaternion.Identity);
        crate.Body().useGravity = false;
        // No step lies between the teleport and this ray, so bodies have to be looked up at each
        // gathering. The crate's top at 1.5 is above the floor.
        Assert.True(Down(f, ground, over, out hit));
        Assert.Same(crate.GetComponent<Collider>(), hit.collider);

        // The barrier is already inactive, so with these two colliders off nothing is left below
        // the ray.
        crate.GetComponent<Collider>()!.enabled = false;
        floor.GetComponent<Collider>()!.enabled = false;
        f.Frames(1);
        Assert.False(Down(f, ground, over, out _));
    }
}
