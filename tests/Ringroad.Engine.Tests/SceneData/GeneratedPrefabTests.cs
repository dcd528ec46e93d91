/*
 * Registers prefabs from JSON strings and places them in scenes beside one read from a file,
 * checking overrides, error labels and name clashes. A second class checks that object names
 * containing a slash can still be reached by path. Both load inline scenes through a
 * SceneDataWorkspace, which is disposed when the test ends.
 */
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Tests.SceneData;

/// <summary>Prefabs made in code (generated models) are placed and checked like prefab files.</summary>
public class GeneratedPrefabTests
{
    [Fact]
    public void GeneratedPrefabIsPlacedWithOverridesAndCheckedLikeAFile()
    {
        using var ws = new SceneDataWorkspace();
        // Serves twice: the scene places it next to the generated Truck, and its name is the taken
        // one that a generated prefab may not reuse.
        ws.WritePrefab("crate.json", """{ "name": "Crate", "root": { "name": "Crate" } }""");
        ws.Loader.AddGeneratedPrefab("Truck", """
            { "name": "Truck", "root": { "name": "Truck", "children": [ { "name": "Wheel_FL", "position": [1, 0, 2],
              "components": [ { "type": "SdAudio", "volume": 0.5 } ] } ] } }
            """, "generated/Truck");
        // The override key reads as object path, then # and the component type, then a dot and the
        // field. It replaces the prefab's volume of 0.5 with 0.25, while the wheel's position, not
        // overridden, stays.
        var roots = ws.Loader.LoadSceneFromJson("""
            { "name": "S", "objects": [ { "prefab": "Truck", "name": "Player Truck",
              "overrides": { "Wheel_FL#SdAudio.volume": 0.25 } }, { "prefab": "Crate" } ] }
            """, "s.json");
        var wheel = roots[0].Transform.Find("Wheel_FL")!;
        Assert.Equal("Player Truck", roots[0].Name);
        Assert.Equal(0.25f, wheel.GameObject.GetComponent<SdAudio>()!.volume);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), wheel.LocalPosition);

        // A bad generated prefab is reported under its label; a taken name is refused.
        ws.Loader.AddGeneratedPrefab("Broken", """{ "name": "Broken", "root": { "name": "B", "components": [ { "type": "Nope" } ] } }""", "generated/Broken");
        // Adding the broken prefab does not throw; its unknown component type comes to light when
        // a scene places it.
        var ex = Assert.Throws<SceneDataException>(() => ws.Loader.LoadSceneFromJson("""{ "name": "S", "objects": [ { "prefab": "Broken" } ] }""", "t.json"));
        Assert.Contains(ex.Errors, e => e.StartsWith("generated/Broken: ") && e.Contains("Nope"));
        Assert.Throws<ArgumentException>(() => ws.Loader.AddGeneratedPrefab("Crate", "{}", "generated/Crate"));
        // The new label does not help: it is the prefab's name that must be unique, among
        // generated ones as well as files.
        Assert.Throws<ArgumentException>(() => ws.Loader.AddGeneratedPrefab("Truck", "{}", "generated/Truck2"));
    }
}

/// <summary>
/// Splitting a path at every slash would look for "Engine ON" with a child "OFF", so the lookup has
/// to match names that hold the separator.
/// </summary>
public class SlashNameTests
{
    [Fact]
    public void ObjectNamesMayHoldASlashAndPathsStillFindThem()
    {
        using var ws = new SceneDataWorkspace();
        var roots = ws.Loader.LoadSceneFromJson("""
            { "name": "S", "objects": [
              { "name": "UI", "children": [ { "name": "Controls", "children": [ { "name": "Engine ON/OFF" } ] } ] },
              { "name": "Holder", "components": [ { "type": "SdController", "cameraObj": { "ref": "UI/Controls/Engine ON/OFF" } } ] } ] }
            """, "s.json");
        // Find starts below the UI object and leaves its name out, while the reference in the JSON
        // starts with the root's name; both must reach the same button.
        var button = roots[0].Transform.Find("Controls/Engine ON/OFF");
        Assert.NotNull(button);
        Assert.Same(button!.GameObject, roots[1].GetComponent<SdController>()!.cameraObj);
    }
}
