/*
 * Checks generated textures, icons, the shadow mesh and materials by reading the data the injected
 * fixture holds, without drawing anything. Several tests index straight into the pixel bytes, four
 * to a texel and row by row. Steps measures how sharply a texture jumps at its wrap compared with
 * its inside, and one test feeds it a ramp that must fail, so that a pass on the tiling textures
 * means something. The shadow test works in texture coordinates, testing texels against the mesh
 * triangles.
 */
using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Tests;

[Collection("content")]
public class TextureTests(ContentFixture fx)
{
    [Fact]
    public void TexturesAreSmallPowersOfTwoWithTheirPixels()
    {
        Assert.NotEmpty(fx.Content.Textures);
        foreach (var t in fx.Content.Textures)
        {
            Assert.InRange(t.Width, 16, 256);
            Assert.Equal(t.Width, t.Height);
            // Clearing the lowest set bit leaves zero only for a power of two: 64 & 63 is 0, while
            // 96 & 95 is 64.
            Assert.Equal(0, t.Width & (t.Width - 1));
            Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
        }
        // The comparison is by sequence, so the content must list the factory textures first and
        // the icons after them, in table order.
        var expected = TextureFactory.All.Select(t => t.Name).Concat(IconFactory.Glyphs.Select(g => g.Name));
        Assert.Equal(expected, fx.Content.Textures.Select(t => t.Name));
    }

    [Fact]
    public void TilingTexturesContinueAcrossTheirEdges()
    {
        foreach (var name in TextureFactory.Tiling)
        {
            var t = fx.Assets.Get<Texture>(name);
            // The step across the wrap is no bigger than the biggest step between two columns (rows) inside.
            var (inside, seamX, seamY) = Steps(t);
            // The limit adds one level per texel of the edge to 1.25 times the inside step, so a
            // flat texture, whose inside step is 0, may still differ by 64 in total at 64 texels
            // wide.
            Assert.True(seamX <= inside * 1.25 + t.Width, $"{name}: left and right edges do not meet ({seamX} vs {inside})");
            Assert.True(seamY <= inside * 1.25 + t.Width, $"{name}: top and bottom edges do not meet ({seamY} vs {inside})");
            Assert.Equal(TextureWrap.Repeat, t.Wrap);
        }
    }

    [Fact]
    public void ANonTilingImageFailsTheSeamMeasure()
    {
        // A gentle left-to-right ramp: smooth inside, one jump at the wrap. Guards the measure itself.
        var ramp = Texture.Create("ramp", 64, 64, (x, _) => new Color(x / 63f, x / 63f, x / 63f));
        var (inside, seamX, seamY) = Steps(ramp);
        // Black meets white at the wrap, about 255 × 3 channels × 64 rows = 48960, while columns
        // inside differ by 4 or 5 levels a channel, under 1000 in total. The rows are all alike,
        // so the vertical seam is 0.
        Assert.True(seamX > inside * 1.25 + 64);
        Assert.True(seamY <= inside * 1.25 + 64);
    }

    /// <summary>The largest total difference between neighbouring columns or rows inside, and across each wrap.</summary>
    private static (long Inside, long SeamX, long SeamY) Steps(Texture t)
    {
        // The width serves as the height too, so the texture must be square.
        int w = t.Width;
        long Columns(int a, int b) { long d = 0; for (int i = 0; i < w; i++) d += Diff(t, a, i, b, i); return d; }
        long Rows(int a, int b) { long d = 0; for (int i = 0; i < w; i++) d += Diff(t, i, a, i, b); return d; }
        long inside = 0;
        // Stopping at k + 1 < w leaves out the pair (w - 1, 0), which is the seam itself; counting
        // it would raise the inside step and hide the jump.
        for (int k = 0; k + 1 < w; k++) inside = Math.Max(inside, Math.Max(Columns(k, k + 1), Rows(k, k + 1)));
        return (inside, Columns(w - 1, 0), Rows(w - 1, 0));
    }

    private static int Diff(Texture t, int x0, int y0, int x1, int y1)
    {
        // Bytes widen to int before the subtraction, so a darker first texel gives a negative
        // number for Abs rather than wrapping. The sum runs from 0 to 4 × 255 = 1020.
        int a = (y0 * t.Width + x0) * 4, b = (y1 * t.Width + x1) * 4, d = 0;
        for (int c = 0; c < 4; c++) d += Math.Abs(t.Pixels[a + c] - t.Pixels[b + c]);
        return d;
    }

    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Fact]
    public void ShadowAndMarkerFadeToClearAtTheirRims()
    {
        var shadow = fx.Assets.Get<Texture>("ShadowBlob");
        int c = shadow.Width / 2;
        Assert.True(Alpha(shadow, c, c) > 150);
        Assert.Equal(0, Alpha(shadow, 0, 0));
        // The middle of the left edge is nearer the centre than the corner is, so this catches a
        // blob cut off by the side, which the corner would miss.
        Assert.Equal(0, Alpha(shadow, 0, c));
        Assert.True(Alpha(shadow, c, c) > Alpha(shadow, c + c / 2, c));
        Assert.Equal(0, shadow.Pixels[(c * shadow.Width + c) * 4]);
        var marker = fx.Assets.Get<Texture>("MarkerRing");
        Assert.Equal(0, Alpha(marker, 0, 0));
        // c still comes from the shadow, so the marker must have the same size. At 128 texels c is
        // 64 and the sample sits at x = 64 + 53 = 117.
        Assert.True(Alpha(marker, c + (int)(0.84f * c), c) > 200, "the ring is bright");
        Assert.All(new[] { shadow, marker }, t => Assert.Equal(TextureWrap.Clamp, t.Wrap));
    }

    [Fact]
    public void ShadowPolygonCoversEveryVisibleTexelOfTheBlobAndLessThanItsSquare()
    {
        var blob = fx.Assets.Get<Texture>("ShadowBlob");
        var mesh = fx.Mesh("ShadowQuad");
        var tris = Enumerable.Range(0, mesh.TriangleCount)
            .Select(t => (mesh.Uv[mesh.Indices[3 * t]], mesh.Uv[mesh.Indices[3 * t + 1]], mesh.Uv[mesh.Indices[3 * t + 2]])).ToList();
        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        static bool Inside((Vector2 A, Vector2 B, Vector2 C) t, Vector2 p)
        {
            float u = Cross(t.A, t.B, p), v = Cross(t.B, t.C, p), w = Cross(t.C, t.A, p);
            // Either sign is accepted, so the winding of the triangle does not matter, and a point
            // on an edge, where a product is 0, counts as inside.
            return (u >= 0 && v >= 0 && w >= 0) || (u <= 0 && v <= 0 && w <= 0);
        }
        int outside = 0;
        for (int y = 0; y < blob.Height; y++)
            for (int x = 0; x < blob.Width; x++)
            {
                if (Alpha(blob, x, y) == 0) continue;
                // Filtering mixes the texel into every point up to one texel from its centre.
                foreach (var corner in new[] { new Vector2(x - 0.5f, y - 0.5f), new Vector2(x + 1.5f, y - 0.5f), new Vector2(x - 0.5f, y + 1.5f), new Vector2(x + 1.5f, y + 1.5f) })
                    if (!tris.Any(t => Inside(t, corner / blob.Width))) outside++;
            }
        Assert.Equal(0, outside);
        // Positions and texture places agree (the material maps the 1 m square onto the texture).
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.Equal(new Vector2(mesh.Vertices[i].X + 0.5f, mesh.Vertices[i].Z + 0.5f), mesh.Uv[i]);
        // The full square has area 1 here. The triangles are summed, so overlapping ones would
        // count twice and push the result up.
        float area = tris.Sum(t => MathF.Abs(Cross(t.Item1, t.Item2, t.Item3)) / 2);
        Assert.InRange(area, 0.7f, 0.85f);
    }

    [Fact]
    public void IconsAreDistinctWhiteGlyphsOnClear()
    {
        var icons = IconFactory.Glyphs.Select(g => fx.Assets.Get<Texture>(g.Name)).ToList();
        Assert.Equal(23, icons.Count);
        foreach (var icon in icons)
        {
            int covered = 0;
            for (int i = 0; i < icon.Pixels.Length; i += 4)
            {
                if (icon.Pixels[i + 3] > 128) covered++;
                Assert.Equal(255, icon.Pixels[i]);
            }
            float share = covered / (float)(icon.Width * icon.Height);
            Assert.InRange(share, 0.05f, 0.7f);
            Assert.Equal(0, Alpha(icon, 0, 0));
        }
        // No two icons are the same picture; left and right indicators mirror each other.
        for (int i = 0; i < icons.Count; i++)
            for (int j = i + 1; j < icons.Count; j++)
                Assert.False(icons[i].Pixels.AsSpan().SequenceEqual(icons[j].Pixels), $"{icons[i].Name} = {icons[j].Name}");
        var left = fx.Assets.Get<Texture>("Icon_IndicatorLeft");
        var right = fx.Assets.Get<Texture>("Icon_IndicatorRight");
        // Every seventh texel in each direction is sampled; column x pairs with Width - 1 - x, so
        // 7 pairs with 56 at 64 wide.
        for (int y = 0; y < left.Height; y += 7)
            for (int x = 0; x < left.Width; x += 7)
                Assert.Equal(Alpha(left, x, y), Alpha(right, left.Width - 1 - x, y));
    }

    [Fact]
    public void MaterialsCarryTheirShadersAndTextures()
    {
        Assert.Equal("Puddle", fx.Assets.Get<Material>("Water").Shader);
        // Same compares references, so the material must hold the very texture the assets hand
        // out, not an equal copy.
        Assert.Same(fx.Assets.Get<Texture>("Puddle"), fx.Assets.Get<Material>("Water").MainTexture);
        Assert.Equal("Transparent", fx.Assets.Get<Material>("Shadow").Shader);
        Assert.Same(fx.Assets.Get<Texture>("ShadowBlob"), fx.Assets.Get<Material>("Shadow").MainTexture);
        Assert.True(fx.Assets.Get<Material>("Marker").IsTransparent);
        Assert.Same(fx.Assets.Get<Texture>("Asphalt"), fx.Assets.Get<Material>("Asphalt").MainTexture);
        Assert.Same(fx.Assets.Get<Texture>("Checker"), fx.Assets.Get<Material>("Banner").MainTexture);
        foreach (var name in new[] { "Paint_Red", "Paint_Blue", "Tyre", "Chrome", "Glass", "Wood", "Leaves", "Bark", "Rock", "Roof", "Wall", "Terrain", "VertexColor" })
        {
            var m = fx.Assets.Get<Material>(name);
            Assert.Equal("Lit", m.Shader);
            Assert.False(m.IsTransparent);
        }
        Assert.NotEqual(fx.Assets.Get<Material>("Paint_Red").Color, fx.Assets.Get<Material>("Paint_Blue").Color);
    }
}
