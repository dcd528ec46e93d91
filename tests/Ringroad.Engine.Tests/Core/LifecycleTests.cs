/*
 * Pins down when the runtime calls a component's hooks and what becomes of objects as they are
 * hidden, looked up, destroyed, spawned or hit by an exception. Most tests share one event list
 * between several Recorder components, load the scene, check the creation entries, then step
 * frames and check what was added. Creation and enabling happen during the load, and start hooks
 * run in the first stepped frame.
 */
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void EveryCreationHookRunsBeforeAnyStartHook()
    {
        var events = new List<string>();
        var f = Fixture.WithScene(_ =>
        {
            var a = Fixture.Obj("A", new Recorder { Events = events, Label = "A" });
            var b = Fixture.Obj("B", new Recorder { Events = events, Label = "B" });
            var c = Fixture.Obj("C", new Recorder { Events = events, Label = "C" });
            // C hangs under B and is not returned as a root, so it is reached through its parent
            // and gets its hooks after B's.
            c.Transform.SetParent(b.Transform, false);
            return new[] { a, b };
        });
        // Create and Enabled come in pairs, object by object, with a parent ahead of its child.
        Assert.Equal(new[] { "A.Create", "A.Enabled", "B.Create", "B.Enabled", "C.Create", "C.Enabled" }, events);
        f.Frames(1);
        // Skipping six drops the creation entries above. All the start hooks come before the first
        // frame hook, not start and frame per object.
        Assert.Equal(new[] { "A.Start", "B.Start", "C.Start", "A.Frame", "B.Frame", "C.Frame" }, events.Skip(6));
    }

    [Fact]
    public void ObjectShownDuringACreationHookTakesPartInTheSceneStart()
    {
        var events = new List<string>();
        GameObject? hidden = null;
        var f = Fixture.WithScene(_ =>
        {
            // The lambda captures the variable, not its value. It runs only during the load, when
            // the next line has already filled it in.
            var shower = Fixture.Obj("Shower", new Recorder { Events = events, Label = "Shower", OnCreateDo = _ => hidden!.SetActive(true) });
            hidden = Fixture.Obj("Hidden", new Recorder { Events = events, Label = "Hidden" });
            // Being inactive at load time holds back this object's creation hook until something
            // activates it.
            hidden.SetActive(false);
            var later = Fixture.Obj("Later", new Recorder { Events = events, Label = "Later" });
            return new[] { shower, hidden, later };
        });
        // The hidden object's creation hook ran inside the shower's, before the later object's.
        Assert.Equal(new[] { "Shower.Create", "Hidden.Create", "Hidden.Enabled", "Shower.Enabled", "Later.Create", "Later.Enabled" }, events);
        f.Frames(1);
        // False sorts before true, so these three entries come out as Hidden, Shower, Later in
        // whatever order they ran. The check is on which start hooks ran, not on their order.
        Assert.Equal(new[] { "Hidden.Start", "Shower.Start", "Later.Start" }, events.Skip(6).Take(3).OrderBy(e => e == "Later.Start").ThenBy(e => e == "Shower.Start"));
        Assert.DoesNotContain(events.Skip(6).Take(3), e => e.EndsWith("Frame"));
    }

    [Fact]
    public void LookUpsSkipInactiveObjects()
    {
        var f = Fixture.WithScene(_ =>
        {
            var hiddenPlayer = new GameObject("Truck") { Tag = "Player" };
            hiddenPlayer.SetActive(false);
            var parent = new GameObject("Parent");
            parent.SetActive(false);
            var child = new GameObject("Child") { Tag = "Ring" };
            child.Transform.SetParent(parent.Transform, false);
            var shown = new GameObject("Truck") { Tag = "Player" };
            // Both trucks share a name and a tag, so the position is what tells which of them a
            // look-up returned.
            shown.Transform.LocalPosition = new(1, 2, 3);
            return new[] { hiddenPlayer, parent, shown };
        });
        var rt = f.Runtime;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), rt.FindWithTag("Player")!.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), rt.Find("Truck")!.Transform.Position);
        Assert.Null(rt.FindWithTag("Ring")); // active itself, but under an inactive parent
        Assert.Null(rt.Find("Parent/Child"));
        rt.Find("Truck")!.SetActive(false);
        Assert.Null(rt.FindWithTag("Player"));
        // FindByPath on the object list also returns inactive objects, which Find skips, so it can
        // reach the hidden parent.
        rt.Objects.FindByPath("Parent")!.SetActive(true);
        Assert.NotNull(rt.FindWithTag("Ring"));
        Assert.NotNull(rt.Find("Parent/Child"));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameOrTheDelay()
    {
        var events = new List<string>();
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("Now", new Recorder { Events = events, Label = "Now" }), Fixture.Obj("Later", new Recorder { Events = events, Label = "Later" }) });
        f.Frames(1);
        var rt = f.Runtime;
        var now = rt.Find("Now")!;
        var later = rt.Find("Later")!;
        rt.Destroy(now);
        // Destroy only queues the object: it can still be found until the frame has been stepped.
        Assert.False(now.IsDestroyed);
        Assert.Same(now, rt.Find("Now"));
        rt.Destroy(later, 2f);
        f.Frames(1);
        Assert.True(now.IsDestroyed);
        Assert.Null(rt.Find("Now"));
        Assert.Contains("Now.Destroyed", events);
        // The 2 s delay is 120 frames. One has passed already, so this makes 111 (1.85 s) and the
        // object is still there; 15 more make 126 (2.1 s) and it is gone.
        f.Frames(110);
        Assert.False(later.IsDestroyed);
        f.Frames(15);
        Assert.True(later.IsDestroyed);
        Assert.Empty(rt.Objects.All);
    }

    [Fact]
    public void HookExceptionIsLoggedWithPathAndHookAndTheFrameGoesOn()
    {
        var events = new List<string>();
        var f = Fixture.WithScene(_ =>
        {
            var root = new GameObject("World");
            // Events stays null here, so this recorder writes nothing and only throws.
            var bad = Fixture.Obj("Bad", new Recorder { OnFrameDo = _ => throw new InvalidOperationException("boom") });
            bad.Transform.SetParent(root.Transform, false);
            return new[] { root, Fixture.Obj("Good", new Recorder { Events = events, Label = "Good" }) };
        });
        f.Frames(3);
        Assert.Equal(3, events.Count(e => e == "Good.Frame"));
        // One exception per frame for three frames: a throwing component goes on being called.
        Assert.Equal(3, f.Runtime.HookExceptions);
        Assert.Contains(f.Runtime.Log.Lines, l => l.Contains("World/Bad#Recorder.OnFrame") && l.Contains("boom"));
    }

    [Fact]
    public void SpawnedCopyHasItsOwnComponentsAndInternalReferences()
    {
        var f = Fixture.WithScene(_ =>
        {
            var template = new GameObject("Truck");
            template.SetActive(false);
            var wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(template.Transform, false);
            // Target and Items point inside the template's own tree and Outside points to another
            // root. A copy has to redirect the first two to its own wheel and leave the third
            // alone.
            var link = new Linker { Target = wheel, Outside = null, Items = new List<GameObject> { wheel } };
            template.AddComponent(link);
            var world = new GameObject("World");
            link.Outside = world;
            return new[] { world, template };
        });
        var rt = f.Runtime;
        var template = rt.Objects.FindByPath("Truck")!;
        var copy = rt.Spawn(template, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        // The copy comes from an inactive template, so it is switched on here before a start hook
        // is expected of it.
        copy.SetActive(true);
        var l = copy.GetComponent<Linker>()!;
        Assert.NotSame(template.GetComponent<Linker>(), l);
        Assert.Same(copy.Transform.Find("Wheel")!.GameObject, l.Target);
        Assert.Same(rt.Find("World"), l.Outside);
        Assert.Same(l.Target, l.Items![0]);
        // The list itself is duplicated as well as its entries redirected, so changing one
        // object's Items does not touch the other's.
        Assert.NotSame(template.GetComponent<Linker>()!.Items, l.Items);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), copy.Transform.Position);
        f.Frames(1);
        Assert.Equal(1, l.Starts);
        Assert.Equal(0, template.GetComponent<Linker>()!.Starts);
    }

    private sealed class Linker : Behaviour
    {
        public GameObject? Target;
        public GameObject? Outside;
        public List<GameObject>? Items;
        public int Starts;
        protected override void OnStart() => Starts++;
    }
}
