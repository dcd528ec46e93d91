/*
 * Loads good scenes, prefabs and scene lists and checks the objects that come out, then damages
 * the same data at random to see that loading fails only in the expected way. The constructor
 * writes a Wheel prefab and a Truck that contains it, and the LevelOne scene places that Truck
 * with overrides. Several tests compare by identity, because the difference between a placed copy
 * and the shared prefab template is much of what they check. The last test feeds LevelOne and the
 * Truck file through Mangle and accepts either a successful load or a SceneDataException with
 * messages.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Tests.SceneData;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly SceneDataWorkspace ws = new();

    /// <summary>
    /// The wheel's radius is set at three layers, so a test can tell which one won: 0.3 in the
    /// Wheel prefab, 0.4 where Truck places it, and 0.5 where LevelOne places Truck.
    /// </summary>
    public SceneLoadingTests()
    {
        ws.WritePrefab("wheel.json", """
            { "name": "Wheel", "root": { "name": "Wheel", "components": [ { "type": "SdWheel", "radius": 0.3 } ] } }
            """);
        // The file lies in a subfolder, yet scenes ask for it as "Truck", so prefabs are found by
        // the name inside and not by path. "target" and "mount" start out on the same object;
        // LevelOne overrides only "target", which leaves "mount" to show that the prefab's own
        // references are kept.
        ws.WritePrefab("vehicles/truck.json", """
            {
              "name": "Truck",
              "root": {
                "name": "Truck", "tag": "Player",
                "components": [ { "type": "SdMover", "radius": 1,
                                  "target": { "ref": "Body/Mount" }, "mount": { "ref": "Body/Mount" }, "self": { "ref": "." } } ],
                "children": [
                  { "name": "Body", "children": [
                      { "name": "Mount" },
                      { "prefab": "Wheel", "name": "FrontWheel", "overrides": { "#SdWheel.radius": 0.4 } } ] }
                ]
              }
            }
            """);
    }

    public void Dispose() => ws.Dispose();

    /// <summary>
    /// Shared by several tests, so a change here affects their expected values. Override keys use
    /// the prefab's own names ("Body/Mount.active") even though one override renames Body to
    /// Chassis, while references from the scene use the new name ("Truck 1/Chassis/Mount").
    /// </summary>
    private const string LevelOne = """
        {
          "name": "Level One",
          "objects": [
            {
              "name": "GameController", "tag": "GameController", "layer": 3,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [
                { "type": "SdController", "enabled": false,
                  "baseValue": 9, "gameTimer": [120, 130], "speed": 2.5, "precise": 0.125, "big": 9007199254740993,
                  "small": -300, "tiny": 255, "flag": true, "label": "hello", "mode": "isObjective",
                  "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "turn": [0, 90, 0],
                  "tint": [1, 0.5, 0], "palette": [ [0, 0, 1, 0.25], "#ff000080" ],
                  "weights": [0.5, 1e3], "maybe": null, "Count": 4,
                  "cameraObj": { "ref": "World/Main Camera" },
                  "cameraTransform": { "ref": "World/Main Camera" },
                  "bgMusic": { "ref": "World/Main Camera", "component": "SdAudio" },
                  "mover": { "ref": "Truck 1" },
                  "truckArray": [ { "prefab": "Truck" }, { "ref": "Truck 1" } ],
                  "waypoints": [ { "ref": "World" }, { "ref": "Truck 1/Chassis/Mount" } ],
                  "clip": { "asset": "win" },
                  "nothing": null }
              ],
              "children": [ { "name": "Child", "active": false, "children": [ { "name": "Grandchild" } ] } ]
            },
            { "name": "World", "children": [ { "name": "Main Camera", "components": [ { "type": "SdAudio", "volume": 0.5 } ] } ] },
            { "prefab": "Truck", "name": "Truck 1", "position": [1, 2, 3],
              "overrides": {
                "Body/FrontWheel#SdWheel.radius": 0.5, "#SdMover.radius": 3, "#SdMover.target": { "ref": "World/Main Camera" },
                "Body/Mount.active": false, "Body.tag": "PlayerBody", "Body.name": "Chassis" } }
          ]
        }
        """;

    /// <summary>
    /// Sets one component from many kinds of JSON value and compares each field with what its type
    /// should hold.
    /// </summary>
    [Fact]
    public void EveryValueFormFillsItsField()
    {
        var roots = ws.Loader.LoadSceneFromJson(LevelOne, "scenes/level1.json");

        Assert.Equal(["GameController", "World", "Truck 1"], roots.Select(r => r.Name));
        var controllerObj = roots[0];
        Assert.Equal(("GameController", 3), (controllerObj.Tag, controllerObj.Layer));
        Assert.Equal(new Vector3(1, 2, 3), controllerObj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), controllerObj.Transform.LocalScale);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows for
        // rounding in the conversion from degrees.
        Assert.True(Quaternion.Dot(EulerMath.FromEuler(new Vector3(0, 90, 0)), controllerObj.Transform.LocalRotation) > 0.9999f);

        var c = controllerObj.GetComponent<SdController>()!;
        Assert.False(c.Enabled);
        Assert.Equal(9, c.baseValue);
        Assert.Equal([120, 130], c.gameTimer);
        Assert.Equal(2.5f, c.speed);
        Assert.Equal(0.125, c.precise);
        // This number is 2^53 + 1, which a double cannot hold exactly. It would come out one lower
        // if the loader read integers by way of double.
        Assert.Equal(9007199254740993L, c.big);
        Assert.Equal((short)-300, c.small);
        Assert.Equal((byte)255, c.tiny);
        Assert.True(c.flag);
        Assert.Equal("hello", c.label);
        Assert.Equal(SdMode.isObjective, c.mode);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (c.v2, c.v3, c.v4));
        Assert.True(Quaternion.Dot(EulerMath.FromEuler(0, 90, 0), c.turn) > 0.9999f);
        // Three components leave alpha at 1. In the palette below, the last pair of "#ff000080" is
        // alpha: hexadecimal 80 is 128.
        Assert.Equal(new Color(1, 0.5f, 0, 1), c.tint);
        Assert.Equal([new Color(0, 0, 1, 0.25f), Color.FromBytes(255, 0, 0, 128)], c.palette);
        Assert.Equal([0.5f, 1000f], c.weights);
        Assert.Null(c.maybe);
        Assert.Equal(4, c.Count);
        Assert.Null(c.nothing);
        Assert.Same(ws.Assets.Get<SdClip>("win"), c.clip);

        // References, forward ones included: World comes after the controller.
        var camera = roots[1].Transform.Find("Main Camera")!.GameObject;
        // The field's type decides what the same reference yields: the object itself, its
        // Transform, or a component found on it.
        Assert.Same(camera, c.cameraObj);
        Assert.Same(camera.Transform, c.cameraTransform);
        Assert.Same(camera.GetComponent<SdAudio>(), c.bgMusic);
        Assert.Equal(0.5f, c.bgMusic!.volume);
        var truck = roots[2];
        Assert.Same(truck.GetComponent<SdMover>(), c.mover);
        var template = ws.Loader.GetPrefab("Truck");
        // "prefab" gives the shared template, whereas "ref" gives the copy placed in this scene,
        // even within one array.
        Assert.Same(template, c.truckArray[0]);
        Assert.Same(truck, c.truckArray[1]);
        Assert.Equal([roots[1].Transform, truck.Transform.Find("Chassis/Mount")!], c.waypoints);

        var child = controllerObj.Transform.Find("Child")!.GameObject;
        Assert.False(child.ActiveSelf);
        // ActiveSelf is the object's own flag, so Grandchild still reads true under an inactive
        // parent.
        Assert.True(child.Transform.Find("Grandchild")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Follows the overrides into the placed copy, then checks that the template was left untouched
    /// and that a second load shares no objects with the first.
    /// </summary>
    [Fact]
    public void PlacedPrefabIsAFreshCopyWithItsPlacementAndOverrides()
    {
        var roots = ws.Loader.LoadSceneFromJson(LevelOne, "scenes/level1.json");
        var truck = roots[2];
        var camera = roots[1].Transform.Find("Main Camera")!;

        Assert.False(truck.IsTemplate);
        // The name comes from the placement, and the tag from the prefab because nothing overrides
        // it.
        Assert.Equal(("Truck 1", "Player"), (truck.Name, truck.Tag));
        Assert.Equal(new Vector3(1, 2, 3), truck.Transform.LocalPosition);
        Assert.Null(truck.Transform.Find("Body"));
        var body = truck.Transform.Find("Chassis")!;
        Assert.Equal("PlayerBody", body.GameObject.Tag);
        var mount = body.Find("Mount")!;
        // The override was addressed through "Body" and still reached this object under Chassis,
        // so the rename did not break the other override paths.
        Assert.False(mount.GameObject.ActiveSelf);

        var mover = truck.GetComponent<SdMover>()!;
        Assert.Equal(3f, mover.radius);
        Assert.Same(camera, mover.target);          // overridden with a reference into the scene
        Assert.Same(mount, mover.mount);            // the prefab's own reference survives the rename
        Assert.Same(truck, mover.self);             // "." is this copy's root, not the template's

        // The nested prefab: the placement in the prefab renamed it and set 0.4; the scene set 0.5.
        var wheel = body.Find("FrontWheel")!.GameObject.GetComponent<SdWheel>()!;
        Assert.Equal(0.5f, wheel.radius);

        // The template keeps the prefab's own values and is marked as a template throughout.
        var template = ws.Loader.GetPrefab("Truck");
        // The template is made once per loader and handed out again, so changing it would show up
        // for its other users.
        Assert.Same(template, ws.Loader.GetPrefab("Truck"));
        var templateWheel = template.Transform.Find("Body/FrontWheel")!;
        Assert.True(template.IsTemplate && templateWheel.GameObject.IsTemplate);
        // Still 0.4: the scene's 0.5 went to the copy only.
        Assert.Equal(0.4f, templateWheel.GameObject.GetComponent<SdWheel>()!.radius);
        Assert.Same(template, template.GetComponent<SdMover>()!.self);
        Assert.Same(template.Transform.Find("Body/Mount"), template.GetComponent<SdMover>()!.target);

        // Loading again makes new objects.
        var again = ws.Loader.LoadSceneFromJson(LevelOne, "scenes/level1.json");
        Assert.NotSame(truck, again[2]);
        Assert.NotSame(mover, again[2].GetComponent<SdMover>());
    }

    /// <summary>
    /// A prefab may name itself in a field, because a field only points at the template and places
    /// no copy. Placing a prefab inside itself would never end, and the loader refuses that as a
    /// cycle.
    /// </summary>
    [Fact]
    public void PrefabFieldsHoldTemplatesAndAPrefabMayHoldItself()
    {
        ws.WritePrefab("spawner.json", """
            { "name": "Spawner", "root": { "name": "Spawner", "components": [
                { "type": "SdSpawner", "prefab": { "prefab": "Spawner" }, "moverPrefab": { "prefab": "Truck" } } ] } }
            """);
        ws.NewLoader();
        var spawner = ws.Loader.GetPrefab("Spawner");
        var s = spawner.GetComponent<SdSpawner>()!;
        Assert.Same(spawner, s.prefab);
        // A field typed as a component receives that component from the template's root, not the
        // template object.
        Assert.Same(ws.Loader.GetPrefab("Truck").GetComponent<SdMover>(), s.moverPrefab);
    }

    /// <summary>
    /// Validate has to find problems without constructing components, so checking a scene has no
    /// side effects from them.
    /// </summary>
    [Fact]
    public void ValidateChecksWithoutMakingAnythingAndLoadMakesEachTime()
    {
        var file = ws.Write("scenes/counted.json", """{ "objects": [ { "name": "A", "components": [ { "type": "SdCounted" } ] } ] }""");
        // The counter is static and other loads may have raised it, so only differences are
        // compared. A test creating SdCounted at the same moment would upset them.
        int before = SdCounted.Made;
        ws.Loader.Validate(file);
        Assert.Equal(before, SdCounted.Made);
        ws.Loader.LoadScene(file);
        ws.Loader.LoadScene(file);
        Assert.Equal(before + 2, SdCounted.Made);
    }

    /// <summary>
    /// A list entry holds a way to build its scene, not the built objects, so building it twice
    /// gives separate objects.
    /// </summary>
    [Fact]
    public void SceneListEntriesLoadTheirFilesAfresh()
    {
        ws.Write("scenes/menu.json", """{ "name": "Menu", "objects": [ { "name": "Title" } ] }""");
        ws.Write("scenes/level1.json", """{ "objects": [ { "prefab": "Truck" } ] }""");
        var list = ws.Loader.LoadSceneList(ws.Write("scenes.json", """
            { "scenes": [ { "name": "Menu", "file": "scenes/menu.json" }, { "name": "Level 1", "file": "scenes/level1.json" } ] }
            """));

        Assert.Equal(2, list.Count);
        Assert.Equal(1, list.IndexOf("Level 1"));
        Assert.Equal("Title", Assert.Single(list[0].Build()).Name);
        var first = Assert.Single(list[1].Build());
        // The placement gives no name, so the object keeps the name of the prefab's root.
        Assert.Equal("Truck", first.Name);
        Assert.NotSame(first, list[1].Build()[0]);

        // Checking an entry reads the file as it is now, and builds nothing.
        ws.Write("scenes/level1.json", """{ "objects": [ { "prefab": "Truk" } ] }""");
        Assert.Throws<SceneDataException>(() => list[1].Validate!());
    }

    // ---- whatever the data, loading either works or says what is wrong ----

    private static readonly string[] Replacements =
    [
        "null", "0", "-1", "2.5", "1e300", "\"\"", "\"World\"", "\"Truck\"", "true", "[]", "[1, 2, 3]", "[[1]]", "{}",
        "{ \"ref\": \"World\" }", "{ \"ref\": \".\" }", "{ \"prefab\": \"Truck\" }", "{ \"asset\": \"win\" }", "{ \"name\": \"X\" }",
    ];

    /// <summary>Replaces, renames or removes a few values of a JSON tree, chosen by <paramref name="rng"/>.</summary>
    private static string Mangle(string json, Random rng)
    {
        var root = JsonNode.Parse(json)!;
        // The upper bound is exclusive, so this makes one to three changes.
        for (int round = rng.Next(1, 4); round > 0; round--)
        {
            // Collected again each round, because the previous change may have removed nodes or
            // added new ones. The root is not in the list, so a victim has a parent.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            if (nodes.Count == 0) break;
            var victim = nodes[rng.Next(nodes.Count)];
            var parent = victim.Parent!;
            // Parsed anew each time because a JsonNode can belong to only one parent. The text
            // "null" parses to a C# null, which is written back as a JSON null.
            var replacement = JsonNode.Parse(Replacements[rng.Next(Replacements.Length)]);
            if (parent is JsonObject obj)
            {
                // The key must be read before the removal, which detaches the node from its
                // parent. Detaching is also what allows the node to be added again under another
                // key.
                var key = victim.GetPropertyName();
                obj.Remove(key);
                // 0 replaces the value, 1 renames the key, as in "speed" to "speedx", and 2 has no
                // case, so the key stays removed.
                switch (rng.Next(3))
                {
                    case 0: obj[key] = replacement; break;
                    case 1: obj[key + "x"] = victim; break;
                }
            }
            else if (parent is JsonArray array)
            {
                int at = victim.GetElementIndex();
                array.RemoveAt(at);
                // Half the time nothing is put back and the array becomes one shorter.
                if (rng.Next(2) == 0) array.Insert(at, replacement);
            }
        }
        return root.ToJsonString();

        // Gathers the values below a node at any depth. JSON nulls appear as C# null and have no
        // node to work on, so they are skipped and never chosen.
        static void Collect(JsonNode? node, List<JsonNode> into)
        {
            if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) { into.Add(v); Collect(v, into); } }
            else if (node is JsonArray a) foreach (var v in a) { if (v is not null) { into.Add(v); Collect(v, into); } }
        }
    }

    [Fact]
    public void MangledScenesAndPrefabsFailOnlyAsSceneData()
    {
        // A fixed seed repeats the same sequence of changes, so a failure can be reproduced.
        var rng = new Random(20240611);
        int refused = 0;
        for (int i = 0; i < 1500; i++)
        {
            // Only SceneDataException is caught. Anything else, such as a null reference or a
            // failed cast, ends the test as a failure.
            try
            {
                ws.Loader.LoadSceneFromJson(Mangle(LevelOne, rng), "scenes/level1.json");
            }
            catch (SceneDataException e)
            {
                Assert.NotEmpty(e.Errors);
                refused++;
            }
        }
        // Read once before the loop, so each round damages the good file and not the result of the
        // round before.
        var truck = File.ReadAllText(Path.Combine(ws.PrefabFolder, "vehicles", "truck.json"));
        for (int i = 0; i < 150; i++)
        {
            ws.WritePrefab("vehicles/truck.json", Mangle(truck, rng));
            // The earlier loader may already hold a Truck template, in which case the newly
            // written file would go untested.
            ws.NewLoader();
            try
            {
                ws.Loader.LoadSceneFromJson(LevelOne, "scenes/level1.json");
                ws.Loader.GetPrefab("Truck");
            }
            catch (SceneDataException e)
            {
                Assert.NotEmpty(e.Errors);
                refused++;
            }
        }
        // Some mangled data is still good and some is not, so both the building and the refusing ran.
        Assert.InRange(refused, 1, 1500 + 150 - 1);
    }
}
