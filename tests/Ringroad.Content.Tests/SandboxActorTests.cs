/*
 * Plays the Sandbox scene for a simulated minute and checks that four animals and a van act as
 * their scene set-up demands. The animals get seeded random sources before the first frame, then
 * the loop steps the harness and gathers animator state names. The assertions afterwards read that
 * set, the log and the final poses.
 */
using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Animation;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Navigation;
using Ringroad.Game.actors;

namespace Ringroad.Content.Tests;

public class SandboxActorTests
{
    [Fact]
    public void TheHerdGrazesAndRearsOnItsPathAndTheVanDrivesItsLoop()
    {
        using var h = new GameHarness(GameContent.LoadSceneList(), 1.0 / 30.0);
        h.LoadScene("Sandbox");
        var cows = new[] { "Herd/Cow 1", "Herd/Cow 2", "Herd/Sheep 1", "Herd/Sheep 2" }.Select(p => h.Object(p).GetComponent<AnimalAI>()!).ToArray();
        for (int i = 0; i < cows.Length; i++) cows[i].Random = new Random(i + 1); // the same walks every run
        // Start poses are read after one frame, so whatever that frame moves does not count as
        // driving.
        h.Frames(1);
        var van = h.Object("Traffic Van");
        var wheel = h.Object("Traffic Van/Wheel_FL").Transform;
        var vanStart = van.Transform.Position;
        var wheelStart = wheel.LocalRotation;
        // All four animals share this set, so a state passes once any one of them is seen in it at
        // the end of a frame.
        var seen = new HashSet<string>();
        // 1,800 frames of 1/30 s make 60 s.
        for (int i = 0; i < 30 * 60; i++)
        {
            h.Frames(1);
            foreach (var c in cows) seen.Add(c.GetComponent<Animator>()!.CurrentStateName);
        }
        // Every clip the walkers' controllers name exists and moves a part the models have.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("#Animator"));
        Assert.Contains("Eating", seen);
        Assert.Contains("EatingEnd", seen);
        Assert.Contains("Rearing", seen);
        Assert.All(cows, c => Assert.True(c.pos >= 3, $"{c.GameObject.Name} made {c.pos} choices"));
        // The grazing end and rearing waits read clips 2 and 3 of the controller's list.
        var clips = cows[0].GetComponent<Animator>()!.controller!.clips;
        Assert.Equal(new[] { "Cow/Walk", "Cow/Eating", "Cow/EatingEnd", "Cow/Rearing", "Cow/Death" }, clips.Select(c => c.Name));
        Assert.Equal(AnimalClips.Names.Length, clips.Count);
        // This is straight-line distance, not distance driven: a loop that ended within 5 m of its
        // start would fail.
        Assert.True(Vector3.Distance(vanStart, van.Transform.Position) > 5f);
        Assert.NotEqual(wheelStart, wheel.LocalRotation);
        Assert.Equal(0, h.Runtime.HookExceptions);
        // Everyone stays on the ground.
        Assert.All(cows, c => Assert.Equal(0f, c.Transform.Position.Y, 2));
        Assert.NotNull(NavigationWorld.Of(h.Runtime).Grid);
    }
}
