/*
 * Checks the matrices a Camera gives, the frustum test built from them, a MeshRenderer's world
 * bounds and a Projector's image coordinates. Most camera tests build a camera with CameraAt,
 * carry world points through view and projection with Clip, and judge them with InsideClip. The
 * frustum test multiplies the same two matrices and asks about whole boxes instead of points.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Tests.Rendering;

public class CameraAndCullingTests
{
    /// <summary>
    /// Angles are in degrees. Field of view and clip planes stay at the Camera's defaults, and the
    /// expected results lean on them: 0.1 must fall short of the near plane and 1500 past the far
    /// one.
    /// </summary>
    private static Camera CameraAt(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var obj = new GameObject("Cam");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = orthographic;
        return cam;
    }

    /// <summary>
    /// System.Numerics treats vectors as rows, so the view stands left of the projection and is
    /// applied first. The result is not yet divided by W.
    /// </summary>
    private static Vector4 Clip(Camera cam, Vector3 world) =>
        Vector4.Transform(new Vector4(world, 1), cam.worldToCameraMatrix * cam.ProjectionFor(16f / 9f));

    /// <summary>
    /// Comparing with W avoids a division, so W = 0 needs no special case. W &gt; 0 turns down
    /// points behind a perspective camera, and depth runs from -W to W, not from 0.
    /// </summary>
    private static bool InsideClip(Vector4 c) =>
        c.W > 0 && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W && MathF.Abs(c.Z) <= c.W;

    [Theory]
    // A camera at the origin looking along +Z (the world's forward).
    [InlineData(0, 0, 10, true)]       // straight ahead
    [InlineData(0, 0, -10, false)]     // behind
    [InlineData(0, 0, 0.1f, false)]    // nearer than the near plane
    [InlineData(0, 0, 1500, false)]    // beyond the far plane
    [InlineData(30, 0, 10, false)]     // far off to the right
    [InlineData(3, 2, 10, true)]       // up and right, still in view
    public void PointsProjectInsideClipSpaceOnlyWhenInView(float x, float y, float z, bool inside)
    {
        var cam = CameraAt(Vector3.Zero, Vector3.Zero);
        Assert.Equal(inside, InsideClip(Clip(cam, new Vector3(x, y, z))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldRightAndUpStayRightAndUpOnScreen(bool orthographic)
    {
        // The world is left-handed: +X is to the right of a camera looking along +Z, whatever the projection.
        var cam = CameraAt(Vector3.Zero, Vector3.Zero, orthographic);
        var right = Clip(cam, new Vector3(2, 0, 10));
        var up = Clip(cam, new Vector3(0, 2, 10));
        // Dividing by W puts both projections on one scale; a mirrored axis would come out
        // negative and fail.
        Assert.True(right.X / right.W > 0.05f);
        Assert.True(up.Y / up.W > 0.05f);
        // Nearer is smaller depth.
        Assert.True(Clip(cam, new Vector3(0, 0, 5)).Z / Clip(cam, new Vector3(0, 0, 5)).W < Clip(cam, new Vector3(0, 0, 50)).Z / Clip(cam, new Vector3(0, 0, 50)).W);
    }

    [Fact]
    public void TurnedCameraSeesWhatItFaces()
    {
        // Yawed 90 degrees: forward is +X; pitched 90: looking straight down.
        var yawed = CameraAt(new Vector3(0, 1, 0), new Vector3(0, 90, 0));
        Assert.True(InsideClip(Clip(yawed, new Vector3(10, 1, 0))));
        // This point is 10 units to the side of the turned camera, so its depth along the view is
        // about 0.
        Assert.False(InsideClip(Clip(yawed, new Vector3(0, 1, 10))));
        var down = CameraAt(new Vector3(0, 20, 0), new Vector3(90, 0, 0));
        Assert.True(InsideClip(Clip(down, Vector3.Zero)));
        Assert.False(InsideClip(Clip(down, new Vector3(0, 40, 0))));
    }

    [Fact]
    public void ReplacedMatricesHoldUntilReset()
    {
        var cam = CameraAt(new Vector3(1, 2, 3), Vector3.Zero);
        var fromTransform = cam.worldToCameraMatrix;
        // With the scale on the left, world Y is flipped before the view is applied, as in a
        // reflection about y = 0.
        var mirror = Matrix4x4.CreateScale(1, -1, 1) * fromTransform;
        cam.worldToCameraMatrix = mirror;
        cam.Transform.LocalPosition = new Vector3(50, 0, 0);
        Assert.Equal(mirror, cam.worldToCameraMatrix);
        cam.ResetWorldToCameraMatrix();
        // Reset follows the transform as it is now, at x = 50, not as it was when the matrix was
        // replaced.
        Assert.Equal(Camera.ViewFrom(new Vector3(50, 0, 0), Quaternion.Identity), cam.worldToCameraMatrix);

        var custom = Matrix4x4.CreateScale(0.5f) * cam.ProjectionFor(1f);
        cam.projectionMatrix = custom;
        Assert.True(cam.HasCustomProjection);
        // Built for aspect 1 but asked for at 2.5: a custom projection comes back unchanged,
        // whatever the aspect.
        Assert.Equal(custom, cam.ProjectionFor(2.5f));
        cam.ResetProjectionMatrix();
        Assert.NotEqual(cam.ProjectionFor(1f), cam.ProjectionFor(2f));
    }

    [Theory]
    [InlineData(0, 0, 20, true)]
    [InlineData(0, 0, -20, false)]     // behind the camera
    [InlineData(0, 0, 2000, false)]    // past the far plane
    [InlineData(-200, 0, 20, false)]   // wholly left
    [InlineData(0, 0, 0, true)]        // around the eye: straddles the near plane
    [InlineData(21, 0, 20, true)]      // only an edge pokes into view
    public void FrustumKeepsBoxesThatTouchTheView(float x, float y, float z, bool visible)
    {
        var cam = CameraAt(Vector3.Zero, Vector3.Zero);
        var frustum = Frustum.FromMatrix(cam.worldToCameraMatrix * cam.ProjectionFor(16f / 9f));
        // Bounds takes two corners, so the box is 4 units wide: x = 21 spans 19 to 23.
        var box = new Bounds(new Vector3(x, y, z) - new Vector3(2), new Vector3(x, y, z) + new Vector3(2));
        Assert.Equal(visible, frustum.Intersects(box));
    }

    [Fact]
    public void WorldBoundsFollowTheTransformAndGrowWhenTurned()
    {
        var obj = new GameObject("Box");
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Cube("c", 2f);
        obj.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(9, -1, -1), r.WorldBounds.Min);
        obj.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        // A cube of side 2 turned 45 degrees about Y reaches cos 45 + sin 45 = 1.414 along X, so
        // Max.X is 11.414 while Max.Y stays 1.
        float half = MathF.Sqrt(2f);
        Assert.Equal(10 + half, r.WorldBounds.Max.X, 4);
        Assert.Equal(1f, r.WorldBounds.Max.Y, 4);
        obj.Transform.LocalScale = new Vector3(1, 3, 1);
        Assert.Equal(3f, r.WorldBounds.Max.Y, 4);
        Assert.Equal(0f, r.WorldBounds.DistanceTo(new Vector3(10, 0, 0)));
        Assert.Equal(5f, new Bounds(Vector3.Zero, Vector3.One).DistanceTo(new Vector3(1, 6, 1)), 4);
    }

    [Fact]
    public void ProjectorMapsItsVolumeOntoTheImage()
    {
        var obj = new GameObject("Projector");
        obj.Transform.LocalPosition = new Vector3(0, 10, 0);
        obj.Transform.LocalEulerAngles = new Vector3(90, 0, 0); // pointing down
        var p = obj.AddComponent<Projector>();
        p.orthographic = true;
        p.orthographicSize = 2;
        p.farClipPlane = 20;
        Assert.True(p.TryProject(Vector3.Zero, out var centre));
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.True(p.TryProject(new Vector3(1.9f, 0, 0), out var right));
        // For an image 4 units wide this is 0.5 + 1.9 / 4 = 0.975; x = 3 would give 1.25, off the
        // image.
        Assert.True(right.X > 0.9f);
        Assert.False(p.TryProject(new Vector3(3, 0, 0), out _));   // outside the image
        Assert.False(p.TryProject(new Vector3(0, -20, 0), out _)); // past the far plane
        Assert.False(p.TryProject(new Vector3(0, 15, 0), out _));  // behind the projector
    }
}
