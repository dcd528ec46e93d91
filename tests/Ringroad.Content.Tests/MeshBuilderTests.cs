/*
 * Tests the shapes MeshBuilder makes, its transform and paint state, its vertex limit, and the
 * sampling of Spline. Most tests add shapes to a builder, turn it into a Mesh with ToMesh and
 * examine the result, often with MeshChecks. Solid supplies the closed shapes for the main theory,
 * each with an inner point and an expected volume. That point tells outward faces from inward
 * ones, which works only for convex shapes, so the torus has a test of its own.
 */
using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Tests;

public class MeshBuilderTests
{
    /// <summary>Closed convex solids with the point they are built round: every face must point away from it.</summary>
    public static TheoryData<string> Solids => new() { "box", "bevel box", "cylinder", "smooth cylinder", "cone", "flat sphere", "smooth sphere",
        "hull", "prism", "extruded profile", "lathe", "mirrored box", "rotated bevel box", "cylinder between" };

    /// <summary>
    /// The volumes are worked out or rounded, and the caller allows 15 percent either way. A name
    /// listed in Solids without a case here throws, which fails its test.
    /// </summary>
    private static (Mesh Mesh, Vector3 Centre, float Volume) Solid(string kind)
    {
        var b = new MeshBuilder();
        var c = new Vector3(1, 2, 3);
        float volume;
        switch (kind)
        {
            case "box": b.AddBox(c, new Vector3(2, 1, 4)); volume = 8; break;
            case "bevel box": b.AddBevelBox(c, new Vector3(2, 1, 4), 0.2f); volume = 7.5f; break;
            // A prism over a regular 12-gon: height 2 times 12 triangles of area sin(30°)/2 gives
            // 6, a little under the 2π of a true cylinder.
            case "cylinder": b.AddCylinder(c - Vector3.UnitY, 1, 1, 2, 12); volume = 2 * 12 * MathF.Sin(MathF.Tau / 12) / 2; break;
            case "smooth cylinder": b.AddCylinder(c - Vector3.UnitY, 1, 0.5f, 2, 10, smooth: true); volume = 3.5f; break;
            case "cone": b.AddCone(c - Vector3.UnitY, 1, 2, 16); volume = 2f; break;
            case "flat sphere": b.AddSphere(c, 1, 8, 5); volume = 3.4f; break;
            case "smooth sphere": b.AddSphere(c, 1, 12, 8, smooth: true); volume = 3.9f; break;
            // The tapered box is centred on X = 0, hence the moved centre. It narrows from 2 by 2
            // to 1 by 1 over a height of 2, so its volume is 2/3 × (4 + 1 + 2) = 4.67.
            case "hull": b.AddTaperedBox(c.Y - 1, 1, c.Z - 1, c.Z + 1, c.Y + 1, 0.5f, c.Z - 0.5f, c.Z + 0.5f); c.X = 0; volume = 4.67f; break;
            // The triangle has base 2 and depth 2, so area 2, with a height of 1. Its centroid
            // lies a third of the depth from the base, at Z = 2 + 2/3, which is c.Z less 1/3.
            case "prism": b.AddPrism(new Vector2[] { new(c.X - 1, c.Z - 1), new(c.X, c.Z + 1), new(c.X + 1, c.Z - 1) }, c.Y - 0.5f, c.Y + 0.5f); c.Z -= 1f / 3; volume = 2; break;
            case "extruded profile":
                // Clockwise on purpose: the builder turns closed profiles round.
                b.Extrude(new Vector2[] { new(-1, -1), new(-1, 1), new(1, 1), new(1, -1) }, new[] { c - Vector3.UnitZ, c + Vector3.UnitZ });
                volume = 8; break;
            case "lathe":
                using (b.Push(c)) b.Lathe(new Vector2[] { new(0, -1), new(1, -1), new(1.2f, 0), new(1, 1), new(0, 1) }, 10);
                volume = 7.5f; break;
            case "mirrored box":
                // The mirror maps -c.X back to c.X, so the box ends up round c. Mirroring also
                // reverses winding, so the faces point outward only if the builder turns the
                // triangles back.
                using (b.Push(Matrix4x4.CreateScale(-1, 1, 1))) b.AddBox(new Vector3(-c.X, c.Y, c.Z), new Vector3(2, 1, 4));
                volume = 8; break;
            case "rotated bevel box":
                using (b.Push(c, new Vector3(30, 45, 10))) b.AddBevelBox(Vector3.Zero, new Vector3(2, 1, 4), 0.2f);
                volume = 7.5f; break;
            case "cylinder between": b.AddCylinderBetween(c - new Vector3(1, 1, 1), c + new Vector3(1, 1, 1), 0.5f, 10); volume = 2.7f; break;
            default: throw new ArgumentException(kind);
        }
        return (b.ToMesh(kind), c, volume);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void ClosedSolidsFaceOutwardAndEncloseTheirVolume(string kind)
    {
        var (mesh, centre, volume) = Solid(kind);
        // Comes first because it proves the indices are in range and in threes, which the loop and
        // the volume sum rely on.
        Assert.Null(MeshChecks.Problems(mesh));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(mesh, t), MeshChecks.FaceCentre(mesh, t) - centre) > 0, $"{kind}: triangle {t / 3} faces inward");
        // A positive volume of the right size also shows the surface is closed and not doubled.
        Assert.InRange(MeshChecks.SignedVolume(mesh), volume * 0.85f, volume * 1.15f);
    }

    [Fact]
    public void TorusFacesAwayFromItsTubeAndLooksAlongZ()
    {
        var b = new MeshBuilder();
        b.AddTorus(Vector3.Zero, 3, 0.5f, 24, 8);
        var m = b.ToMesh("torus");
        Assert.Null(MeshChecks.Problems(m));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var p = MeshChecks.FaceCentre(m, t);
            // The nearest point on the circle of radius 3 that runs inside the tube. One centre
            // for the whole torus would not do: for p = (2.5, 0, 0) this gives (3, 0, 0), and
            // outward is towards the hole.
            var tube = Vector3.Normalize(p with { Z = 0 }) * 3;
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(m, t), p - tube) > 0);
        }
        Assert.Equal(7f, m.BoundsSize.X, 2);
        Assert.Equal(1f, m.BoundsSize.Z, 1);
        Assert.True(MeshChecks.SignedVolume(m) > 0);
    }

    [Fact]
    public void QuadFrontIsClockwiseSeenFromTheFront()
    {
        // A wall facing −Z, seen by someone standing at −Z looking along +Z: bottom left, top left, top right, bottom right.
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-1, 0, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0));
        var m = b.ToMesh("quad");
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // The image's bottom-left, (0, 0), lands on the bottom-left corner.
        Assert.Equal(Vector2.Zero, m.Uv[Array.IndexOf(m.Vertices, new Vector3(-1, 0, 0))]);
        Assert.Equal(Vector2.One, m.Uv[Array.IndexOf(m.Vertices, new Vector3(1, 1, 0))]);
        var copy = b.ToMesh("copy");
        copy.RecalculateNormals();
        Assert.Equal(m.Normals, copy.Normals);
    }

    [Fact]
    public void ColoursAndTransformsApplyToWhatIsAddedUntilTheScopeEnds()
    {
        var b = new MeshBuilder();
        b.Paint(Color.Red);
        using (b.Push(new Vector3(10, 0, 0))) b.AddBox(Vector3.Zero, Vector3.One);
        b.Paint(Color.Blue);
        b.AddBox(Vector3.Zero, Vector3.One);
        var m = b.ToMesh("two");
        // A box has 4 vertices for each of its 6 faces, so the first 24 belong to the pushed red
        // box and the rest to the blue one at the origin.
        Assert.Equal(48, m.Vertices.Length);
        Assert.All(m.Vertices.Take(24), v => Assert.InRange(v.X, 9.5f, 10.5f));
        Assert.All(m.Vertices.Skip(24), v => Assert.InRange(v.X, -0.5f, 0.5f));
        Assert.All(m.Colors.Take(24), c => Assert.Equal(Color.Red, c));
        Assert.All(m.Colors.Skip(24), c => Assert.Equal(Color.Blue, c));
    }

    [Fact]
    public void FlatFacesHaveTheirOwnVerticesAndSmoothSurfacesShareThem()
    {
        var flat = new MeshBuilder();
        flat.AddSphere(Vector3.Zero, 1, 8, 6);
        var smooth = new MeshBuilder();
        smooth.AddSphere(Vector3.Zero, 1, 8, 6, smooth: true);
        var f = flat.ToMesh("f");
        var s = smooth.ToMesh("s");
        Assert.Equal(f.TriangleCount, s.TriangleCount);
        Assert.True(s.Vertices.Length < f.Vertices.Length / 2);
        // Smooth normals point straight out of a sphere.
        for (int i = 0; i < s.Vertices.Length; i++) Assert.True(Vector3.Dot(s.Normals[i], Vector3.Normalize(s.Vertices[i])) > 0.99f);
    }

    [Fact]
    public void AMeshRefusesMoreVerticesThan16BitIndicesReach()
    {
        var b = new MeshBuilder();
        // Fills the builder exactly to its limit; the refusal comes from the next AddVertex,
        // before a mesh is made.
        for (int i = 0; i < MeshBuilder.MaxVertices; i++) b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero));
    }

    [Fact]
    public void SplinePassesThroughItsControlPointsAndRefusesTooFew()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(10, 1, 0), new Vector3(20, 0, 10) };
        var samples = Spline.Sample(pts, 1f);
        Assert.Equal(pts[0], samples[0]);
        Assert.Equal(pts[^1], samples[^1]);
        Assert.Contains(samples, p => Vector3.Distance(p, pts[1]) < 1e-4f);
        // Neighbouring samples need only be near the asked step of 1: the lower bound rules out
        // doubled points, the upper one gaps.
        Assert.All(samples.Zip(samples.Skip(1)), pair => Assert.InRange(Vector3.Distance(pair.First, pair.Second), 0.2f, 1.6f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Spline.Sample(new[] { Vector3.Zero }, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Spline.Sample(pts, 0));
    }
}
