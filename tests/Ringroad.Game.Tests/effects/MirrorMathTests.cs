using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Game.effects;

namespace Ringroad.Game.Tests.effects;

/// <summary>The mirror's matrices against values worked out by hand.</summary>
public class MirrorMathTests
{
    // Entry (row r, column c) of the column-vector matrix; the engine stores it at [c, r].
    private static float At(in Matrix4x4 m, int r, int c) => m[c, r];

    [Fact]
    public void ReflectionAboutATiltedPlaneHasTheHandWorkedEntriesAndMirrorsPoints()
    {
        // 0.6 y + 0.8 z - 2 = 0: a plane tilted 53° from the ground.
        var m = new Matrix4x4();
        WatterPuddle.CalculateReflectionMatrix(ref m, new Vector4(0, 0.6f, 0.8f, -2f));
        float[,] expected =
        {
            { 1, 0, 0, 0 },
            { 0, 0.28f, -0.96f, 2.4f },
            { 0, -0.96f, -0.28f, 3.2f },
            { 0, 0, 0, 1 },
        };
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - At(m, r, c)) < 1e-5f, $"entry {r}{c}: expected {expected[r, c]}, got {At(m, r, c)}");

        AssertNear(new Vector3(5, 0, 2.5f), Vector3.Transform(new Vector3(5, 0, 2.5f), m)); // on the plane: stays
        AssertNear(new Vector3(5, -1.8f, 0.1f), Vector3.Transform(new Vector3(5, 1.8f, 4.9f), m)); // 3 m above: 3 m below
    }

    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(1e-30f, 1f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(0f, 0f)]
    public void SgnIsTheSignAndZeroForZero(float a, float expected) => Assert.Equal(expected, WatterPuddle.sgn(a));

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 9.93f)]   // level: camera y up
    [InlineData(90f, 0f, 0f, 1f, 9.93f)]  // looking straight down: the camera's z axis is world up
    public void ClipPlaneOfACameraTenMetresAboveTheWater(float pitch, float nx, float ny, float nz, float d)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        var puddle = new GameObject("Puddle").AddComponent<WatterPuddle>();
        var plane = puddle.CameraSpacePlane(cam, Vector3.Zero, Vector3.UnitY, 1f);
        AssertNear(new Vector4(nx, ny, nz, d), plane);
        // The other side: every sign turns.
        AssertNear(new Vector4(-nx, -ny, -nz, -d), puddle.CameraSpacePlane(cam, Vector3.Zero, Vector3.UnitY, -1f));
    }

    [Fact]
    public void ObliqueProjectionPutsTheClipPlaneOnTheNearPlaneAndKeepsTheFarCorner()
    {
        var p = Camera.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        var clip = new Vector4(0, 1, 0, -1); // y = 1 in camera space, the eye below it
        var oblique = p;
        WatterPuddle.CalculateObliqueMatrix(ref oblique, clip);

        foreach (var onPlane in new[] { new Vector3(0, 1, -5), new Vector3(2, 1, -10), new Vector3(-3, 1, -3), new Vector3(40, 1, -300) })
            Assert.Equal(-1f, DepthOf(onPlane, oblique), 3);
        Assert.True(DepthOf(new Vector3(0, 2, -5), oblique) > -1f, "above the plane is drawn");
        Assert.True(DepthOf(new Vector3(0, 0.5f, -5), oblique) < -1f, "below the plane is clipped");

        // The corner of the far plane on the plane's side still lies at depth +1.
        float top = 1000f * MathF.Tan(30f * MathF.PI / 180f);
        var farCorner = new Vector3(0, top, -1000f);
        Assert.Equal(1f, DepthOf(farCorner, p), 3);
        Assert.Equal(1f, DepthOf(farCorner, oblique), 3);

        // Only the depth row changes: x, y and w are as before.
        for (int r = 0; r < 4; r++)
        {
            if (r == 2) continue;
            for (int c = 0; c < 4; c++) Assert.Equal(At(p, r, c), At(oblique, r, c));
        }
    }

    private static float DepthOf(Vector3 cameraSpace, in Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(cameraSpace, 1), projection);
        return clip.Z / clip.W;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
