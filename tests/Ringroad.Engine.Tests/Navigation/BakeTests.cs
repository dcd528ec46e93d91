/*
 * Checks which parts of a scene the navigation bake leaves walkable, and what agents do when there
 * is nothing to bake. The first test builds one scene with an obstacle of each kind at its own
 * spot and asks the grid about one point per case. The second has no ground at all, so no grid is
 * made and the agent moves without one.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Tests.Core;

namespace Ringroad.Engine.Tests.Navigation;

public class BakeTests
{
    /// <summary>
    /// The position is the box's centre. With body set it gets a Rigidbody and so counts as
    /// movable, which keeps it out of the bake; a trigger is left out too.
    /// </summary>
    private static GameObject Box(string name, Vector3 at, Vector3 size, bool body = false, bool trigger = false)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = at;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        if (body) o.AddComponent<Rigidbody>();
        return o;
    }

    [Theory]
    [InlineData(-15f, 0f, false)]  // on the 60-degree bank
    [InlineData(15f, 0f, false)]   // in the pond
    [InlineData(0f, -15f, true)]   // over the 0.3 m kerb
    [InlineData(0f, 15f, true)]    // under the beam 3 m up
    [InlineData(6f, 6f, true)]     // where the truck (a moving body) stands
    [InlineData(-6f, 6f, true)]    // inside a trigger volume
    [InlineData(6f, -6f, false)]   // at the wall
    [InlineData(0f, 0f, true)]     // open ground
    public void WhatBlocksACell(float x, float z, bool walkable)
    {
        var f = Fixture.WithScene(_ =>
        {
            var ground = new GameObject("Ground") { Tag = "ground" };
            ground.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Plane("Ground", 40f, 8);
            var bank = new GameObject("Bank");
            bank.AddComponent<NavigationSurface>();
            bank.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Plane("Bank", 6f, 2);
            bank.Transform.LocalPosition = new Vector3(-15, 1, 0);
            bank.Transform.LocalEulerAngles = new Vector3(0, 0, 60);
            var pond = new GameObject("Pond");
            pond.AddComponent<NavigationSurface>().walkable = false;
            pond.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Plane("Pond", 6f, 2);
            // Raised by 1 cm, so that the pond lies over the ground and not in the same plane.
            pond.Transform.LocalPosition = new Vector3(15, 0.01f, 0);
            // Boxes reach half their height above and below their centre: the kerb's top is at
            // 0.15 + 0.15 = 0.3 m, low enough to step over, and the beam's underside at 3.5 - 0.5
            // = 3 m, high enough to pass under. The wall stands on the ground and blocks.
            return new[]
            {
                ground, bank, pond,
                Box("Kerb", new Vector3(0, 0.15f, -15), new Vector3(6, 0.3f, 1)),
                Box("Beam", new Vector3(0, 3.5f, 15), new Vector3(6, 1, 1)),
                Box("Truck", new Vector3(6, 1, 6), new Vector3(3, 2, 6), body: true),
                Box("Zone", new Vector3(-6, 1, 6), new Vector3(4, 2, 4), trigger: true),
                Box("Wall", new Vector3(6, 1, -6), new Vector3(4, 2, 1)),
            };
        });
        var grid = NavigationWorld.Of(f.Runtime).Grid!;
        var (cx, cz) = grid.CellOf(new Vector3(x, 0, z));
        Assert.Equal(walkable, grid.IsWalkable(cx, cz));
    }

    [Fact]
    public void WithoutGroundThereIsNoGridAndAgentsWalkStraightKeepingTheirHeight()
    {
        NavigationAgent agent = null!;
        var f = Fixture.WithScene(_ =>
        {
            var o = new GameObject("Walker");
            o.Transform.LocalPosition = new Vector3(0, 2, 0);
            agent = o.AddComponent<NavigationAgent>();
            return new[] { o };
        });
        f.Frames(1);
        Assert.Null(NavigationWorld.Of(f.Runtime).Grid);
        // The target's height of 0 is not taken up: the agent ends at (5, 2, 0), still at the 2 m
        // it started from.
        agent.SetDestination(new Vector3(5, 0, 0));
        f.Frames(60 * 4);
        Assert.Equal(new Vector3(5, 2, 0), agent.Transform.Position, new Vec3Near(0.05f));
        // The missing ground is reported a single time, not again in each of the 241 frames.
        Assert.Single(f.Runtime.Log.Lines, l => l.Contains("no ground"));
    }
}
