/*
 * Checks the guidance arrows by running a small made-up scene at a fixed 60 frames a second and
 * reading back rotations, positions and shown markers. The constructor loads the scene from Build
 * and runs one frame, so each test begins with start-up done and the first turn already made. From
 * there a test writes a stage number to the store under CounterArrow or Counter, lets frames pass
 * and compares. The second class does the same for a course of rings, where passing rings moves
 * the stage on.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Game.frontend;
using Ringroad.Game.guidance;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.Tests.guidance;

/// <summary>
/// xUnit makes a new instance for each test case, so each has its own harness and scene. The named
/// collection keeps these cases from running beside others that touch static values.
/// </summary>
[Collection("class-wide values")]
public sealed class ArrowTests : IDisposable
{
    private readonly GameHarness h;

    // Goals stand east, north, west and south of the arrows, 10 m away; the arrows start facing +Z (north).
    private static readonly Vector3[] goalAt = { new(10, 0, 0), new(0, 0, 10), new(-10, 0, 0), new(0, 0, -10) };

    public ArrowTests()
    {
        var scenes = new SceneList();
        scenes.Add("Arrows", Build);
        // The frame time enters the expected angles: at a rotationSpeed of 3, one frame covers 3 /
        // 60 = 0.05 of the remaining turn.
        h = new GameHarness(scenes, 1.0 / 60.0, typeof(ArrowDirection).Assembly);
        h.LoadScene(0);
        h.Frames(1);
    }

    public void Dispose() => h.Dispose();

    private static IReadOnlyList<GameObject> Build()
    {
        var list = new List<GameObject>();
        var goals = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var g = new GameObject("Goal" + i);
            g.Transform.LocalPosition = goalAt[i];
            goals[i] = g.Transform;
            list.Add(g);
        }
        var plain = new GameObject("Plain");
        // rotationSpeed is left unset here, so the 3 that the first test reads has to come from
        // the component itself.
        plain.AddComponent<ArrowDirection>().target = goals;
        var truck = new GameObject("Truck");
        truck.Transform.LocalPosition = new Vector3(50, 0, 50);
        var hover = new GameObject("Hover");
        var a21 = hover.AddComponent<ArrowDirection21>();
        a21.truck = truck;
        // Only stage 0 has a goal; the three nulls let a test reach a stage inside the table with
        // nothing to turn to.
        a21.target = new Transform?[] { new GameObject("Far0").Transform, null, null, null };
        a21.arrow_points = Markers(list, "Point", 4);
        a21.navigator = Markers(list, "Nav", 4);
        var single = new GameObject("Single");
        var s21 = single.AddComponent<ArrowDirection21>();
        s21.arrow_points = Markers(list, "OnlyPoint", 1);
        var sixteen = new GameObject("Sixteen");
        var a1 = sixteen.AddComponent<ArrowDirection1>();
        a1.rotationSpeed = 3f;
        // Counter is zero-based while these names count from one: Counter 15 goes with target16
        // and Counter 3 with target4, which stays null and stands for a stage without a goal.
        a1.target = goals[0];
        a1.target2 = goals[1];
        a1.target16 = goals[2];
        var one = new GameObject("One");
        one.AddComponent<ArrowDirection222>().target = new Transform?[] { goals[0] };
        var blink = new GameObject("Blink");
        blink.AddComponent<ArrowScript>().arrow = Markers(list, "Blinker", 1)[0];
        list.AddRange(new[] { plain, truck, hover, single, sixteen, one, blink, a21.target[0]!.GameObject });
        // Hover sits at the truck's place plus (-2, 8, -2), here (48, 8, 48), so this goal is 12 m
        // away at the same height and asks for a turn about the vertical alone.
        a21.target[0]!.Transform.LocalPosition = new Vector3(60, 8, 48); // east of where it hovers
        return list;
    }

    /// <summary>
    /// Each marker goes both into the scene list and into the returned array, so the component and
    /// h.Object reach the same object. The index is added to the name: Point0 to Point3 for n = 4.
    /// </summary>
    private static GameObject?[] Markers(List<GameObject> list, string name, int n)
    {
        var m = new GameObject?[n];
        for (int i = 0; i < n; i++)
        {
            m[i] = new GameObject(name + i);
            list.Add(m[i]!);
        }
        return m;
    }

    /// <summary>
    /// Wrapping brings the angle into one turn from 0 to 360, so an arrow facing west reads 270 and
    /// not -90.
    /// </summary>
    private float Yaw(string arrow) => EulerMath.Wrap(h.Object(arrow).Transform.EulerAngles.Y);

    /// <summary>
    /// Smallest turn between two rotations, in degrees. Abs is needed because q and -q are the same
    /// rotation, and the clamp keeps a dot product rounded to just above 1 from making Acos return
    /// NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void SceneStartZeroesTheStagesAndSetsTheTurningRate()
    {
        Assert.Equal(0, h.Store.Read(StoreKeys.CounterArrow));
        Assert.Equal(0, h.Store.Read(StoreKeys.Counter));
        Assert.Equal(0, h.Store.Read(StoreKeys.CameraForward));
        Assert.Equal(3f, h.Component<ArrowDirection>("Plain").rotationSpeed);
        Assert.Equal(1, h.Component<ArrowDirection21>("Single").i);
    }

    [Fact]
    public void EachFrameCoversRotationSpeedTimesFrameTimeOfTheRemainingTurn()
    {
        // One frame has passed already (the first turned 4.5° of 90°); each next one a twentieth of what is left.
        float remaining = 90f * 0.95f;
        Assert.Equal(90f - remaining, Yaw("Plain"), 2);
        h.Frames(1);
        // 85.5° were left after the first frame; this one takes 0.05 × 85.5 = 4.275° more, so the
        // yaw goes from 4.5° to 8.775°.
        remaining *= 0.95f;
        Assert.Equal(90f - remaining, Yaw("Plain"), 2);
        // Three seconds are 180 frames, and 0.95^180 leaves about 0.0001 of the turn. The arrow
        // nears its goal without quite landing on it, hence the comparison in whole degrees.
        h.Wait(3);
        Assert.Equal(90f, Yaw("Plain"), 0);
    }

    /// <summary>
    /// The stage is the index into goalAt: 1 is north (0°), 2 is west (270°), 3 is south (180°).
    /// Stage 0, east, is covered by the test above.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 270f)]
    [InlineData(3, 180f)]
    public void TheStageChoosesTheGoal(int stage, float yaw)
    {
        h.Store.Write(StoreKeys.CounterArrow, stage);
        h.Wait(4);
        Assert.Equal(yaw, Yaw("Plain"), 0);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void AStageOutsideTheTableTurnsNothingAndSwitchesNothing(int stage)
    {
        h.Store.Write(StoreKeys.CounterArrow, stage);
        // The Sixteen arrow reads Counter, whose last stage is 15, so 16 is its first value past
        // the end just as 4 is for the four-goal arrows.
        h.Store.Write(StoreKeys.Counter, stage == 4 ? 16 : -1);
        var plain = h.Object("Plain").Transform.Rotation;
        var hover = h.Object("Hover").Transform.Rotation;
        var sixteen = h.Object("Sixteen").Transform.LocalEulerAngles.Y;
        h.Frames(10);
        Assert.Equal(plain, h.Object("Plain").Transform.Rotation);
        Assert.Equal(hover, h.Object("Hover").Transform.Rotation);
        Assert.Equal(sixteen, h.Object("Sixteen").Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(10f, h.Object("Sixteen").Transform.LocalEulerAngles.X, 3);
        // The hovering arrow still follows its vehicle.
        h.Object("Truck").Transform.Position = new Vector3(5, 1, 7);
        h.Frames(1);
        // The offset from the vehicle is fixed at (-2, 8, -2): 5 - 2 = 3, 1 + 8 = 9, 7 - 2 = 5.
        Assert.Equal(new Vector3(3, 9, 5), h.Object("Hover").Transform.Position);
        Assert.True(h.Object("Point0").ActiveSelf);
        Assert.False(h.Object("Point1").ActiveSelf);
    }

    [Fact]
    public void TheHoveringArrowHidesLaterMarkersOnceAndSwitchesOnlyTheStagesPair()
    {
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(i => h.Object("Point" + i).ActiveSelf).ToArray());
        Assert.True(h.Object("OnlyPoint0").ActiveSelf); // a single marker: nothing to hide
        Assert.True(Angle(h.Object("Hover").Transform.Rotation, Quaternion.Identity) > 0.5f, "stage 0 turns toward its set goal");

        h.Store.Write(StoreKeys.CounterArrow, 2); // straight from 0 to 2
        var before = h.Object("Hover").Transform.Rotation;
        h.Frames(2);
        // Stage 2 shows Point2, and in the next check hides Nav1. Nothing of the skipped stage 1
        // is made up for: Point1 stays hidden and Nav0 stays shown.
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(i => h.Object("Point" + i).ActiveSelf).ToArray());
        Assert.Equal(new[] { true, false, true, true }, Enumerable.Range(0, 4).Select(i => h.Object("Nav" + i).ActiveSelf).ToArray());
        Assert.Equal(before, h.Object("Hover").Transform.Rotation); // target[2] unset: no turn
    }

    [Fact]
    public void TheSixteenStageArrowKeepsTenDegreesOfPitch()
    {
        // Counter 15 selects target16, the west goal, so the yaw ends at 270° while the pitch
        // stays at 10°.
        h.Store.Write(StoreKeys.Counter, 15);
        h.Wait(4);
        var e = h.Object("Sixteen").Transform.LocalEulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(270f, EulerMath.Wrap(e.Y), 0);
        h.Store.Write(StoreKeys.Counter, 3); // target4 not set: it holds
        h.Frames(5);
        Assert.Equal(270f, EulerMath.Wrap(h.Object("Sixteen").Transform.LocalEulerAngles.Y), 0);
    }

    [Fact]
    public void TheOneGoalArrowTurnsOnlyOnStageZero()
    {
        h.Wait(4);
        Assert.Equal(90f, Yaw("One"), 0);
        // Facing north again puts the goal a full 90° away, so even a single frame of turning on
        // stage 1 would break the exact comparison below.
        h.Object("One").Transform.Rotation = Quaternion.Identity;
        h.Store.Write(StoreKeys.CounterArrow, 1);
        h.Frames(5);
        Assert.Equal(Quaternion.Identity, h.Object("One").Transform.Rotation);
    }

    [Fact]
    public void TheTurnArrowBlinksEveryHalfSecond()
    {
        var arrow = h.Object("Blinker0");
        // One frame has run; the first tick comes half a second after the start.
        (double at, bool shown)[] phases = { (0.45, true), (0.5, false), (1.0, true), (1.5, false), (2.0, true) };
        // The constructor's frame has already used 1/60 s, and the phases are measured from the
        // scene's start.
        double now = 1.0 / 60.0;
        foreach (var (at, shown) in phases)
        {
            // Wait takes a duration, so the time already run is subtracted; the extra millisecond
            // carries the clock past a tick due exactly at that moment. Reading the clock again
            // afterwards keeps whole-frame rounding from adding up.
            h.Wait(at - now + 0.001);
            now = h.Runtime.Time.TimeAsDouble;
            Assert.True(arrow.ActiveSelf == shown, $"at {now:F3} s the arrow should be {(shown ? "shown" : "hidden")}");
        }
    }
}

[Collection("class-wide values")]
public sealed class RingArrowStageTests
{
    [Fact]
    public void PassingRingsAdvancesTheStageAndTheArrowPointsAtTheNextRing()
    {
        var scenes = new SceneList();
        scenes.Add("Rings", () =>
        {
            var rings = new GameObject("Rings");
            rings.AddComponent<TriggerPoint>().cpoints = new List<GameObject?> { null, null, null };
            var list = new List<GameObject> { rings };
            for (int i = 0; i < 3; i++)
            {
                var cp = new GameObject("cp" + (i + 1));
                // The rings stand 40, 80 and 120 m north. They are left out of the list because
                // they belong to the scene through their parent.
                cp.Transform.LocalPosition = new Vector3(0, 0, 40 * (i + 1));
                cp.Transform.SetParent(rings.Transform, false);
            }
            var truck = new GameObject("Truck");
            var arrow = new GameObject("Arrow");
            var a = arrow.AddComponent<ArrowDirection21>();
            a.truck = truck;
            var keeper = new GameObject("Stage");
            var k = keeper.AddComponent<RingArrowStage>();
            k.rings = rings.GetComponent<TriggerPoint>();
            k.arrow = a;
            list.AddRange(new[] { truck, arrow, keeper });
            return list;
        });
        using var h = new GameHarness(scenes, 1.0 / 60.0, typeof(RingArrowStage).Assembly);
        h.LoadScene(0);
        h.Frames(2);
        var arrow = h.Component<ArrowDirection21>("Arrow");
        // The scene leaves the arrow's target unset, so these three entries were filled in while
        // the frames ran, in ring order.
        Assert.Equal(3, arrow.target.Length);
        Assert.Same(h.Object("Rings/cp1").Transform, arrow.target[0]);

        var rings = h.Component<TriggerPoint>("Rings");
        rings.changepoint();
        h.Frames(1);
        Assert.Equal(1, h.Store.Read(StoreKeys.CounterArrow));
        rings.changepoint();
        rings.changepoint(); // two in one frame, the last ring among them: the sequence starts over at 0
        h.Frames(1);
        // The count goes on to 1 + 2 = 3 although the ring sequence wraps to 0. Index 2 is the
        // last goal, so 3 lies just past the list.
        Assert.Equal(3, h.Component<RingArrowStage>("Stage").passed);
        Assert.Equal(3, h.Store.Read(StoreKeys.CounterArrow)); // past the list: the arrows rest
    }
}
