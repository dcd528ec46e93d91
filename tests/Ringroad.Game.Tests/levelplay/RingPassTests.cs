/*
 * Drives a truck made of two box colliders through the first of two rings and checks that the
 * sequence advances by one step. Both boxes set off the ring's trigger, so without a guard a
 * single pass could count twice. The scene is built in code, and the truck is moved by hand one
 * frame at a time.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Scenes;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.Tests.levelplay;

[Collection("class-wide values")]
public class RingPassTests
{
    [Fact]
    public void ABodyOfTwoCollidersPassesARingOnce()
    {
        var scenes = new SceneList();
        scenes.Add("Ring", () =>
        {
            var rings = new GameObject("Rings");
            var sequence = rings.AddComponent<TriggerPoint>();
            sequence.cpoints = new List<GameObject?> { null, null };
            var list = new List<GameObject> { rings };
            for (int n = 1; n <= 2; n++)
            {
                var ring = new GameObject("cp" + n);
                ring.Transform.SetParent(rings.Transform, false);
                // The rings stand at z = 20 and z = 40, far enough apart that the truck never
                // reaches the second.
                ring.Transform.LocalPosition = new Vector3(0, 2, 20 * n);
                var trigger = ring.AddComponent<BoxCollider>();
                trigger.isTrigger = true;
                trigger.size = new Vector3(8, 6, 1);
                var script = ring.AddComponent<CollisionScript>();
                script.ring = ring;
                script.triggerScript = sequence;
            }
            // As the trucks are built: the body's object carries a chassis box and a cab box.
            var truck = new GameObject("Truck") { Tag = "Player" };
            // Kinematic, so forces do not move it and the loop below alone sets its path.
            truck.AddComponent<Rigidbody>().isKinematic = true;
            var body = new GameObject("Body") { Tag = "PlayerBody" };
            body.Transform.SetParent(truck.Transform, false);
            body.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 5);
            var cab = body.AddComponent<BoxCollider>();
            cab.center = new Vector3(0, 1.2f, 1.6f);
            cab.size = new Vector3(2, 2, 1.6f);
            truck.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            list.Add(truck);
            return list;
        });
        using var h = new GameHarness(scenes, 1.0 / 60.0, typeof(CollisionScript).Assembly);
        h.LoadScene(0);
        h.Frames(1);
        var truck = h.Object("Truck").Transform;
        // At z = 24 the chassis ends at 21.5, past the ring's far face at 20.5, so both boxes have
        // entered and left.
        while (truck.Position.Z < 24f)
        {
            truck.Position += new Vector3(0, 0, 0.4f); // driving through: the cab box enters first, the chassis after
            h.Frames(1);
        }
        h.Frames(2);
        Assert.Equal(1, h.Component<TriggerPoint>("Rings").index);
        // The index alone could hide a repeated report, so the log must hold exactly one "Reached"
        // as well.
        Assert.Single(h.Log.Lines, l => l == "Reached");
        Assert.True(h.Object("Rings/cp2").ActiveInHierarchy);
    }
}
