/*
 * Checks that scene objects own their data and can be released. One test spawns copies of an
 * inactive template and looks at the list each copy's PartList fills, to see that no list is
 * shared. The other replaces a running scene and uses a weak reference to see whether a spawned
 * copy can be collected. That one depends on where references are held, so its scene is built and
 * replaced in a separate method.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Ringroad.Engine.Core;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

/// <summary>Holds a list made by a field initialiser and puts itself on it, as a vehicle keeps its parts.</summary>
internal sealed class PartList : Behaviour
{
    /// <summary>
    /// The field is readonly and filled in by the initialiser, so a copy made by carrying over
    /// field values would end up with the template's list.
    /// </summary>
    private readonly List<GameObject> parts = new();

    public IReadOnlyList<GameObject> Parts => parts;

    protected override void OnCreate() => parts.Add(GameObject);
}

/// <summary>What a scene made is gone once another scene replaces it: nothing keeps it alive.</summary>
public class SceneUnloadTests
{
    [Fact]
    public void SpawnedCopiesDoNotShareReadOnlyListsWithTheirTemplate()
    {
        var copies = new List<GameObject>();
        var f = With((_, roots) =>
        {
            roots.Add(Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)));
            var template = Box("Truck", new Vector3(0, 1, 0), mass: 100f);
            template.AddComponent<PartList>();
            // Deactivated before it joins the runtime, the template never runs OnCreate, and its
            // own list stays empty.
            template.SetActive(false);
            roots.Add(template);
        });
        // Roots keep the order in which they were added: the ground is 0 and the template 1.
        var template = f.Runtime.Objects.Roots[1];
        for (int i = 0; i < 3; i++)
        {
            var copy = f.Runtime.Spawn(template, new Vector3(i * 3, 1, 0), Quaternion.Identity);
            copy.SetActive(true);
            copies.Add(copy);
        }
        f.Seconds(0.5);
        // Each list must hold its own copy and nothing else. With one shared list, every copy
        // would see all three, and the template's would not be empty.
        foreach (var copy in copies)
            Assert.Equal(new[] { copy }, copy.GetComponent<PartList>()!.Parts);
        Assert.Empty(template.GetComponent<PartList>()!.Parts);
    }

    [Fact]
    public void AReplacedSceneWithBodiesAndSpawnedCopiesIsCollected()
    {
        var (f, old) = SceneWithBodiesThenReplaced();
        // An object with a finalizer is freed only by a collection after its finalizer has run,
        // and until then it can keep others alive. Repeating the pair gives such chains time to
        // clear.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(old.TryGetTarget(out _), "an object of the replaced scene is still alive");
        // Keeps the fixture and its runtime reachable throughout the collections. Without it they
        // could be collected as well, and the test would pass even if the runtime still held the
        // old scene.
        GC.KeepAlive(f);
    }

    /// <summary>
    /// Must not be inlined: the strong references to the copy live in this method's locals and have
    /// to be gone when it returns. Only the weak reference leaves it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (PhysicsFixture, WeakReference<GameObject>) SceneWithBodiesThenReplaced()
    {
        var f = With((_, roots) =>
        {
            roots.Add(MeshGround("Ground", 8));
            var template = Box("Truck", new Vector3(0, 2, 0), mass: 100f);
            template.AddComponent<PartList>();
            template.SetActive(false);
            roots.Add(template);
        });
        var copy = f.Runtime.Spawn(f.Runtime.Objects.Roots[1], new Vector3(0, 2, 0), Quaternion.Identity);
        copy.SetActive(true);
        // The copy falls 1.5 m to the ground in about 0.6 s, so by the end of this second it has
        // made contact and the physics side has had reason to refer to it.
        f.Seconds(1);
        var old = new WeakReference<GameObject>(copy);
        f.Runtime.Scenes.LoadScene(0);
        // Lets frames run after the load request, so the replacement is complete before the caller
        // starts collecting.
        f.Seconds(0.5);
        return (f, old);
    }
}
