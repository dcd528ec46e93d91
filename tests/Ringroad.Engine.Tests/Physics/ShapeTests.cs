/*
 * Checks the geometry of collider shapes, the behaviour of a hinge and the timing of the PreStep
 * event, by comparing simulated motion with values worked out by hand. Each test builds a small
 * scene through With, runs it for a set time and reads positions, angles or velocities within a
 * tolerance. The resting heights come from a table whose rows each add one shape to a bare object,
 * with CubeMesh supplying the points for the convex mesh.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// Each row gives a name, the code that adds the shape, and the expected height. A capsule
    /// whose height is below twice its radius acts as a sphere, hence 0.5. For the scaled sphere
    /// the centre moves up to 1 x 2 = 2 and the radius grows with the largest scale to 0.5 x 2 = 1,
    /// so its lowest point is 1 above the origin and the origin rests at -1.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, float> RestingHeights => new()
    {
        // How high the object's origin rests over a floor at y = 0 (rotation frozen, so nothing topples).
        { "capsule along X", o => { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.5f; c.height = 3f; c.direction = 0; }, 0.5f },
        { "capsule along Y", o => { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.5f; c.height = 3f; }, 1.5f },
        { "capsule along Z, scaled x2", o => { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.25f; c.height = 3f; c.direction = 2; o.Transform.LocalScale = new Vector3(2, 2, 2); }, 0.5f },
        { "capsule shorter than round", o => { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.5f; c.height = 0.5f; }, 0.5f },
        { "sphere off centre, scaled", o => { var c = o.AddComponent<SphereCollider>(); c.radius = 0.5f; c.center = new Vector3(0, 1f, 0); o.Transform.LocalScale = new Vector3(1, 2, 1); }, -1f },
        { "box rotated on its object", o => { var c = o.AddComponent<BoxCollider>(); c.size = new Vector3(4, 1, 1); o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); }, 2f },
        { "convex mesh on a body", o => o.AddComponent<MeshCollider>().mesh = CubeMesh(2f), 1f },
    };

    [Theory]
    [MemberData(nameof(RestingHeights))]
    public void ShapesRestAtTheHeightTheirSizeCenterScaleAndDirectionGive(string name, Action<GameObject> shape, float height)
    {
        GameObject thing = null!;
        var f = With((_, roots) =>
        {
            roots.Add(MeshGround("Ground", 10, -5f, -5f));
            thing = new GameObject(name);
            thing.Transform.LocalPosition = new Vector3(0.2f, 4f, 0.3f);
            shape(thing);
            var rb = thing.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            roots.Add(thing);
        });
        // The longest fall, 5 m for the off-centre sphere, takes about 1 s, which leaves 2 s to
        // settle.
        f.Seconds(3);
        // The band is uneven: a shape may sink up to 2 cm into the floor but float no more than 5
        // mm above it.
        Assert.InRange(thing.Transform.Position.Y, height - 0.02f, height + 0.005f);
    }

    [Fact]
    public void AHingeTurnsOnlyAboutItsAxisAndStopsAtItsLimit()
    {
        GameObject gate = null!;
        var f = With((_, roots) =>
        {
            // A 2 m gate hanging from a hinge along X at its top edge, held to the world.
            roots.Add(gate = Box("Gate", new Vector3(0, 2f, 0), new Vector3(1, 2, 0.1f), mass: 20f));
            var hinge = gate.AddComponent<HingeJoint>();
            hinge.anchor = new Vector3(0, 1f, 0);
            hinge.axis = Vector3.UnitX;
            hinge.useLimits = true;
            hinge.minAngle = -30f;
            hinge.maxAngle = 30f;
        });
        f.Frames(2);
        // The push at the bottom edge acts 2 m from the hinge and starts a swing of roughly 4.5
        // rad/s. That is far more than the gate needs to rise to 30 degrees against gravity, so
        // only the limit can stop it there.
        gate.Body().AddForceAtPosition(new Vector3(0, 0, 60f), gate.Transform.TransformPoint(new Vector3(0, -1f, 0)), ForceMode.Impulse);
        float widest = 0f;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            var down = -gate.Transform.Up;
            // The angle between the gate's down direction and the world's, in degrees and without
            // a sign, so swings to both sides count. Rounding can push the dot product slightly
            // past 1, where Acos gives NaN, hence the clamp.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(down, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI);
            Assert.Equal(0f, gate.Transform.Right.Y, 0.01f); // it never twists off its axis
            // The anchor, carried along by the gate, must stay at the hinge's place in the world:
            // 1 m above the gate's starting centre at y = 2.
            var gap = Vector3.Distance(gate.Transform.TransformPoint(new Vector3(0, 1f, 0)), new Vector3(0, 3f, 0));
            Assert.True(gap < 0.01f, $"frame {i}: hinge gap {gap} at {gate.Transform.Position}");
        }
        // The lower bound proves that the gate did swing out to its limit, and the upper one
        // allows 3 degrees of overshoot.
        Assert.InRange(widest, 25f, 33f);
    }

    [Fact]
    public void PreStepIsRaisedEveryStepBeforeForcesAreApplied()
    {
        GameObject box = null!;
        var f = With((_, roots) => roots.Add(box = Box("Box", new Vector3(0, 10f, 0), mass: 2f)));
        var rb = box.Body();
        rb.useGravity = false;
        int steps = 0;
        // The handler runs once per physics step, not per frame: one second is 60 frames but about
        // 50 steps of 0.02 s.
        f.World.PreStep += dt =>
        {
            steps++;
            Assert.Equal(0.02f, dt);
            rb.AddForce(new Vector3(10f, 0, 0)); // 5 m/s² along X while it lasts
        };
        f.Seconds(1);
        Assert.InRange(steps, 49, 51);
        // Each step should add 0.02 x 5 = 0.1 m/s, so 50 steps give 5 m/s. If a force added in the
        // handler only worked in the next step, the speed would be 0.1 short, far outside the
        // tolerance.
        Assert.Equal(steps * 0.02f * 5f, rb.velocity.X, 1e-3f);
    }

    /// <summary>
    /// Builds the eight corners of a cube centred on the origin, so size 2 gives coordinates of -1
    /// and 1. Z varies fastest and X slowest, which puts the first four points on the -X face. Both
    /// triangles lie on that face, so a shape made from the triangles alone would be flat, and the
    /// resting height of 1 depends on all eight points.
    /// </summary>
    private static Mesh CubeMesh(float size)
    {
        float h = size / 2f;
        var v = new List<Vector3>();
        foreach (var x in new[] { -h, h })
            foreach (var y in new[] { -h, h })
                foreach (var z in new[] { -h, h })
                    v.Add(new Vector3(x, y, z));
        var mesh = new Mesh { Name = "cube" };
        mesh.Vertices = v.ToArray();
        // Only the points matter for a hull; two triangles keep the mesh valid.
        mesh.Indices = new[] { 0, 1, 2, 1, 3, 2 };
        return mesh;
    }
}
