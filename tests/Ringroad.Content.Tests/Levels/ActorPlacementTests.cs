/*
 * Opens shipped levels through LevelsScene and checks the actors placed in them, first as they
 * stand and then after the game has run for a while. Objects are found by their scene path or tag,
 * and road distances come from the built level that LevelSite holds. Starting positions and
 * rotations are read before the harness runs, because the later checks compare against them. The
 * van tests sample the position repeatedly, so a brief swerve off the road counts as well as the
 * final place.
 */
using System.Numerics;
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Game.actors;
using Ringroad.Game.driving;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Tests.Levels;

/// <summary>The world's actors as the levels place them: the herd, traffic, signposts, banner, windmills, dust and barriers.</summary>
[Collection("levels scene")]
public class ActorPlacementTests
{
    private static GameHarness Open(int level) => LevelsScene.Open(level);

    /// <summary>
    /// Collects the components of one type from the whole subtree under a path, so wheels or sails
    /// nested deep inside a prefab are found too.
    /// </summary>
    private static List<T> Below<T>(GameHarness h, string path) where T : class
    {
        var found = new List<T>();
        h.Object(path).GetComponentsInChildren(found);
        return found;
    }

    [Fact]
    public void TheFarmsHerdWalksItsOneAnimalPathAndTheRoadsideTurnsAndGlows()
    {
        using var h = Open(1);
        var path = h.Object("Levels/Level 1/Animals/Animal Path");
        // The animals' path is looked up by tag, so the tagged object has to be this very one.
        Assert.Same(path, h.Runtime.FindWithTag(AnimalAI.PathTag));
        var herd = Below<AnimalAI>(h, "Levels/Level 1/Animals");
        Assert.Equal(3, herd.Count);
        var start = herd.Select(a => a.Transform.Position).ToList();
        Assert.All(herd, a => Assert.Equal(5, a.path.Length));
        // The first entry of an animal's path is the path object itself, and the waypoints after
        // it make up the rest of the five.
        Assert.All(herd, a => Assert.Same(path.Transform, a.path[0]));

        var fingers = Below<lookAt>(h, "Levels/Level 1/Signs");
        Assert.NotEmpty(fingers);
        var end = h.Runtime.FindWithTag(LevelBuilder.EndPointsTag)!;
        Assert.Equal(LevelBuilder.EndPointsTag, end.Name);
        var glow = h.Component<RotateGlow>("Levels/Level 1/Finish/Banner");
        var sails = Below<csRotate>(h, "Levels/Level 1/Props");
        Assert.NotEmpty(sails);
        var sail = sails[0].Transform.Rotation;
        Assert.NotEmpty(Below<Dust>(h, "Levels/Level 1/Dust"));

        // Signposts, glow, sails and herd all change over time, so what follows holds only once
        // the level has run.
        h.Wait(10);
        Assert.All(fingers, f =>
        {
            Assert.Same(end, f.target);
            var to = Vector3.Normalize(end.Transform.Position - f.Transform.Position);
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them. Above 0.999 means the finger is less than about 2.6 degrees off the finish.
            Assert.True(Vector3.Dot(f.Transform.Forward, to) > 0.999f, $"{f.GameObject.Path} does not point at the finish");
        });
        Assert.Equal(1f, glow.val.X, 1);
        Assert.NotEqual(sail, sails[0].Transform.Rotation);
        // One animal that has moved more than 3 m is enough, as the others may be standing still
        // at this moment.
        Assert.Contains(herd, a => Vector3.Distance(a.Transform.Position, start[herd.IndexOf(a)]) > 3f);
        // Index 4 is the last of the five path entries, and no animal may be heading for it.
        Assert.All(herd, a => Assert.NotEqual(4, a.nextPosIndex));
        Assert.Equal(0, h.Runtime.HookExceptions);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("Warning") || l.Contains("Error"));
    }

    [Fact]
    public void TheTownsVanKeepsToItsSideRoadTurnsItsWheelsAndWaitsForThePlayer()
    {
        using var h = Open(3);
        var built = h.Object("Levels/Level 3").GetComponent<LevelSite>()!.Built!;
        // Single both checks that the town has exactly one side road and returns it for the
        // distance checks below.
        var side = Assert.Single(built.SideRoads);
        var van = h.Object("Levels/Level 3/Traffic/Van 1");
        Assert.Equal("Vehicle", van.Tag);
        var agent = van.GetComponent<NavigationAgent>()!;
        var wheels = Below<WheelRotation>(h, "Levels/Level 3/Traffic/Van 1");
        Assert.Equal(4, wheels.Count);

        // The van waits at its first route point while the player's truck stands on its left, and sets
        // off once the way is clear.
        var start = van.Transform.Position;
        var player = h.Runtime.FindWithTag("Player")!.Transform;
        // Minus Right is the van's left: the truck is put 9 m out on that side and 0.3 m up,
        // turned the same way as the van.
        AutopilotCommands.Place(player.GameObject, start - van.Transform.Right * 9f + 0.3f * Vector3.UnitY, van.Transform.Rotation);
        h.Wait(4);
        Assert.Equal(0f, agent.speed);
        Assert.True(Vector3.Distance(start, van.Transform.Position) < 0.1f, $"the van moved to {van.Transform.Position} with the player at {player.Position}");
        // Moving the truck away clears the van's left side, which is what lets the van set off.
        AutopilotCommands.Place(player.GameObject, new Vector3(8, 1, 72), Quaternion.Identity);
        Assert.True(h.RunUntil(() => agent.speed == 6, 1));

        float worst = 0;
        for (int i = 0; i < 20; i++)
        {
            h.Wait(1);
            var p = van.Transform.Position;
            // Nearest takes X and Z, so this is the distance from the road's middle line as seen
            // from above. Keeping the largest value makes one bad sample fail the test.
            worst = MathF.Max(worst, side.Nearest(p.X, p.Z).Distance);
        }
        Assert.True(worst < side.Width / 2, $"the van strayed {worst:0.0} m from its side road's middle");
        // Without this a van that never left its first point would pass the check on straying.
        Assert.True(Vector3.Distance(start, van.Transform.Position) > 20f);
        // The wheels are given the same figure as the agent's speed.
        Assert.All(wheels, w => Assert.Equal(6f, w.speed));
        Assert.Equal(0, h.Runtime.HookExceptions);
    }

    [Fact]
    public void TheHarboursVanGoesRoundItsSideRoadAmongTheWarehouses()
    {
        using var h = Open(7);
        var side = Assert.Single(h.Object("Levels/Level 7").GetComponent<LevelSite>()!.Built!.SideRoads);
        var van = h.Object("Levels/Level 7/Traffic/Van 1").Transform;
        var start = van.Position;
        float worst = 0, farthest = 0;
        for (int i = 0; i < 30; i++)
        {
            h.Wait(1);
            worst = MathF.Max(worst, side.Nearest(van.Position.X, van.Position.Z).Distance);
            // The route is a loop, so the van may be near its start again when the run ends. The
            // farthest distance reached is kept for that reason.
            farthest = MathF.Max(farthest, Vector3.Distance(start, van.Position));
        }
        Assert.True(worst < side.Width / 2, $"the van strayed {worst:0.0} m from its side road's middle");
        Assert.True(farthest > 40f, $"the van got no further than {farthest:0} m");
        Assert.Equal(0, h.Runtime.HookExceptions);
    }

    [Fact]
    public void BarriersGuardTheDropsBesideTheRoadAndCountAsCrashes()
    {
        using var h = Open(6);
        var built = h.Object("Levels/Level 6").GetComponent<LevelSite>()!.Built!;
        var barriers = h.Object("Levels/Level 6/Barriers").Transform;
        // An empty group would skip the loop and prove nothing, so there must be at least one
        // barrier.
        Assert.True(barriers.ChildCount > 0);
        for (int i = 0; i < barriers.ChildCount; i++)
        {
            var b = barriers.GetChild(i).GameObject;
            Assert.Equal(LevelBuilder.BarrierTag, b.Tag);
            Assert.NotNull(b.GetComponent<BoxCollider>());
            var p = b.Transform.Position;
            // The barrier's centre has to be more than 1 m beyond the road's outer half width.
            // With an outer half width of 5, for example, it must stand over 6 m from the middle
            // line.
            Assert.True(built.Road.Nearest(p.X, p.Z).Distance > built.Road.OuterHalfWidth + 1f, $"{b.Name} stands on the road");
        }
        // The tag on a barrier counts as a crash only if the player's ImpactShake lists it, so
        // both ends of that link are checked.
        var shake = h.Runtime.FindWithTag("Player")!.GetComponent<ImpactShake>()!;
        Assert.Contains(LevelBuilder.BarrierTag, shake.shakeTags);
        Assert.Contains("Vehicle", shake.shakeTags);
    }
}
