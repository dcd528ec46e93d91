/*
 * Loads a truck and trailer from JSON and drives them, to show that prefabs, component values,
 * references and joints survive loading and work in the physics world. The Rig text is registered
 * with the loader as a prefab, and the Scene text then places it twice. The loaded roots go into a
 * PhysicsFixture, which runs the frames. One rig is pushed through the finish trigger while the
 * other must stay put, which shows that the two copies share nothing.
 */
using System.Numerics;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Tests.Physics;

public class SceneDataTests
{
    /// <summary>
    /// Both colliders reach down to y = 0: the truck's is centred at 0.75 and 1.5 high, the
    /// trailer's at 1.25 and 2.5 high. The joint names its partner as "Truck", a name that exists
    /// once in each copy of the prefab, so the reference has to resolve within the copy it belongs
    /// to.
    /// </summary>
    private const string Rig = """
        { "name": "Rig", "root": { "name": "Rig", "components": [], "children": [
            { "name": "Truck", "tag": "Player", "position": [0, 0.75, 0], "components": [
                { "type": "Rigidbody", "mass": 2000, "centerOfMass": [0, -0.25, 0], "drag": 0.1, "sleepThreshold": 0 } ],
              "children": [ { "name": "Body", "tag": "PlayerBody", "components": [ { "type": "BoxCollider", "size": [2, 1.5, 4], "friction": 0.3 } ] } ] },
            { "name": "Trailer", "position": [0, 1.25, -5.5], "components": [
                { "type": "Rigidbody", "mass": 6000, "constraints": "FreezeRotationZ" },
                { "type": "BoxCollider", "size": [2, 2.5, 8] },
                { "type": "BallJoint", "connectedBody": { "ref": "Truck", "component": "Rigidbody" }, "anchor": [0, 0.1, 4], "breakForce": 1000000 } ] } ] } }
        """;

    /// <summary>
    /// The ground's top is at y = 0. The finish covers z = 28 to 32 and x = -5 to 5, which puts it
    /// in the first rig's path and well clear of the second rig at x = 20.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [200, 1, 200] } ] },
            { "name": "Finish", "tag": "Finish", "position": [0, 1, 30], "components": [ { "type": "BoxCollider", "size": [10, 2, 4], "isTrigger": true } ] },
            { "prefab": "Rig", "name": "Rig" },
            { "prefab": "Rig", "name": "Second", "position": [20, 0, 0] } ] }
        """;

    [Fact]
    public void ATruckAndTrailerFromSceneDataDriveAsTwoIndependentRigs()
    {
        var loader = new SceneLoader(ComponentTypes.CreateDefault(), new AssetRegistry(), Path.GetTempPath());
        // The prefab has to be registered before the scene is loaded, because the scene refers to
        // it by the name "Rig".
        loader.AddGeneratedPrefab("Rig", Rig, "prefabs/Rig.json");
        var fixture = PhysicsFixture.With((_, roots) => roots.AddRange(loader.LoadSceneFromJson(Scene, "scenes/physics.json")));
        var runtime = fixture.Runtime;
        var truck = runtime.Find("Rig/Truck")!;
        var rb = truck.GetComponent<Rigidbody>()!;
        var body = runtime.Find("Rig/Truck/Body")!;
        Assert.Equal(2000f, rb.mass);
        Assert.Equal(new Vector3(0, -0.25f, 0), rb.centerOfMass);
        Assert.Equal(RigidbodyConstraints.FreezeRotationZ, runtime.Find("Rig/Trailer")!.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(0.3f, body.GetComponent<BoxCollider>()!.friction);

        var reached = new List<string>();
        // The watcher sits on Body, the child that has the collider, so the finish is noted only
        // when the truck itself enters.
        body.AddComponent<FinishWatcher>().Seen = reached;
        for (int i = 0; i < 300; i++)
        {
            // A force lasts for a single step, so it is given again every frame. 60,000 N on 8,000
            // kg is 7.5 m/s² before friction and drag, enough to pass z = 30 within the 5 s of the
            // loop.
            rb.AddForce(truck.Transform.Forward * 60000f);
            fixture.Frames(1);
        }
        Assert.True(truck.Transform.Position.Z > 30f, $"the truck drove on, at {truck.Transform.Position}");
        Assert.Contains("Finish", reached);
        var trailer = runtime.Find("Rig/Trailer")!;
        // The trailer starts 5.5 m behind the truck, so with the truck beyond 30 it should be past
        // about 24. The limit of 20 leaves some slack.
        Assert.True(trailer.Transform.Position.Z > 20f, "the trailer came along");
        Assert.True(runtime.Find("Rig/Trailer")!.GetComponent<BallJoint>()!.IsHolding);
        // The second rig, a copy of the same prefab, stood still.
        Assert.Equal(0f, runtime.Find("Second/Truck")!.Transform.Position.Z, 0.01f);
        Assert.True(runtime.Find("Second/Trailer")!.GetComponent<BallJoint>()!.IsHolding);
    }

    private sealed class FinishWatcher : Ringroad.Engine.Core.Behaviour
    {
        public List<string>? Seen;

        protected override void OnTriggerEnter(Collider other) => Seen?.Add(other.Tag);
    }
}
