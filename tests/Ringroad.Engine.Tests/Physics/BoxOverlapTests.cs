/*
 * Checks BoxOverlap.TryTest against Jitter's NarrowPhase.Overlap on 400 pairs of boxes in random
 * poses. The scene callback makes the pairs and keeps them in a list; two frames are stepped, and
 * only then are the shapes and body poses read from the physics world. Both tests get the same two
 * shapes and must give the same answer.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

/// <summary>The quick box test triggers use must agree with the general convex test it stands in for.</summary>
public class BoxOverlapTests
{
    [Fact]
    public void TheBoxTestAgreesWithTheGeneralConvexTestOnRandomPoses()
    {
        // The fixed seed repeats the same poses on each run, so a pair that fails can be found
        // again.
        var rng = new Random(7);
        var pairs = new List<(GameObject Fixed, GameObject Moving)>();
        var f = With((_, roots) =>
        {
            pairs.Clear(); // only the pairs of the build that is played
            // Pairs stand on a 20 by 20 grid, 30 m apart: i = 45 gives x = 150, z = 60. No box
            // side exceeds 4.4 m even when scaled, so a pair stays clear of its neighbours.
            for (int i = 0; i < 400; i++)
            {
                // A static box, rotated and scaled, and a body whose box sits rotated and off centre on a child.
                var at = new Vector3(i % 20 * 30f, 0f, i / 20 * 30f);
                var still = Box("Fixed", at, RandomSize(rng));
                still.Transform.LocalRotation = RandomRotation(rng);
                still.Transform.LocalScale = new Vector3(1f, 1f + (float)rng.NextDouble(), 1f);

                var moving = new GameObject("Moving");
                moving.Transform.LocalPosition = at + RandomOffset(rng, 2.5f);
                moving.Transform.LocalRotation = RandomRotation(rng);
                var rb = moving.AddComponent<Rigidbody>();
                // Kinematic, so that gravity does not pull the body out of its random pose during
                // the frames stepped below.
                rb.isKinematic = true;
                var child = Box("Part", RandomOffset(rng, 1f), RandomSize(rng));
                child.Transform.LocalRotation = RandomRotation(rng);
                child.Transform.SetParent(moving.Transform, false);
                roots.Add(still);
                roots.Add(moving);
                pairs.Add((still, moving));
            }
        });
        f.Frames(2);

        // Counts hits so that the last assertion can reject a run where nearly all pairs gave the
        // same answer.
        int overlapping = 0;
        foreach (var (still, moving) in pairs)
        {
            var a = still.GetComponent<BoxCollider>()!.shapes[0];
            var part = moving.Transform.Children[0].GameObject.GetComponent<BoxCollider>()!;
            var b = part.shapes[0];
            Assert.True(BoxOverlap.TryTest(a, b, out bool quick));
            // The general test has to be handed each body's pose, while the quick one is given
            // only the shapes.
            JQuaternion qa = a.RigidBody.Orientation, qb = b.RigidBody.Orientation;
            JVector pa = a.RigidBody.Position, pb = b.RigidBody.Position;
            bool general = NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
            Assert.Equal(general, quick);
            if (quick) overlapping++;
        }
        // The poses give both answers plenty of times.
        Assert.InRange(overlapping, 80, 320);
    }

    /// <summary>
    /// The 0.2 m minimum keeps a side from shrinking to nothing.
    /// </summary>
    private static Vector3 RandomSize(Random rng) => new(0.2f + 3f * (float)rng.NextDouble(), 0.2f + 2f * (float)rng.NextDouble(), 0.2f + 3f * (float)rng.NextDouble());

    /// <summary>
    /// Maps each draw from 0..1 to -reach..reach: a draw of 0.75 with reach 2 gives 1.
    /// </summary>
    private static Vector3 RandomOffset(Random rng, float reach) =>
        new((float)(rng.NextDouble() * 2 - 1) * reach, (float)(rng.NextDouble() * 2 - 1) * reach, (float)(rng.NextDouble() * 2 - 1) * reach);

    private static Quaternion RandomRotation(Random rng) =>
        Quaternion.Normalize(new Quaternion((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
}
