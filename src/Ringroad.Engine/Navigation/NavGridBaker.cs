/*
 * Turns a scene's objects into a NavGrid in a fixed order of steps. Bake has Collect sort the
 * objects into surfaces and obstacles, sizes the grid from the walkable surfaces' bounds, and
 * rasterises their triangles into two scratch arrays, heights and flat, indexed like the grid's
 * cells. These are copied to the grid once all ground is in, since a later surface may still cover
 * an earlier one. Block then clears cells under unwalkable surfaces and obstacles; it reads ground
 * heights from the grid, so it must run last.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Navigation;

/// <summary>
/// Bakes a scene's <see cref="NavGrid"/>. Ground is every active object tagged "ground" or carrying
/// a <see cref="NavigationSurface"/>: its mesh collider's mesh, else its renderer's mesh, else the top
/// of its box collider. The highest ground under a cell's centre gives its height; cells with no
/// ground or too steep are blocked. Obstacles are the solid colliders of everything else that has no
/// rigid body above it (houses, fences, rocks; vehicles and agents move, so they are left out): they
/// block the cells they cover, grown by the agent radius, unless low enough to step over or high
/// enough to walk under.
/// </summary>
public static class NavGridBaker
{
    public const string GroundTag = "ground";

    /// <summary>
    /// Returns null when no walkable surface yields bounds; obstacles and unwalkable surfaces alone
    /// make no grid.
    /// </summary>
    public static NavGrid? Bake(Runtime runtime, NavBakeSettings? settings = null)
    {
        settings ??= new NavBakeSettings();
        var surfaces = new List<(GameObject Obj, bool Walkable)>();
        var obstacles = new List<Collider>();
        Collect(runtime.Objects.All, surfaces, obstacles);

        // The limits start inverted: the first bounds replace both, and if none come min stays
        // above max, which the test after the loop takes as no ground. Y of these vectors holds
        // world Z.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Index loops, not foreach: see the note on loop compilation in Directory.Build.props.
        for (int s = 0; s < surfaces.Count; s++)
        {
            var (obj, walkable) = surfaces[s];
            if (!walkable) continue;
            if (WorldBounds(obj) is not { } b) continue;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        if (min.X > max.X || min.Y > max.Y) return null;

        // The lower limit keeps a zero or negative cellSize out of the divisions. Doubling then
        // fits the ground into MaxCells (1,048,576): 3000 x 3000 m needs 9,000,000 cells at 1 m,
        // 2,250,000 at 2 m and 562,500 at 4 m, so cell ends at 4.
        float cell = MathF.Max(settings.cellSize, 0.05f);
        var extent = max - min;
        while ((long)Math.Max(1, (int)MathF.Ceiling(extent.X / cell)) * Math.Max(1, (int)MathF.Ceiling(extent.Y / cell)) > NavGrid.MaxCells) cell *= 2;
        int width = Math.Max(1, (int)MathF.Ceiling(extent.X / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling(extent.Y / cell));
        var grid = new NavGrid(min, cell, width, depth);

        var heights = new float[grid.CellCount];
        // Negative infinity means no ground yet, so the first hit is stored even when it lies
        // below zero.
        Array.Fill(heights, float.NegativeInfinity);
        var flat = new bool[grid.CellCount];
        // Cosine of the steepest walkable slope: 45 degrees gives about 0.707, and flatter
        // triangles score higher.
        float minUp = MathF.Cos(Math.Clamp(settings.maxSlope, 0f, 90f) * MathF.PI / 180f);
        for (int s = 0; s < surfaces.Count; s++)
            if (surfaces[s].Walkable) RasterGround(grid, surfaces[s].Obj, heights, flat, minUp);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = grid.Index(x, z);
                bool ground = !float.IsNegativeInfinity(heights[i]);
                // Steep cells keep their real height though blocked; cells without ground get 0
                // instead of the infinity.
                grid.Set(x, z, ground && flat[i], ground ? heights[i] : 0f);
            }

        for (int s = 0; s < surfaces.Count; s++)
            if (!surfaces[s].Walkable && WorldBounds(surfaces[s].Obj) is { } b) Block(grid, b.Min, b.Max, 0f, settings, ignoreHeights: true);
        for (int o = 0; o < obstacles.Count; o++)
            if (ColliderBounds(obstacles[o]) is { } b) Block(grid, b.Min, b.Max, settings.agentRadius, settings, ignoreHeights: false);
        return grid;
    }

    private static void Collect(IReadOnlyList<GameObject> all, List<(GameObject, bool)> surfaces, List<Collider> obstacles)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var obj = all[i];
            if (!obj.ActiveInHierarchy || obj.IsDestroyed || obj.IsTemplate) continue;
            var mark = obj.GetComponent<NavigationSurface>();
            if (mark is not null || obj.CompareTag(GroundTag))
            {
                // A NavigationSurface overrides the tag. Skipping the collider scan matters too:
                // as an obstacle, hilly ground would block its own lower cells, because its box
                // rises above them.
                surfaces.Add((obj, mark?.walkable ?? true));
                continue;
            }
            if (obj.GetComponentInParent<Rigidbody>() is not null || obj.GetComponentInParent<NavigationAgent>() is not null) continue;
            var cs = obj.Components;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k] is Collider { isTrigger: false, enabled: true } c) obstacles.Add(c);
        }
    }

    // ---- ground ----

    private static void RasterGround(NavGrid grid, GameObject obj, float[] heights, bool[] flat, float minUp)
    {
        // WorldBounds also prefers the collider's mesh to the renderer's; change both together, or
        // the grid is sized from one shape and filled from another.
        var mesh = obj.GetComponent<MeshCollider>()?.mesh ?? obj.GetComponent<MeshRenderer>()?.mesh;
        var m = obj.Transform.LocalToWorld;
        if (mesh is not null)
        {
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                // As uint a negative index becomes huge, so one comparison checks both ends; only
                // the triangle with the bad index is dropped.
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
                RasterTriangle(grid, Vector3.Transform(v[a], m), Vector3.Transform(v[b], m), Vector3.Transform(v[c], m), heights, flat, minUp);
            }
            return;
        }
        if (obj.GetComponent<BoxCollider>() is { } box)
        {
            // The top face of the box, as two triangles.
            var h = box.size / 2;
            var p00 = Vector3.Transform(box.center + new Vector3(-h.X, h.Y, -h.Z), m);
            var p10 = Vector3.Transform(box.center + new Vector3(h.X, h.Y, -h.Z), m);
            var p01 = Vector3.Transform(box.center + new Vector3(-h.X, h.Y, h.Z), m);
            var p11 = Vector3.Transform(box.center + new Vector3(h.X, h.Y, h.Z), m);
            RasterTriangle(grid, p00, p10, p11, heights, flat, minUp);
            RasterTriangle(grid, p00, p11, p01, heights, flat, minUp);
        }
    }

    private static void RasterTriangle(NavGrid grid, Vector3 a, Vector3 b, Vector3 c, float[] heights, bool[] flat, float minUp)
    {
        var normal = Vector3.Cross(b - a, c - a);
        float len = normal.Length();
        if (len < 1e-9f) return;
        // Cosine of the triangle's slope. The absolute value makes winding irrelevant, so a face
        // pointing down counts like one pointing up.
        float up = MathF.Abs(normal.Y) / len;
        float area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z); // twice the signed area seen from above
        // A vertical triangle covers no area from above, and the weights below would divide by
        // nearly zero.
        if (MathF.Abs(area) < 1e-9f) return;
        float cs = grid.CellSize;
        // Centres sit at half cells, hence the 0.5. With origin 0 and 1 m cells, a span from 2 to
        // 5 gives cells 1 to 5; the weights then reject centres 1.5 and 5.5.
        int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - grid.Origin.X) / cs - 0.5f));
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Ceiling((MathF.Max(a.X, MathF.Max(b.X, c.X)) - grid.Origin.X) / cs - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - grid.Origin.Y) / cs - 0.5f));
        int z1 = Math.Min(grid.Depth - 1, (int)MathF.Ceiling((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - grid.Origin.Y) / cs - 0.5f));
        const float edge = -1e-5f; // a centre on a shared edge belongs to both triangles
        for (int z = z0; z <= z1; z++)
        {
            float pz = grid.Origin.Y + (z + 0.5f) * cs;
            for (int x = x0; x <= x1; x++)
            {
                float px = grid.Origin.X + (x + 0.5f) * cs;
                // Barycentric weights: dividing by the signed area makes them positive inside for
                // either winding, and they blend the corner heights into y.
                float wa = ((b.X - px) * (c.Z - pz) - (c.X - px) * (b.Z - pz)) / area;
                float wb = ((c.X - px) * (a.Z - pz) - (a.X - px) * (c.Z - pz)) / area;
                float wc = 1f - wa - wb;
                if (wa < edge || wb < edge || wc < edge) continue;
                float y = wa * a.Y + wb * b.Y + wc * c.Y;
                int i = grid.Index(x, z);
                // Height and slope flag change together, so the topmost surface alone decides the
                // cell: a steep roof over flat floor blocks it. On equal heights the earlier
                // triangle stays.
                if (y <= heights[i]) continue;
                heights[i] = y;
                flat[i] = up >= minUp - 1e-4f;
            }
        }
    }

    // ---- obstacles ----

    private static void Block(NavGrid grid, Vector3 lo, Vector3 hi, float grow, NavBakeSettings s, bool ignoreHeights)
    {
        // Both end cells are included: X from 3.2 to 4.8 grown by 0.5 covers cells 2 to 5 at 1 m.
        // A box wholly off the grid leaves an empty range after clamping.
        var (x0, z0) = grid.CellOf(new Vector3(lo.X - grow, 0, lo.Z - grow));
        var (x1, z1) = grid.CellOf(new Vector3(hi.X + grow, 0, hi.Z + grow));
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(grid.Width - 1, x1); z1 = Math.Min(grid.Depth - 1, z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!grid.IsWalkable(x, z)) continue;
                float ground = grid.Height(x, z);
                // Judged against each cell's own ground, so one obstacle can block only part of a
                // slope. With ground at 10 and default settings, a top at 10.3 or an underside at
                // 12.5 leaves the cell open.
                if (ignoreHeights || (hi.Y > ground + s.stepHeight && lo.Y < ground + s.agentHeight)) grid.SetWalkable(x, z, false);
            }
    }

    private static (Vector3 Min, Vector3 Max)? WorldBounds(GameObject obj)
    {
        var mesh = obj.GetComponent<MeshCollider>()?.mesh ?? obj.GetComponent<MeshRenderer>()?.mesh;
        if (mesh is not null && mesh.Vertices.Length > 0) return Box(mesh.BoundsMin, mesh.BoundsMax, obj.Transform.LocalToWorld);
        if (obj.GetComponent<BoxCollider>() is { } box) return Box(box.center - box.size / 2, box.center + box.size / 2, obj.Transform.LocalToWorld);
        return null;
    }

    private static (Vector3 Min, Vector3 Max)? ColliderBounds(Collider c)
    {
        var m = c.Transform.LocalToWorld;
        switch (c)
        {
            case BoxCollider b:
                return Box(b.center - b.size / 2, b.center + b.size / 2, m);
            case SphereCollider s:
                return Box(s.center - new Vector3(s.radius), s.center + new Vector3(s.radius), m);
            case CapsuleCollider k:
            {
                var half = new Vector3(k.radius);
                // Height includes the round caps, so half of it is the reach along the axis, but
                // never less than the radius.
                float along = MathF.Max(k.height / 2, k.radius);
                if (k.direction == 0) half.X = along; else if (k.direction == 1) half.Y = along; else half.Z = along;
                return Box(k.center - half, k.center + half, m);
            }
            case MeshCollider mc when mc.mesh is { } mesh && mesh.Vertices.Length > 0:
                return Box(mesh.BoundsMin, mesh.BoundsMax, m);
            // Other collider types, and mesh colliders without vertices, block nothing.
            default:
                return null;
        }
    }

    // The world-axis box around a local box.
    private static (Vector3 Min, Vector3 Max) Box(Vector3 lo, Vector3 hi, Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the corner: 5 takes hi.X, lo.Y, hi.Z. All eight are needed
            // because rotation can make any of them the extreme; a unit box turned 45 degrees
            // about Y spans about 1.41.
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
