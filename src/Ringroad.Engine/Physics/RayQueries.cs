/*
 * Answers nearest-hit rays, all-hits rays, rays over a gathered set of shapes, and sphere
 * overlaps. A ray query starts with Begin, which checks the input and stores the query in fields;
 * Jitter's tree walk then calls Pre for a shape and Post for a hit. Triangles are settled in
 * TestTriangle and other shapes by Jitter's own test, and a nearest-hit query compares the two
 * winners at the end. Gather must fill a RayCandidates before the Raycast that takes one, which
 * then leaves the tree alone. OverlapSphere skips Begin and works from the shared candidates list
 * and stamp.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Rays and overlap tests against the world, without allocating: the filters handed to Jitter are made
/// once and read the query from fields, so queries run on the main thread only. Triangles are tested
/// here rather than by Jitter, whose test misses a ray that passes exactly through an edge shared by
/// two triangles (a wheel over a grid line would drop through the road).
/// </summary>
internal sealed class RayQueries
{
    private readonly PhysicsWorld owner;
    private readonly DynamicTree.RayCastFilterPre pre;
    private readonly DynamicTree.RayCastFilterPost post;
    /// <summary>
    /// Minus one has all 32 bits set, so it lets every layer through.
    /// </summary>
    private const int AllLayers = -1;
    private readonly List<IDynamicTreeProxy> candidates = new(256);
    /// <summary>
    /// Raised for each query. OverlapSphere writes it into a collider it has listed, so a collider
    /// of many shapes appears once without a set to look it up in.
    /// </summary>
    private int stamp;

    // The query being run.
    private Vector3 origin, direction;
    private float maxDistance;
    private int layerMask;
    private bool hitTriggers;
    private Rigidbody? ignoreBody;
    /// <summary>
    /// Called in the middle of a query, while these fields are in use, so it must not start another
    /// query on this instance.
    /// </summary>
    private Func<Collider, bool>? filter;
    /// <summary>
    /// Non-null only for an all-hits query; Post and TestTriangle choose their way of recording a
    /// hit by it.
    /// </summary>
    private List<RaycastHit>? collect;
    private RaycastHit bestTriangle;
    /// <summary>
    /// bestTriangle means something only while this is true.
    /// </summary>
    private bool hasTriangle;

    public RayQueries(PhysicsWorld owner)
    {
        this.owner = owner;
        pre = Pre;
        post = Post;
    }

    public bool Raycast(Vector3 from, Vector3 dir, out RaycastHit hit, float distance, int mask, bool triggers, Rigidbody? ignore, Func<Collider, bool>? accept)
    {
        hit = default;
        if (!Begin(from, dir, distance, mask, triggers, ignore, accept, null)) return false;
        // The direction has unit length, so lambda is a distance and can be compared with a
        // triangle's. Triangles met on the walk never come back through proxy: Pre has put the
        // nearest in bestTriangle.
        bool found = owner.world.DynamicTree.RayCast(origin, direction, maxDistance, pre, post, out var proxy, out var n, out float lambda);
        var c = found && proxy is not null ? ColliderShapes.ColliderOf(proxy) : null;
        found = c is not null;
        var jitterHit = c is not null ? MakeHit(c, lambda, n) : default;
        // At equal distances the hit from Jitter wins. With a triangle at 3 and a box at 5 the
        // triangle is returned; with the box at 2, the box.
        if (hasTriangle && (!found || bestTriangle.distance < jitterHit.distance))
        {
            hit = bestTriangle;
            return true;
        }
        hit = jitterHit;
        return found;
    }

    /// <summary>
    /// Keeps in <paramref name="into"/> the colliders the rays of one small region may hit (those a ray
    /// query with the same mask, ignored body and filter would accept), so each ray there tests a handful
    /// of shapes instead of walking the whole tree.
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, RayCandidates into, int mask, bool triggers, Rigidbody? ignore, Func<Collider, bool>? accept)
    {
        // Written as a negated test so that NaN fails it as well as a reversed box. One infinite
        // or NaN coordinate makes the whole sum non-finite, so a single check covers all six.
        if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z) || !float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
        {
            into.Clear();
            return;
        }
        var box = new JBoundingBox(min, max);
        // With the margin of 2, a region from 10 to 14 along X is gathered from 8 to 16. A later
        // region from 11 to 15 reuses it; one from 13 to 17 walks the tree again. KeepStatics cuts
        // the lists back to the static part, so the moving shapes below are added afresh.
        if (into.CanReuseStatics(owner, in box, mask, triggers, ignore, accept)) into.KeepStatics();
        else GatherStatics(box, into, mask, triggers, ignore, accept);
        // Moving shapes are few: each body's, where it is now.
        var bodies = owner.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                for (int s = 0; s < c.shapes.Count; s++)
                {
                    var shape = c.shapes[s];
                    if (!JBoundingBox.Disjoint(in box, shape.WorldBoundingBox) && Accepts(c, mask, triggers, ignore, accept)) into.Add(shape, c);
                }
            }
        }
    }

    private void GatherStatics(JBoundingBox box, RayCandidates into, int mask, bool triggers, Rigidbody? ignore, Func<Collider, bool>? accept)
    {
        into.Clear();
        var wide = new JBoundingBox(box.Min - new JVector(RayCandidates.Margin), box.Max + new JVector(RayCandidates.Margin));
        candidates.Clear();
        owner.world.DynamicTree.Query(candidates, in wide);
        for (int i = 0; i < candidates.Count; i++)
        {
            // The tree holds moving shapes too. Gather adds those from the bodies' own lists, so
            // taking them here would list them twice and keep them as if they stood still.
            if (candidates[i] is not RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Static } shape) continue;
            var c = ColliderShapes.ColliderOf(shape);
            if (c is not null && c.body is null && Accepts(c, mask, triggers, ignore, accept)) into.Add(shape, c);
        }
        candidates.Clear();
        // Must be set before Gather adds moving shapes: this count is the border between what is
        // kept and what is dropped next time.
        into.StaticCount = into.Count;
        into.StaticBox = wide;
        into.StaticVersion = owner.StaticsVersion;
        into.Mask = mask;
        into.Triggers = triggers;
        into.Ignore = ignore;
        into.Filter = accept;
    }

    /// <summary>The first of the gathered colliders along the ray; the ray must lie inside the region gathered.</summary>
    public bool Raycast(RayCandidates from, Vector3 start, Vector3 dir, out RaycastHit hit, float distance)
    {
        hit = default;
        // No mask, ignored body or filter is given, because the shapes were put through Accepts
        // when they were gathered.
        if (!Begin(start, dir, distance, AllLayers, true, null, null, null)) return false;
        JVector o = origin, d = direction;
        var end = origin + direction * maxDistance;
        // The box around the ray itself; a shape whose stored box lies clear of it cannot be hit,
        // which spares the costlier tests below.
        var reach = new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end));
        float bestLambda = float.PositiveInfinity;
        Collider? best = null;
        var bestNormal = Vector3.Zero;
        var boxes = from.Boxes;
        for (int i = 0; i < from.Count; i++)
        {
            if (JBoundingBox.Disjoint(in reach, in boxes[i])) continue;
            var shape = from.Shapes[i];
            var c = from.Colliders[i];
            // A collider may have left the world or been destroyed since the gathering, while the
            // lists still hold its shapes.
            if (!c.inWorld || c.IsDestroyed) continue;
            // Kept static shapes were accepted a few steps ago: an object moved to another layer, or a
            // collider made a trigger, since then is not hit.
            if (i < from.StaticCount && (c.isTrigger && !from.Triggers || (from.Mask & (1 << (c.GameObject.Layer & 31))) == 0)) continue;
            if (shape is MeshTriangleShape)
            {
                var corners = from.Corners;
                // Uses the corners stored at gathering and records the hit in bestTriangle, so
                // triangles stay out of bestLambda.
                TestTriangle(corners[3 * i], corners[3 * i + 1], corners[3 * i + 2], c);
                continue;
            }
            if (!shape.RayCast(in o, in d, out var n, out float lambda) || lambda > maxDistance || lambda >= bestLambda) continue;
            bestLambda = lambda;
            best = c;
            bestNormal = n;
        }
        var convexHit = best is not null ? MakeHit(best, bestLambda, bestNormal) : default;
        if (hasTriangle && (best is null || bestTriangle.distance < convexHit.distance))
        {
            hit = bestTriangle;
            return true;
        }
        hit = convexHit;
        return best is not null;
    }

    public int RaycastAll(Vector3 from, Vector3 dir, List<RaycastHit> results, float distance, int mask, bool triggers, Rigidbody? ignore, Func<Collider, bool>? accept)
    {
        results.Clear();
        if (!Begin(from, dir, distance, mask, triggers, ignore, accept, results)) return 0;
        owner.world.DynamicTree.RayCast(origin, direction, maxDistance, pre, post, out _, out _, out _);
        // Lets go of the caller's list once the walk is over.
        collect = null;
        // Hits arrive in the order the tree is walked, not by distance. Hits at equal distance
        // come out in no promised order.
        results.Sort(ByDistance.Instance);
        return results.Count;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int mask, bool triggers)
    {
        results.Clear();
        // Negative, NaN and infinite radii find nothing. Zero is allowed and is tested below as a
        // sphere of radius 0.0001.
        if (!(radius >= 0f) || !float.IsFinite(radius)) return 0;
        stamp++;
        candidates.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        owner.world.DynamicTree.Query(candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape) continue;
            var c = ColliderShapes.ColliderOf(shape);
            // The stamp is compared first, so further shapes of a collider already listed skip the
            // filter and the overlap test.
            if (c is null || c.queryStamp == stamp || !Accepts(c, mask, triggers, null, null)) continue;
            var body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            // The sphere sits at the origin of the test, so the body is placed relative to its
            // centre: a centre at X 10 and a body at X 12 give 2.
            JVector relative = body.Position - (JVector)center;
            if (!NarrowPhase.Overlap(in sphere, in shape, in q, in relative)) continue;
            // Stamped only after a real overlap; a collider whose first shape misses must still
            // have its other shapes tested.
            c.queryStamp = stamp;
            results.Add(c);
        }
        candidates.Clear();
        return results.Count;
    }

    private bool Begin(Vector3 from, Vector3 dir, float distance, int mask, bool triggers, Rigidbody? ignore, Func<Collider, bool>? accept, List<RaycastHit>? into)
    {
        float len = dir.Length();
        // Refuses a zero, NaN or infinite direction and a zero, negative or NaN distance. The
        // fields then still hold the previous query, so callers must return at once on false.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(distance > 0f)) return false;
        origin = from;
        direction = dir / len;
        // An infinite distance is allowed and becomes the largest finite number, so the reach
        // stays a finite value.
        maxDistance = float.IsFinite(distance) ? distance : float.MaxValue;
        layerMask = mask;
        hitTriggers = triggers;
        ignoreBody = ignore;
        filter = accept;
        collect = into;
        hasTriangle = false;
        bestTriangle = default;
        stamp++;
        return true;
    }

    private static bool Accepts(Collider c, int mask, bool triggers, Rigidbody? ignore, Func<Collider, bool>? accept)
    {
        if (!c.inWorld || c.IsDestroyed) return false;
        // Only the low five bits of the layer count, to match the 32 bits of the mask: layer 35
        // tests the same bit as layer 3.
        if ((mask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        if (c.isTrigger && !triggers) return false;
        if (ignore is not null && c.body == ignore) return false;
        // The caller's filter comes last, so it sees only colliders that passed the other tests.
        return accept is null || accept(c);
    }

    private bool Pre(IDynamicTreeProxy proxy)
    {
        var c = ColliderShapes.ColliderOf(proxy);
        if (c is null || !Accepts(c, layerMask, hitTriggers, ignoreBody, filter)) return false;
        if (proxy is MeshTriangleShape triangle)
        {
            TestTriangle(triangle, c);
            // False makes Jitter skip its own triangle test; the hit, if any, is already recorded.
            return false;
        }
        return true;
    }

    private bool Post(DynamicTree.RayCastResult result)
    {
        // For a nearest-hit query true accepts the hit, and Jitter goes on to find the closest.
        if (collect is null) return true;
        var c = result.Entity is null ? null : ColliderShapes.ColliderOf(result.Entity);
        if (c is not null) Keep(MakeHit(c, result.Lambda, result.Normal));
        return false; // keep walking: every hit is wanted
    }

    private RaycastHit MakeHit(Collider c, float lambda, Vector3 n)
    {
        // A distance of zero or less means the ray began inside the shape. No surface was crossed,
        // so the normal points back along the ray; a near-zero normal gets the same, as
        // normalising it could give NaN.
        bool inside = lambda <= 0f;
        var normal = inside || n.LengthSquared() < 1e-12f ? -direction : Vector3.Normalize(n);
        return new RaycastHit
        {
            collider = c,
            distance = MathF.Max(lambda, 0f),
            point = origin + direction * MathF.Max(lambda, 0f),
            normal = normal,
            startedInside = inside,
        };
    }

    /// <summary>One-sided, edges included: a ray from behind passes through, as a body does.</summary>
    private void TestTriangle(MeshTriangleShape triangle, Collider c)
    {
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        TestTriangle(ja, jb, jc, c);
    }

    private void TestTriangle(Vector3 a, Vector3 b, Vector3 v, Collider c)
    {
        var e1 = b - a;
        var e2 = v - a;
        var faceNormal = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(direction, faceNormal);
        if (facing >= 0f) return; // edge-on or from behind
        var p = Vector3.Cross(direction, e2);
        // Algebraically this is minus facing, so it is positive once the test above has passed,
        // and there is no separate check for zero before dividing.
        float det = Vector3.Dot(e1, p);
        float inv = 1f / det;
        var s = origin - a;
        // u is the share of e1 and w the share of e2 at the crossing point. For a at the origin, b
        // at (0,0,1) and v at (1,0,0), a ray straight down from (0.25,3,0.5) gives u 0.5, w 0.25
        // and t 3.
        float u = Vector3.Dot(s, p) * inv;
        // Each side gets a millionth of slack, so rounding does not open a gap between neighbours.
        // Both may then report the same crossing, and the code below keeps one.
        const float edge = -1e-6f;
        if (u < edge || u > 1f - edge) return;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(direction, q) * inv;
        if (w < edge || u + w > 1f - edge) return;
        float t = Vector3.Dot(e2, q) * inv;
        // t is a distance, the direction being of unit length; below zero the triangle lies behind
        // the start.
        if (t < 0f || t > maxDistance) return;
        var hit = new RaycastHit
        {
            collider = c,
            distance = t,
            point = origin + direction * t,
            normal = Vector3.Normalize(faceNormal),
        };
        if (collect is not null)
        {
            Keep(hit);
            return;
        }
        if (!hasTriangle || t < bestTriangle.distance)
        {
            bestTriangle = hit;
            hasTriangle = true;
        }
    }

    /// <summary>For all-hits queries: the nearest hit of each collider.</summary>
    private void Keep(in RaycastHit hit)
    {
        // Callers make sure collect is set. The search keeps one entry per collider: a mesh
        // crossed at 7 and then at 4 ends with the hit at 4.
        var list = collect!;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].collider != hit.collider) continue;
            if (hit.distance < list[i].distance) list[i] = hit;
            return;
        }
        list.Add(hit);
    }

    private sealed class ByDistance : IComparer<RaycastHit>
    {
        public static readonly ByDistance Instance = new();
        public int Compare(RaycastHit x, RaycastHit y) => x.distance.CompareTo(y.distance);
    }
}
