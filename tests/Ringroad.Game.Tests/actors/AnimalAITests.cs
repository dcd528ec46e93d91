/*
 * Runs one animal in a test level and checks how it chooses waypoints, pauses, and dies when hit.
 * AnimalFixture builds the path, the clips and a seeded Random; the tests step its harness and
 * read the animal, its agent and its animator flags. In these checks pos goes up with each choice,
 * nextPosIndex is the waypoint chosen, and istrue stays true during a pause. The timed tests wait
 * to just before and just after a limit, so they depend on the fixture's clip lengths.
 */
using System.Numerics;
using Ringroad.Game.actors;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.Tests.actors;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so this class never
/// overlaps another class that carries the same name.
/// </summary>
[Collection("class-wide values")]
public class AnimalAITests
{
    [Fact]
    public void ThePathIsTheRootThenItsDescendantsDepthFirst()
    {
        // nestSecond hangs W2 under W1 while W3 stays under the root. Going level by level would
        // give Path, W1, W3, W2, so the order below tells the two apart.
        using var f = new AnimalFixture(new[] { new Vector3(5, 0, 0), new Vector3(6, 0, 0), new Vector3(0, 0, 7) }, nestSecond: true);
        f.H.Frames(1);
        Assert.Equal(new[] { "Path", "W1", "W2", "W3" }, f.Animal.path.Select(t => t.GameObject.Name));
    }

    [Theory]
    [InlineData(0)] // the root alone
    [InlineData(1)] // the root and one child: always the root
    [InlineData(4)]
    public void WithNWaypointsTheLastIsNeverChosen(int children)
    {
        // The path also holds the root, so n is children + 1.
        var points = Enumerable.Range(0, children).Select(i => new Vector3(3 + i, 0, 2 * i)).ToArray();
        using var f = new AnimalFixture(points);
        var chosen = new HashSet<int>();
        f.H.Frames(1);
        int n = f.Animal.path.Length;
        for (int i = 0; i < 400; i++)
        {
            // Straight to the next choice: the walk and the pauses are not what this checks.
            f.Animal.istrue = false;
            // Puts the agent at its goal, so that the next frame can count as an arrival.
            f.Agent.Warp(f.Agent.destination);
            int before = f.Animal.pos;
            f.H.Frames(1);
            if (f.Animal.pos != before) chosen.Add(f.Animal.nextPosIndex);
        }
        // With 4 children n is 5 and the indices must be exactly 0..3; with 0 or 1 child only 0 is
        // left, and Math.Max covers the root alone. All allowed indices have to turn up, hence the
        // 400 rounds; the fixed seed makes the result repeatable.
        Assert.Equal(Enumerable.Range(0, Math.Max(1, n - 1)), chosen.OrderBy(x => x));
    }

    [Fact]
    public void TheFirstChoiceIsMadeOnTheFirstFrameAndTheAnimalWalksThere()
    {
        using var f = new AnimalFixture();
        f.H.Frames(1);
        Assert.Equal(1, f.Animal.pos);
        // Kept now because nextPosIndex changes with the second choice, which is made on reaching
        // this point.
        var goal = f.Animal.path[f.Animal.nextPosIndex].Position;
        Assert.Equal(goal, f.Agent.destination);
        Assert.False(f.Animal.istrue);
        Assert.True(f.H.RunUntil(() => f.Animal.pos == 2, 10));
        Assert.True(Vector3.Distance(f.Animal.Transform.Position, goal) < 1f);
    }

    [Fact]
    public void ChoiceTwoStartsAGrazingPauseThatEndsAfterThreeSecondsAndTheRaisingClip()
    {
        using var f = new AnimalFixture();
        Assert.True(f.H.RunUntil(() => f.Animal.pos == 2, 10));
        Assert.True(f.Animal.istrue);
        Assert.Equal(0f, f.Agent.speed);
        Assert.True(f.Anim.GetBool("Eating"));
        Assert.False(f.Anim.GetBool("Rearing"));
        // 2.95 s and then 0.1 s more put one check on each side of the 3 s grazing limit.
        f.H.Wait(2.95);
        Assert.True(f.Anim.GetBool("Eating"));
        f.H.Wait(0.1);
        Assert.False(f.Anim.GetBool("Eating"));
        Assert.True(f.Anim.GetBool("EatingEnd"));
        Assert.True(f.Animal.istrue);
        // The raising clip began at about 3 s and lasts 0.5 s; at about 3.55 s it is over, and
        // only then does the pause end.
        f.H.Wait(AnimalFixture.GrazeEnd);
        Assert.False(f.Anim.GetBool("EatingEnd"));
        Assert.True(f.Anim.GetBool("Walk"));
        Assert.False(f.Animal.istrue);
        // Walking on sets the speed to 1, not back to the 4 the fixture gave the agent.
        Assert.Equal(1f, f.Agent.speed);
        Assert.Equal(2, f.Animal.pos); // no choice while paused
    }

    [Fact]
    public void ChoiceFourStartsRearingAndGrazingTogetherAndTheShorterEndsThePause()
    {
        using var f = new AnimalFixture();
        Assert.True(f.H.RunUntil(() => f.Animal.pos == 4, 40));
        Assert.True(f.Anim.GetBool("Rearing"));
        Assert.True(f.Anim.GetBool("Eating"));
        Assert.False(f.Anim.GetBool("Walk"));
        Assert.Equal(0f, f.Agent.speed);
        // Rearing takes twice its clip, 1.5 s; grazing 3 s and more: rearing ends first and lets it walk on.
        f.H.Wait(2 * AnimalFixture.Rear + 0.05);
        Assert.False(f.Anim.GetBool("Rearing"));
        Assert.True(f.Anim.GetBool("Walk"));
        Assert.False(f.Animal.istrue);
        Assert.Equal(1f, f.Agent.speed);
        Assert.True(f.Anim.GetBool("Eating")); // the grazing steps go on
    }

    [Fact]
    public void APlayerHitPlaysDeathStopsTheAnimalAndFailsTheLevelOneSecondLaterOnce()
    {
        using var f = new AnimalFixture();
        // Hit while grazing: the pause that is running must not set it walking again.
        Assert.True(f.H.RunUntil(() => f.Animal.pos == 2, 10));
        f.DropOnto("PlayerBody");
        Assert.True(f.H.RunUntil(() => f.Animal.isdied, 3));
        Assert.True(f.Anim.GetBool("Death"));
        Assert.False(f.Animal.Enabled);
        Assert.Equal(0f, f.Agent.speed);
        int pos = f.Animal.pos;
        f.H.Wait(0.9);
        // The waits of 0.9 s and then 0.15 s check on both sides of the one-second delay between
        // death and game over.
        Assert.NotEqual(GameControllerScript.GameState.isGameOver, f.Level.C.currentState);
        f.H.Wait(0.15);
        Assert.Equal(GameControllerScript.GameState.isGameOver, f.Level.C.currentState);
        var lying = f.Animal.Transform.Position;
        // Longer than a whole grazing pause of 3.5 s, so one still running would have restored the
        // speed or made a new choice by now.
        f.H.Wait(6); // any pause that was running ends; the dead animal stays where it fell
        Assert.Equal(pos, f.Animal.pos);
        Assert.True(Vector3.Distance(lying, f.Animal.Transform.Position) < 0.3f);
        Assert.Equal(0f, f.Agent.speed);
    }

    [Fact]
    public void OtherCollidersDoNotHurtTheAnimal()
    {
        using var f = new AnimalFixture();
        Assert.True(f.H.RunUntil(() => f.Animal.pos == 2, 10));
        f.DropOnto("Untagged");
        // Leaves time for the block to land and for the one-second delay that a hit would start.
        f.H.Wait(2);
        Assert.False(f.Animal.isdied);
        Assert.False(f.Anim.GetBool("Death"));
        Assert.NotEqual(GameControllerScript.GameState.isGameOver, f.Level.C.currentState);
    }

    [Fact]
    public void AMissingPathOrTooFewClipsIsSaidOnceAndTheAnimalStandsStill()
    {
        // Two clips leave indices 0 and 1, so the raising clip at index 2 is missing when the
        // grazing ends.
        using var f = new AnimalFixture(clips: 2);
        Assert.True(f.H.RunUntil(() => f.Animal.pos == 2, 10));
        f.H.Wait(5);
        Assert.True(f.Animal.istrue); // the grazing pause cannot end without its clip
        Assert.Equal(2, f.Animal.pos);
        Assert.Single(f.H.Log.Lines, l => l.Contains("has no clip 2"));

        using var g = new AnimalFixture();
        // Untagged before the first frame is stepped, so no path is found when the animal looks
        // for one.
        g.PathRoot.GameObject.Tag = "Untagged";
        g.H.Frames(30);
        Assert.Equal(0, g.Animal.pos);
        // One line after 30 frames: the message is not repeated each frame.
        Assert.Single(g.H.Log.Lines, l => l.Contains("AnimalPath"));
    }
}
