/*
 * Rasterises meshes from above into a height and normal grid, then adds up the light that reaches
 * each cell. Add feeds every usable triangle of a renderer to Triangle, which keeps the highest
 * surface at each texel centre. AddLight reads those heights and normals, so all receivers must be
 * added before the first light, as LightMap.Bake does. Cells are stored row by row at j * width +
 * i, with i along world X and j along world Z.
 */
using System.Numerics;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// The highest surface point and its normal at each texel centre of a grid over world X and Z, found by
/// laying the receivers' triangles onto the grid from above; and the baked lights' light there.
/// </summary>
internal sealed class GroundHeights
{
    /// <summary>
    /// World X and Z of the grid's outer corner; its Y component holds a Z coordinate.
    /// </summary>
    private readonly Vector2 origin;
    private readonly float texel;
    private readonly int width, height;
    private readonly float[] heights;
    private readonly Vector3[] normals;

    public GroundHeights(Vector2 origin, float texel, int width, int height)
    {
        this.origin = origin;
        this.texel = texel;
        this.width = width;
        this.height = height;
        heights = new float[width * height];
        // Negative infinity marks a cell without ground: any real height beats it, and AddLight
        // skips cells that still hold it.
        Array.Fill(heights, float.NegativeInfinity);
        normals = new Vector3[width * height];
    }

    public void Add(MeshRenderer r)
    {
        var mesh = r.mesh;
        if (mesh is null || !r.IsActiveAndEnabled) return;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        var model = r.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(model, out var inverse)) return;
        // The inverse transpose keeps normals perpendicular to the surface under uneven scale; a
        // matrix with no inverse made the whole renderer drop out above.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // The unsigned casts turn negative indices into huge values, so one comparison rejects
            // both ends and only the bad triangle is skipped.
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            var pa = Vector3.Transform(v[a], model);
            var pb = Vector3.Transform(v[b], model);
            var pc = Vector3.Transform(v[c], model);
            Vector3 na, nb, nc;
            // Without one normal per vertex, all three corners share the face normal, whose
            // direction follows the triangle's winding.
            if (n.Length == v.Length)
            {
                na = Unit(Vector3.TransformNormal(n[a], normalMatrix));
                nb = Unit(Vector3.TransformNormal(n[b], normalMatrix));
                nc = Unit(Vector3.TransformNormal(n[c], normalMatrix));
            }
            else na = nb = nc = Unit(Vector3.Cross(pb - pa, pc - pa));
            Triangle(pa, pb, pc, na, nb, nc);
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        // Twice the signed area seen from above; a wall seen edge-on covers no texel.
        float area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        if (MathF.Abs(area) < 1e-9f) return;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // First and last texels whose centres (i + 0.5) lie within the triangle's extent, clipped
        // to the grid. With origin 0 and texel 2, an extent of 3 to 8 gives i 1 to 3, centres 3 to
        // 7.
        int i0 = Math.Max(0, (int)MathF.Ceiling((minX - origin.X) / texel - 0.5f)), i1 = Math.Min(width - 1, (int)MathF.Floor((maxX - origin.X) / texel - 0.5f));
        int j0 = Math.Max(0, (int)MathF.Ceiling((minZ - origin.Y) / texel - 0.5f)), j1 = Math.Min(height - 1, (int)MathF.Floor((maxZ - origin.Y) / texel - 0.5f));
        float inv = 1f / area;
        for (int j = j0; j <= j1; j++)
        {
            float z = origin.Y + (j + 0.5f) * texel;
            for (int i = i0; i <= i1; i++)
            {
                float x = origin.X + (i + 0.5f) * texel;
                // Barycentric weights: each is the signed area opposite a corner over the whole.
                // Dividing by the signed area cancels the winding, so triangles facing either way
                // are laid down.
                float wa = ((b.X - x) * (c.Z - z) - (c.X - x) * (b.Z - z)) * inv;
                float wb = ((c.X - x) * (a.Z - z) - (a.X - x) * (c.Z - z)) * inv;
                float wc = 1f - wa - wb;
                const float edge = -1e-5f;
                // The slight negative tolerance keeps rounding from leaving gaps at centres that
                // lie on an edge shared by two triangles.
                if (wa < edge || wb < edge || wc < edge) continue;
                float y = wa * a.Y + wb * b.Y + wc * c.Y;
                int at = j * width + i;
                // Only a strictly higher surface replaces the stored one, so at equal heights the
                // first triangle added keeps its normal.
                if (y <= heights[at]) continue;
                heights[at] = y;
                normals[at] = Unit(na * wa + nb * wb + nc * wc);
            }
        }
    }

    /// <summary>Adds one light to the sum at each texel with ground within its range, as the per-pixel loop works it out.</summary>
    public void AddLight(Light l, Vector3[] sum)
    {
        var p = l.Transform.Position;
        var colour = new Vector3(l.color.R, l.color.G, l.color.B) * l.intensity;
        bool spot = l.lightType == LightType.Spot;
        // Half the cone angle in radians, hence 360 and not 180: a spotAngle of 30 gives 15
        // degrees.
        float half = Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f;
        float cosOuter = MathF.Cos(half);
        // The same ramp the shaders get, so the baked pools match the per-pixel ones.
        var (rampScale, rampOffset) = Raylib.FrameLights.ConeRamp(spot, cosOuter);
        var axis = spot ? Unit(l.Transform.Forward) : Vector3.UnitY;
        // A loose box around the light's range, rounded outwards; the falloff test below drops the
        // cells in it that are out of reach.
        int i0 = Math.Max(0, (int)MathF.Floor((p.X - l.range - origin.X) / texel)), i1 = Math.Min(width - 1, (int)MathF.Ceiling((p.X + l.range - origin.X) / texel));
        int j0 = Math.Max(0, (int)MathF.Floor((p.Z - l.range - origin.Y) / texel)), j1 = Math.Min(height - 1, (int)MathF.Ceiling((p.Z + l.range - origin.Y) / texel));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int at = j * width + i;
                if (float.IsNegativeInfinity(heights[at])) continue;
                var point = new Vector3(origin.X + (i + 0.5f) * texel, heights[at], origin.Y + (j + 0.5f) * texel);
                var toLight = p - point;
                float d = MathF.Max(toLight.Length(), 1e-4f);
                float fall = Math.Clamp(1f - d / l.range, 0f, 1f);
                if (fall <= 0f) continue;
                var dir = toLight / d;
                float cone = Math.Clamp(Vector3.Dot(-dir, axis) * rampScale + rampOffset, 0f, 1f);
                // Squares the distance falloff and smooths the cone's edge. At half the range,
                // inside the full cone, 0.5 becomes 0.25; ground facing the light then takes all
                // of that, and ground turned away 0.15 of it.
                fall *= fall * (cone * cone * (3f - 2f * cone));
                sum[at] += colour * ((MathF.Max(Vector3.Dot(normals[at], dir), 0f) * 0.85f + 0.15f) * fall);
            }
    }
}
