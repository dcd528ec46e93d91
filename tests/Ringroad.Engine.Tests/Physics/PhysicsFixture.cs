/*
 * Sets up and steps the small physics scenes that the tests run in. With attaches a world to a
 * fresh runtime, loads a single scene whose objects come from the test's callback, and hands back
 * the fixture; the test then advances time itself through Frames or Seconds. ContactRecorder
 * writes the hooks it receives into the fixture's shared Events list, which Count searches. Box
 * and MeshGround make the usual objects, and the extensions at the end shorten recording and body
 * access.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;

namespace Ringroad.Engine.Tests.Physics;

/// <summary>A headless runtime with a physics world and one scene built in code, stepped at 1/60 s.</summary>
internal sealed class PhysicsFixture
{
    public const double Dt = 1.0 / 60.0;
    public readonly Runtime Runtime = new(new MemoryProgressStore());
    public readonly PhysicsWorld World;
    public readonly List<string> Events = new();

    /// <summary>
    /// Field initializers run before this body, so Runtime already exists when the world is
    /// attached to it.
    /// </summary>
    private PhysicsFixture()
    {
        World = PhysicsWorld.Attach(Runtime);
    }

    /// <summary>
    /// The callback gets the fixture as well, so it can wire recorders to Events while building. It
    /// should make new objects on each call, since it runs whenever the scene is built.
    /// </summary>
    public static PhysicsFixture With(Action<PhysicsFixture, List<GameObject>> build, bool deterministic = false)
    {
        var f = new PhysicsFixture();
        // Set before the scene is loaded, so the mode is in place when the first objects are
        // built.
        f.World.Deterministic = deterministic;
        f.Runtime.Scenes.Scenes = new SceneList(new[]
        {
            new SceneEntry("Physics", () =>
            {
                var roots = new List<GameObject>();
                build(f, roots);
                return roots;
            }),
        });
        f.Runtime.Scenes.LoadScene(0);
        return f;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(Dt);
    }

    /// <summary>
    /// Part frames round up, so at least the asked time passes: 0.51 s is 30.6 frames and runs 31.
    /// </summary>
    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Dt));

    public int Count(string text) => Events.Count(e => e == text);

    public static GameObject Box(string name, Vector3 position, Vector3? size = null, float mass = 0f, string tag = "Untagged")
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        // Without a positive mass the box gets no Rigidbody and stays a static collider.
        if (mass > 0f) o.AddComponent<Rigidbody>().mass = mass;
        return o;
    }

    /// <summary>A flat static ground of <paramref name="cells"/>² grid cells of 1 m (two triangles each), top at y = 0.</summary>
    public static GameObject MeshGround(string name, int cells, float originX = 0f, float originZ = 0f)
    {
        var mesh = new Mesh { Name = "grid" };
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        // Vertices lie row by row along x, cells + 1 to a row, and neighbouring cells share them.
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(originX + x, 0f, originZ + z);
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Corners of one cell: with cells = 2, the first cell has a = 0, b = 3, c = 4, d =
                // 1, giving triangles 0-3-4 and 0-4-1 that share the diagonal a-c.
                int a = z * (cells + 1) + x, b = a + cells + 1, c = b + 1, d = a + 1;
                // Clockwise seen from above in the left-handed world: the front faces up.
                indices.AddRange(new[] { a, b, c, a, c, d });
            }
        }
        mesh.Vertices = vertices;
        mesh.Indices = indices.ToArray();
        var o = new GameObject(name);
        o.AddComponent<MeshCollider>().mesh = mesh;
        return o;
    }
}

/// <summary>Writes each contact hook it gets as "label:Hook:other object's name:other's tag".</summary>
internal class ContactRecorder : Behaviour
{
    /// <summary>
    /// While this is null, hooks are not written down, though the Last fields are still filled.
    /// </summary>
    public List<string>? Events;
    public string Label = "";
    public Collision? LastCollision;
    public Vector3 LastNormal, LastRelativeVelocity, LastImpulse;

    private void Add(string hook, Collider other) => Events?.Add($"{Label}:{hook}:{other.GameObject.Name}:{other.Tag}");

    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other);
    protected override void OnCollisionEnter(Collision c) { Note(c); Add("CollisionEnter", c.Collider); }
    protected override void OnCollisionStay(Collision c) { Note(c); Add("CollisionStay", c.Collider); }
    /// <summary>
    /// Exit skips Note, so the Last fields keep the values of the latest enter or stay.
    /// </summary>
    protected override void OnCollisionExit(Collision c) => Add("CollisionExit", c.Collider);

    private void Note(Collision c)
    {
        LastCollision = c;
        LastNormal = c.Normal;
        LastRelativeVelocity = c.RelativeVelocity;
        LastImpulse = c.Impulse;
    }
}

internal static class TestObjects
{
    public static ContactRecorder Record(this GameObject o, PhysicsFixture f, string label)
    {
        var r = o.AddComponent<ContactRecorder>();
        // The list is shared, so entries of several recorders stand in the order their hooks ran;
        // the label tells them apart.
        r.Events = f.Events;
        r.Label = label;
        return r;
    }

    /// <summary>
    /// The object must have a Rigidbody: the null check is only silenced here, so a missing one
    /// shows up at first use.
    /// </summary>
    public static Rigidbody Body(this GameObject o) => o.GetComponent<Rigidbody>()!;
}
