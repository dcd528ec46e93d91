using System.Numerics;
using Ringroad.Engine.Animation;
using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Game.actors;
using Ringroad.Game.Tests.levelplay;

namespace Ringroad.Game.Tests.actors;

/// <summary>
/// The test level with 80 m of flat ground, an animal path (a root tagged "AnimalPath" with the given
/// children, nested as written) and one animal on it: animator with the walkers' clip order (the
/// grazing end and rearing clips 0.5 s and 0.75 s long), navigation agent, kinematic body and box.
/// </summary>
internal sealed class AnimalFixture : IDisposable
{
    public readonly LevelFixture Level = new LevelFixture().Start();
    public readonly AnimalAI Animal;
    public readonly Transform PathRoot;
    public const float GrazeEnd = 0.5f, Rear = 0.75f;

    /// <param name="waypoints">Waypoint positions below the root; one may be given as a child of the one before with nest.</param>
    public AnimalFixture(Vector3[]? waypoints = null, bool nestSecond = false, int seed = 7, int clips = 6)
    {
        var runtime = Level.H.Runtime;
        var ground = new GameObject("Ground") { Tag = "ground" };
        ground.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Plane("Field", 80f, 4);
        runtime.AddTree(ground);

        var root = new GameObject("Path") { Tag = AnimalAI.PathTag };
        root.Transform.LocalPosition = new Vector3(0, 0, 0);
        Transform parent = root.Transform;
        waypoints ??= new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) };
        for (int i = 0; i < waypoints.Length; i++)
        {
            var w = new GameObject("W" + (i + 1));
            w.Transform.SetParent(nestSecond && i == 1 ? parent.GetChild(0) : root.Transform, false);
            w.Transform.Position = waypoints[i];
        }
        runtime.AddTree(root);
        PathRoot = root.Transform;

        var cow = new GameObject("Cow");
        cow.Transform.LocalPosition = new Vector3(-5, 0, -5);
        var animator = cow.AddComponent<Animator>();
        animator.controller = Controller(clips);
        var agent = cow.AddComponent<NavigationAgent>();
        agent.speed = 4f;
        agent.acceleration = 40f;
        agent.angularSpeed = 720f;
        var box = cow.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.8f, 0);
        box.size = new Vector3(1, 1.6f, 2);
        cow.AddComponent<Rigidbody>().isKinematic = true;
        Animal = cow.AddComponent<AnimalAI>();
        Animal.Random = new Random(seed);
        runtime.AddTree(cow);
    }

    public Engine.Hosting.GameHarness H => Level.H;
    public Animator Anim => Animal.GetComponent<Animator>()!;
    public NavigationAgent Agent => Animal.GetComponent<NavigationAgent>()!;

    private static AnimatorController Controller(int count)
    {
        var c = new AnimatorController();
        float[] lengths = { 1f, 1f, GrazeEnd, Rear, 1f, 2f };
        for (int i = 0; i < count; i++)
        {
            var clip = new AnimationClip { Name = "Clip" + i };
            clip.Length = lengths[i];
            c.clips.Add(clip);
        }
        c.states.Add(new AnimatorStateData { name = "Walk" });
        return c;
    }

    /// <summary>Drops a dynamic box with the given tag onto the animal.</summary>
    public void DropOnto(string tag)
    {
        var block = new GameObject("Falling " + tag) { Tag = tag };
        block.Transform.Position = Animal.Transform.Position + new Vector3(0, 3f, 0);
        block.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        block.AddComponent<Rigidbody>().mass = 500;
        H.Runtime.AddTree(block);
    }

    public void Dispose() => Level.Dispose();
}
