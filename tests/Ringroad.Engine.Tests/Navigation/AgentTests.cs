/*
 * Walks NavigationAgents over a ground baked into a grid and checks where they end up, how far
 * they say they still have to go and how they share path searches. Scene() builds the ground, the
 * rock and one agent and hands back the fixture that steps the world; a test then sets a
 * destination, runs frames at 60 a second and reads the agent. Frame counts are chosen to outlast
 * the walk, so a change of speed or distance may need a longer run. Vec3Near, at the end, compares
 * positions within a tolerance.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Tests.Core;

namespace Ringroad.Engine.Tests.Navigation;

public class AgentTests
{
    // A 40 m square of ground tagged "ground", tilted by `slope` degrees about X, a 2 m box standing
    // on it at the origin unless left out, and an agent at (-10, 0, 0).
    private static (Fixture F, NavigationAgent Agent) Scene(float slope = 0f, bool box = true, float speed = 4f)
    {
        // Filled in by the scene callback, so it may be used only once WithScene has returned.
        NavigationAgent agent = null!;
        var f = Fixture.WithScene(_ =>
        {
            var ground = new GameObject("Ground") { Tag = "ground" };
            ground.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Plane("Ground", 40f, 4);
            ground.Transform.LocalEulerAngles = new Vector3(slope, 0, 0);
            var roots = new List<GameObject> { ground };
            if (box)
            {
                var rock = new GameObject("Rock");
                rock.AddComponent<BoxCollider>().size = new Vector3(4, 2, 4);
                rock.Transform.LocalPosition = new Vector3(0, 1, 0);
                roots.Add(rock);
            }
            var walker = new GameObject("Walker");
            // Starts 3 m up, so that a test can see the agent being brought down onto the ground.
            walker.Transform.LocalPosition = new Vector3(-10, 3, 0);
            agent = walker.AddComponent<NavigationAgent>();
            agent.speed = speed;
            agent.acceleration = 20f;
            roots.Add(walker);
            return roots;
        });
        f.Frames(1);
        return (f, agent);
    }

    [Fact]
    public void TheBakeTakesTaggedGroundAndBlocksStaticCollidersGrownByTheAgentRadius()
    {
        var (f, _) = Scene();
        var grid = NavigationWorld.Of(f.Runtime).Grid!;
        Assert.Equal(40f, grid.Width * grid.CellSize, 3);
        Assert.False(grid.IsWalkable(grid.CellOf(Vector3.Zero).X, grid.CellOf(Vector3.Zero).Z));
        // The rock is 4 m wide and ends at x = 2, so this point is 0.3 m outside it and blocked by
        // the margin alone; x = 4 lies 2 m clear.
        var edge = grid.CellOf(new Vector3(2.3f, 0, 0)); // inside the half-metre margin round the box
        Assert.False(grid.IsWalkable(edge.X, edge.Z));
        var clear = grid.CellOf(new Vector3(4f, 0, 0));
        Assert.True(grid.IsWalkable(clear.X, clear.Z));
        Assert.Equal(0f, grid.Height(clear.X, clear.Z), 3);
    }

    [Fact]
    public void WithoutADestinationTheRemainingDistanceIsZeroAndTheAgentStaysOnTheGround()
    {
        var (f, agent) = Scene();
        Assert.Equal(0f, agent.remainingDistance);
        Assert.False(agent.hasPath);
        f.Frames(5);
        Assert.Equal(0f, agent.Transform.Position.Y, 3); // dropped from 3 m onto the ground
        // With no destination set, the agent reports its own place on the ground.
        Assert.Equal(new Vector3(-10, 0, 0), agent.destination, new Vec3Near(0.01f));
    }

    [Fact]
    public void AnAgentWalksRoundTheRockArrivesAndItsRemainingDistanceFallsToZero()
    {
        var (f, agent) = Scene();
        Assert.True(agent.SetDestination(new Vector3(10, 0, 0)));
        Assert.True(agent.hasPath);
        // Start, end and at least one corner between them; a straight walk through the rock would
        // have just two points.
        Assert.True(agent.path.Count >= 3, "the path turns round the rock");
        float start = agent.remainingDistance;
        // The straight line from x = -10 to x = 10 is 20 m, so a way round the rock has to be
        // longer.
        Assert.True(start > 20f);
        float last = start;
        bool touchedRock = false;
        // Twelve seconds at 4 m/s would cover 48 m, well over the path, so the last frames also
        // check that the agent stays put once it has arrived.
        for (int i = 0; i < 60 * 12; i++)
        {
            f.Frames(1);
            var p = agent.Transform.Position;
            // The rock's own footprint, 2 m either side of the origin, without the margin.
            if (MathF.Abs(p.X) < 2f && MathF.Abs(p.Z) < 2f) touchedRock = true;
            Assert.True(agent.remainingDistance <= last + 1e-3f, "the remaining distance only shrinks");
            last = agent.remainingDistance;
        }
        Assert.False(touchedRock);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, 0)) < 0.05f);
        Assert.True(agent.remainingDistance < 0.05f);
        Assert.True(agent.velocity.Length() < 0.05f);
    }

    [Fact]
    public void SpeedAndIsStoppedHoldTheAgentAndItFacesWhereItGoes()
    {
        var (f, agent) = Scene(box: false);
        agent.SetDestination(new Vector3(10, 0, 0));
        f.Frames(60); // 120 degrees a second turns it from +Z to +X within a second
        // A dot product above 0.95 means facing within about 18 degrees of +X.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.95f);
        agent.speed = 0;
        // Leaves half a second to come to a halt before the place is recorded; at an acceleration
        // of 20, losing 4 m/s takes 0.2 s.
        f.Frames(30);
        var held = agent.Transform.Position;
        f.Frames(30);
        Assert.Equal(held, agent.Transform.Position, new Vec3Near(1e-3f));
        agent.speed = 4;
        // Speed is back at 4 by now, so only this flag can be holding the agent.
        agent.isStopped = true;
        f.Frames(30);
        Assert.Equal(held, agent.Transform.Position, new Vec3Near(1e-3f));
        // No new destination is given: the path has to survive the stop, and 6 s are enough even
        // for the whole 20 m at 4 m/s.
        agent.isStopped = false;
        f.Frames(60 * 6);
        Assert.True(agent.remainingDistance < 0.05f);
    }

    [Fact]
    public void StoppingDistanceEndsTheWalkShortOfTheDestination()
    {
        var (f, agent) = Scene(box: false);
        agent.stoppingDistance = 3f;
        agent.SetDestination(new Vector3(10, 0, 0));
        // The 17 m up to the stopping distance take a little over 4 s, so the agent has long been
        // standing when the remaining 3 m are read.
        f.Frames(60 * 8);
        Assert.InRange(agent.remainingDistance, 2.9f, 3.1f);
    }

    [Fact]
    public void OnASlopeTheAgentKeepsToTheGroundsHeight()
    {
        var (f, agent) = Scene(slope: 10f, box: false);
        // The target is given at height 0 although the ground at z = 12 lies about 2.1 m lower
        // (tan 10° is 0.176), so the height must come from the ground.
        agent.SetDestination(new Vector3(0, 0, 12));
        f.Frames(60 * 6);
        var p = agent.Transform.Position;
        float ground = -MathF.Tan(10f * MathF.PI / 180f) * p.Z; // +X rotation tips +Z down
        Assert.Equal(ground, p.Y, 1);
        Assert.True(p.Z > 11f);
    }

    [Fact]
    public void CopiesOfAnAgentWalkTheirOwnPaths()
    {
        var (f, agent) = Scene();
        // Set before the copying, so that the check on hasPath shows a copy does not take over the
        // walk under way.
        agent.SetDestination(new Vector3(10, 0, 0));
        var a = f.Runtime.Spawn(agent.GameObject, new Vector3(-10, 0, 10), System.Numerics.Quaternion.Identity).GetComponent<NavigationAgent>()!;
        var b = f.Runtime.Spawn(agent.GameObject, new Vector3(-10, 0, -10), System.Numerics.Quaternion.Identity).GetComponent<NavigationAgent>()!;
        Assert.False(a.hasPath);
        a.SetDestination(new Vector3(-10, 0, 15));
        b.SetDestination(new Vector3(10, 0, -15));
        f.Frames(60 * 10);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(-10, 0, 15)) < 0.1f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(10, 0, -15)) < 0.1f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, 0)) < 0.1f);
        Assert.Equal(0, f.Runtime.HookExceptions);
    }

    [Fact]
    public void ManyRequestsInOneFrameShareTheSearchBudgetAndAllGetTheirPaths()
    {
        var (f, agent) = Scene();
        var nav = NavigationWorld.Of(f.Runtime);
        // With so small a budget, five searches round the rock cannot all finish at once, which
        // leaves some requests pending right after the loop.
        nav.FrameBudget = 1;
        var others = new List<NavigationAgent>();
        for (int i = 0; i < 5; i++)
        {
            var o = f.Runtime.CreateObject("Other " + i);
            o.Transform.LocalPosition = new Vector3(-10, 0, i - 2);
            others.Add(o.AddComponent<NavigationAgent>());
        }
        f.Frames(1);
        foreach (var o in others) o.SetDestination(new Vector3(10, 0, 0));
        Assert.Contains(others, o => o.pathPending);
        Assert.All(others, o => Assert.True(o.remainingDistance > 15f, "a pending path counts the straight distance"));
        // Requests left over are carried into later frames; eight must be enough for the five of
        // them.
        f.Frames(8);
        Assert.All(others, o => Assert.False(o.pathPending));
    }
}

/// <summary>
/// Lets Assert.Equal accept two positions that lie no further apart than the tolerance, in metres.
/// </summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and near ones would hash differently, so one
    /// constant serves for them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
