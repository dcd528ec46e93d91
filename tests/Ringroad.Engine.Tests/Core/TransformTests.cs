/*
 * Fixes the conventions of Transform: which way positive angles turn, the range in which angles
 * are read back, how a child follows its parent, and how children are looked up. The tests need no
 * runtime, because a GameObject has a working transform as soon as it is constructed. Vectors are
 * compared by distance with a tolerance, since rotations go through floating-point trigonometry.
 */
using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void AxesFollowYawAndPitch()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0); // a positive yaw turns forward towards right
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(90, 0, 0); // a positive pitch looks down
        Near(-Vector3.UnitY, t.Forward);
        t.EulerAngles = new Vector3(0, 0, 90); // a positive roll turns right towards up
        Near(Vector3.UnitY, t.Right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(89, 359, 180)]
    public void EulerAnglesRoundTripWithin0To360(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        // The bound lies just under 360, so a full turn has to be read back as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        var back = EulerMath.FromEuler(e);
        // Different angle triples can describe one rotation, so rotations are compared instead of
        // angles. The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.Rotation)) > 0.99999f, $"{e} does not give back the rotation of ({x},{y},{z})");
    }

    [Fact]
    public void NegativeAnglesComeBackIn0To360()
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(-10, -90, 0);
        // -10 + 360 = 350 and -90 + 360 = 270. The tolerance is wider because these are degrees.
        Near(new Vector3(350, 270, 0), t.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void ChildWorldPlacementFollowsParent()
    {
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // Scale turns (0, 0, 2) into (0, 0, 4), the 90 degree yaw turns that into (4, 0, 0), and
        // the parent's position adds 10.
        Near(new Vector3(14, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // Re-parenting keeps the world placement unless asked otherwise.
        child.SetParent(null);
        Near(new Vector3(14, 0, 0), child.Position);
        child.Position = new Vector3(1, 1, 1);
        child.SetParent(parent);
        Near(new Vector3(1, 1, 1), child.Position);
        Near(new Vector3(1, 1, 1), parent.TransformPoint(parent.InverseTransformPoint(new Vector3(1, 1, 1))));
    }

    [Fact]
    public void FindLooksUpChildrenByNameAndPath()
    {
        var root = new GameObject("Truck").Transform;
        var body = new GameObject("Body").Transform;
        var wheel = new GameObject("Wheel FL").Transform;
        body.SetParent(root, false);
        wheel.SetParent(body, false);
        Assert.Same(body, root.Find("Body"));
        Assert.Same(wheel, root.Find("Body/Wheel FL"));
        // A bare name matches direct children only; a grandchild needs its path or FindDeep.
        Assert.Null(root.Find("Wheel FL"));
        Assert.Same(wheel, root.FindDeep("Wheel FL"));
        Assert.Equal("Truck/Body/Wheel FL", wheel.GameObject.Path);
        // The wheel is below the root, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(wheel));
    }
}
