/*
 * Feeds deliberately bad data to the scene loader and checks that it answers with a
 * SceneDataException whose messages say where the problem is and what it is. Most cases hand a
 * JSON string to LoadSceneFromJson under a made-up label, catch the exception through Refused, and
 * match one message through HasError. Prefab, scene list and unreadable-file cases write real
 * files through the workspace first, so their messages carry those files' labels or paths. The
 * second class checks the registries that turn names into component types and assets.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Core;
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Tests.SceneData;

/// <summary>
/// xUnit makes a new instance for each test case, theory rows included, so the constructor and
/// Dispose run around each one. A test may therefore add prefab files without cleaning up after
/// itself.
/// </summary>
public sealed class SceneErrorTests : IDisposable
{
    /// <summary>
    /// Only a label: the JSON comes from a string and nothing here writes this file. Messages must
    /// start with it.
    /// </summary>
    private const string Label = "scenes/bad.json";
    private readonly SceneDataWorkspace ws = new();

    /// <summary>
    /// Writes one good prefab and three broken ones before each case. The broken ones must stay
    /// silent until something asks for them, or the single-error checks on unrelated scenes would
    /// fail.
    /// </summary>
    public SceneErrorTests()
    {
        // The override rows rely on this shape: SdMover sits on the root and Body has no
        // components, so "#SdMover.radios" fails on the field name while "Body#SdMover.radius"
        // fails on the component.
        ws.WritePrefab("truck.json", """
            { "name": "Truck", "root": { "name": "Truck", "components": [ { "type": "SdMover" } ],
              "children": [ { "name": "Body" } ] } }
            """);
        // LoopA places LoopB as a child, and LoopB's root places LoopA, which closes the cycle in
        // loop_b.json.
        ws.WritePrefab("loop_a.json", """{ "name": "LoopA", "root": { "name": "A", "children": [ { "prefab": "LoopB" } ] } }""");
        ws.WritePrefab("loop_b.json", """{ "name": "LoopB", "root": { "prefab": "LoopA" } }""");
        ws.WritePrefab("broken_ref.json", """
            { "name": "BrokenRef", "root": { "name": "B", "components": [ { "type": "SdMover", "mount": { "ref": "Missing" } } ] } }
            """);
    }

    public void Dispose() => ws.Dispose();

    /// <summary>
    /// Assert.Throws accepts the exact type only, so any other exception that leaks out of the
    /// loader fails the test.
    /// </summary>
    private static SceneDataException Refused(Action load) => Assert.Throws<SceneDataException>(load);

    /// <summary>Asserts one message names the file, the JSON path and the problem.</summary>
    private static void HasError(SceneDataException e, string file, string path, string problem)
    {
        // The colon after the path makes the match exact: an error at "$.objects[0].layer" does
        // not satisfy a check for "$.objects[0]".
        var prefix = $"{file}: {path}: ";
        Assert.True(e.Errors.Any(m => m.StartsWith(prefix, StringComparison.Ordinal) && m.Contains(problem, StringComparison.Ordinal)),
            $"No error \"{prefix}…{problem}…\" among:\n  " + string.Join("\n  ", e.Errors));
    }

    // ---- one bad field value on an otherwise good scene ----

    private static string WithControllerFields(string fields) => $$"""
        { "objects": [
            { "name": "C", "components": [ { "type": "SdController", {{fields}} } ] },
            { "name": "World", "children": [ { "name": "Main Camera", "components": [ { "type": "SdAudio" }, { "type": "SdMover" } ] } ] } ] }
        """;

    /// <summary>
    /// Each row gives a JSON fragment, the path below the component, and part of the message.
    /// WithControllerFields splices the fragment into an SdController in an otherwise good scene,
    /// where World/Main Camera holds both an SdAudio and an SdMover; the ambiguous "anyBehaviour"
    /// row needs that pair. The range rows step outside their type: 3000000000 is above 2147483647,
    /// 256 above a byte's 255, 1e39 above the largest float (about 3.4e38) and 1e400 above the
    /// largest double (about 1.8e308).
    /// </summary>
    public static TheoryData<string, string, string> BadFields => new()
    {
        { "\"gameTimer\": [120, 130, \"ten\"]", "gameTimer[2]", "expected a 32-bit integer, found \"ten\"" },
        { "\"gameTimer\": [2.5]", "gameTimer[0]", "expected a 32-bit integer, found 2.5" },
        { "\"gameTimer\": [3000000000]", "gameTimer[0]", "found 3000000000, which is out of range" },
        { "\"tiny\": 256", "tiny", "expected an integer from 0 to 255, found 256, which is out of range" },
        { "\"speed\": 1e39", "speed", "expected a number, found 1e39, which is out of range" },
        { "\"precise\": 1e400", "precise", "found 1e400, which is out of range" },
        { "\"speed\": \"fast\"", "speed", "expected a number, found \"fast\"" },
        { "\"flag\": 1", "flag", "expected true or false, found 1" },
        { "\"label\": 5", "label", "expected a string, found 5" },
        { "\"mode\": \"isobjective\"", "mode", "expected one of SdMode: isTimed, isObjective, Free, found \"isobjective\" (did you mean \"isObjective\"?)" },
        { "\"mode\": 3", "mode", "(or the number of one), found 3" },
        { "\"v3\": [1, 2]", "v3", "expected an array of 3 numbers, found an array of 2" },
        { "\"turn\": [0, 0, 0, 1]", "turn", "expected 3 Euler angles in degrees, found an array of 4" },
        { "\"tint\": [1, 0]", "tint", "expected a colour: [r, g, b], [r, g, b, a] or \"#rrggbb\", found an array of 2" },
        { "\"tint\": \"#ff00zz\"", "tint", "expected a colour: [r, g, b], [r, g, b, a] or \"#rrggbb\", found \"#ff00zz\"" },
        { "\"weights\": 1", "weights", "expected an array, found 1" },
        { "\"baseValue\": null", "baseValue", "expected a 32-bit integer, found null" },
        { "\"table\": {}", "table", "a field of type Dictionary<String, Int32> cannot be set from scene data" },
        { "\"speeed\": 1", "speeed", "SdController has no field \"speeed\" (did you mean \"speed\"?)" },
        { "\"cameraObj\": \"World/Main Camera\"", "cameraObj", "expected a reference: {\"ref\": PATH}, {\"prefab\": NAME} or null, found \"World/Main Camera\"" },
        { "\"cameraObj\": { \"ref\": \"World/Main Camra\" }", "cameraObj", "reference \"World/Main Camra\" names no object of this scene" },
        { "\"cameraObj\": { \"ref\": \"\" }", "cameraObj", "reference \"\" names no object of this scene" },
        { "\"bgMusic\": { \"ref\": \"World\" }", "bgMusic", "object \"World\" has no SdAudio" },
        { "\"bgMusic\": { \"ref\": \"World/Main Camera\", \"component\": \"SdMover\" }", "bgMusic.component", "SdMover is not a SdAudio, which the field holds" },
        { "\"anyBehaviour\": { \"ref\": \"World/Main Camera\" }", "anyBehaviour", "object \"World/Main Camera\" has 2 components that are a Behaviour (SdAudio, SdMover); say which with \"component\"" },
        { "\"truckArray\": [ { \"prefab\": \"Truk\" } ]", "truckArray[0].prefab", "unknown prefab \"Truk\" (did you mean \"Truck\"?)" },
        { "\"truckArray\": [ { \"ref\": \"C\", \"prefab\": \"Truck\" } ]", "truckArray[0]", "give \"ref\" or \"prefab\", not both" },
        { "\"clip\": { \"asset\": \"paint\" }", "clip", "unknown asset \"paint\" (expected a SdClip)" },
        { "\"enabled\": \"no\"", "enabled", "expected true or false, found \"no\"" },
    };

    /// <summary>
    /// Runs once per row of BadFields. The row's path is joined to the controller's own, so
    /// "gameTimer[2]" is looked for as "$.objects[0].components[0].gameTimer[2]".
    /// </summary>
    [Theory, MemberData(nameof(BadFields))]
    public void BadFieldValuesAreRefusedWithFilePathAndProblem(string fields, string pathInComponent, string problem)
    {
        var e = Refused(() => ws.Loader.LoadSceneFromJson(WithControllerFields(fields), Label));
        HasError(e, Label, "$.objects[0].components[0]." + pathInComponent, problem);
        // One bad value must give one message, so a failed field may not set off follow-on errors
        // elsewhere in the scene.
        Assert.Single(e.Errors);
    }

    // ---- bad structure ----

    public static TheoryData<string, string, string, string> BadScenes => new()
    {
        { "unknown component", """{ "objects": [ { "name": "A", "components": [ { "type": "GameControlerScript" } ] } ] }""",
          "$.objects[0].components[0].type", "unknown component type \"GameControlerScript\"" },
        { "Transform listed", """{ "objects": [ { "name": "A", "components": [ { "type": "Transform" } ] } ] }""",
          "$.objects[0].components[0].type", "every object has a Transform" },
        { "enabled on a plain component", """{ "objects": [ { "name": "A", "components": [ { "type": "SdWheel", "enabled": true } ] } ] }""",
          "$.objects[0].components[0].enabled", "\"enabled\" only applies to behaviours, and SdWheel is not one" },
        { "typo key", """{ "objects": [ { "name": "A", "postion": [0, 0, 0] } ] }""",
          "$.objects[0].postion", "unknown key \"postion\" on an object (did you mean \"position\"?)" },
        { "key given twice", """{ "objects": [ { "name": "A", "layer": 1, "layer": 2 } ] }""",
          "$.objects[0].layer", "key \"layer\" is given more than once" },
        { "no name", """{ "objects": [ { "tag": "X" } ] }""", "$.objects[0]", "an object needs a \"name\"" },
        { "layer out of range", """{ "objects": [ { "name": "A", "layer": 32 } ] }""",
          "$.objects[0].layer", "expected a layer number from 0 to 31, found 32" },
        { "bad vector", """{ "objects": [ { "name": "A", "scale": [1, 1, "big"] } ] }""",
          "$.objects[0].scale[2]", "expected a number, found \"big\"" },
        { "non-object object", """{ "objects": [ 5 ] }""", "$.objects[0]", "expected an object, found 5" },
        { "non-object file", """[ 1, 2 ]""", "$", "expected a scene (an object with \"name\" and \"objects\"), found an array of 2" },
        { "objects missing", """{ "name": "Empty" }""", "$", "a scene needs \"objects\"" },
        { "unknown prefab", """{ "objects": [ { "prefab": "Truk" } ] }""", "$.objects[0].prefab", "unknown prefab \"Truk\" (did you mean \"Truck\"?)" },
        { "components on a placement", """{ "objects": [ { "prefab": "Truck", "components": [] } ] }""",
          "$.objects[0].components", "a placed prefab takes no \"components\"" },
        { "overrides without prefab", """{ "objects": [ { "name": "A", "overrides": {} } ] }""",
          "$.objects[0].overrides", "\"overrides\" only applies to a placed prefab" },
        { "override of a missing object", """{ "objects": [ { "prefab": "Truck", "overrides": { "Bonnet.active": false } } ] }""",
          "$.objects[0].overrides['Bonnet.active']", "prefab \"Truck\" has no object \"Bonnet\"" },
        { "override of a missing component", """{ "objects": [ { "prefab": "Truck", "overrides": { "Body#SdMover.radius": 1 } } ] }""",
          "$.objects[0].overrides['Body#SdMover.radius']", "object \"Body\" of prefab \"Truck\" has no SdMover" },
        { "override of a missing field", """{ "objects": [ { "prefab": "Truck", "overrides": { "#SdMover.radios": 1 } } ] }""",
          "$.objects[0].overrides['#SdMover.radios']", "SdMover has no field \"radios\" (did you mean \"radius\"?)" },
        { "override of a bad value", """{ "objects": [ { "prefab": "Truck", "overrides": { ".layer": 99 } } ] }""",
          "$.objects[0].overrides['.layer']", "expected a layer number from 0 to 31, found 99" },
        { "override of an unknown property", """{ "objects": [ { "prefab": "Truck", "overrides": { ".colour": 1 } } ] }""",
          "$.objects[0].overrides['.colour']", "an override cannot set \"colour\"" },
        { "override key without a dot", """{ "objects": [ { "prefab": "Truck", "overrides": { "Body": 1 } } ] }""",
          "$.objects[0].overrides.Body", "should look like \"PATH#Component.field\" or \"PATH.property\"" },
        { "bad JSON", "{ \"objects\": [\n  { \"name\": \"A\", }\n] }", "line 2, position 18", "invalid JSON: The JSON object contains a trailing comma" },
        { "JSON nested without end", "{ \"objects\": " + new string('[', 5000) + new string(']', 5000) + " }", "line 1, position 269", "invalid JSON: The maximum configured depth of 256 has been exceeded" },
    };

    /// <summary>
    /// Runs whole scenes that are wrong in structure. For the two rows that are not readable JSON,
    /// the path slot holds a line and position instead. In the nesting row the text before the
    /// brackets is 13 characters long and its object takes the first of 256 levels, so 255 brackets
    /// fit and the 256th, at position 13 + 256 = 269, is refused.
    /// </summary>
    [Theory, MemberData(nameof(BadScenes))]
    public void BadScenesAreRefusedWithFilePathAndProblem(string what, string json, string path, string problem)
    {
        // The description serves only to tell the rows apart in the test output; the discard marks
        // the parameter as used.
        _ = what;
        var e = Refused(() => ws.Loader.LoadSceneFromJson(json, Label));
        // The number of errors is not checked here, so a row still passes if the loader reports
        // more than the expected one.
        HasError(e, Label, path, problem);
    }

    /// <summary>
    /// Loading must not stop at the first problem. The scene mixes an unknown key, a reference that
    /// cannot be resolved and a bad number, spread over two objects, and the three must arrive
    /// together in one exception.
    /// </summary>
    [Fact]
    public void ThreeProblemsAreAllReported()
    {
        var e = Refused(() => ws.Loader.LoadSceneFromJson("""
            { "objects": [
                { "name": "A", "postion": [0, 0, 0],
                  "components": [ { "type": "SdMover", "target": { "ref": "Nowhere" } } ] },
                { "name": "B", "components": [ { "type": "SdWheel", "radius": "big" } ] } ] }
            """, Label));
        Assert.Equal(3, e.Errors.Count);
        HasError(e, Label, "$.objects[0].postion", "unknown key \"postion\"");
        HasError(e, Label, "$.objects[0].components[0].target", "reference \"Nowhere\" names no object of this scene");
        HasError(e, Label, "$.objects[1].components[0].radius", "expected a number, found \"big\"");
        // The exception's own text has to give the count too, since that may be what a reader sees
        // first.
        Assert.Contains("3 problems", e.Message);
    }

    /// <summary>
    /// A fault inside a prefab is reported against the prefab's file and a path within it, not
    /// against the scene that led there.
    /// </summary>
    [Fact]
    public void PrefabProblemsAreReportedInThePrefabFile()
    {
        // The scene asks for LoopA, which leads to LoopB, whose root asks for LoopA again. The
        // error belongs to the reference that closes the loop, hence loop_b.json and
        // "$.root.prefab".
        var cycle = Refused(() => ws.Loader.LoadSceneFromJson("""{ "objects": [ { "prefab": "LoopA" } ] }""", Label));
        HasError(cycle, ws.PrefabLabel("loop_b.json"), "$.root.prefab", "prefab \"LoopA\" includes itself (LoopA → LoopB → LoopA)");

        // Only pointed at by a field, never placed, and still checked in full.
        var dangling = Refused(() => ws.Loader.LoadSceneFromJson(
            """{ "objects": [ { "name": "S", "components": [ { "type": "SdSpawner", "prefab": { "prefab": "BrokenRef" } } ] } ] }""", Label));
        HasError(dangling, ws.PrefabLabel("broken_ref.json"), "$.root.components[0].mount", "reference \"Missing\" names no object of prefab \"BrokenRef\"");

        // Asking for a prefab directly goes through the same cycle check as placing it in a scene.
        // The loader has already met LoopB in the first load above, and it must still refuse it.
        var direct = Refused(() => ws.Loader.GetPrefab("LoopB"));
        Assert.Contains(direct.Errors, m => m.Contains("includes itself"));
        // An unknown name throws here as well; GetPrefab does not answer with null.
        Refused(() => ws.Loader.GetPrefab("Nothing"));
    }

    /// <summary>
    /// A prefab file that cannot be parsed, or that repeats a name, matters only when a scene asks
    /// for that prefab. The error then has to lead the reader to the cause.
    /// </summary>
    [Fact]
    public void BrokenOrDuplicatePrefabFilesAreNamedWhenTheirPrefabIsWanted()
    {
        // The text stops right after the key, so no prefab name can be read from this file.
        ws.WritePrefab("garbled.json", "{ \"name\": ");
        ws.WritePrefab("truck_copy.json", """{ "name": "Truck", "root": { "name": "T" } }""");
        // A new loader, so that the loads below do not depend on anything the previous one had
        // already read from the prefab folder.
        ws.NewLoader();

        var unknown = Refused(() => ws.Loader.LoadSceneFromJson("""{ "objects": [ { "prefab": "Garbled" } ] }""", Label));
        HasError(unknown, Label, "$.objects[0].prefab", "unknown prefab \"Garbled\"");
        // Beside the unknown-prefab error in the scene, the list must carry the parse error of
        // garbled.json, because that explains why no prefab called Garbled was found.
        Assert.Contains(unknown.Errors, m => m.StartsWith(ws.PrefabLabel("garbled.json") + ": line 1", StringComparison.Ordinal));

        // truck.json from the constructor and truck_copy.json both claim the name Truck. The file
        // names differ, so it is the "name" inside that counts, and the loader refuses to pick
        // one.
        var twice = Refused(() => ws.Loader.LoadSceneFromJson("""{ "objects": [ { "prefab": "Truck" } ] }""", Label));
        HasError(twice, Label, "$.objects[0].prefab", "prefab name \"Truck\" is given by two files");
    }

    /// <summary>
    /// Checks the limit on object nesting, which is separate from the JSON parser's depth limit of
    /// 256. Seventy levels use about 142 levels of JSON, an object and an array each plus the outer
    /// two, so the parser lets the text through and the object limit is what refuses it.
    /// </summary>
    [Fact]
    public void ObjectsNestingDeeperThanTheLimitAreRefused()
    {
        var json = new StringBuilder("{ \"objects\": [ ");
        for (int i = 0; i < 70; i++) json.Append("{ \"name\": \"L").Append(i).Append("\", \"children\": [ ");
        json.Append(new string(' ', 1));
        // Closes the children array and the object of each of the 70 levels opened above; the
        // counts of the two loops must stay equal or the text is invalid JSON.
        for (int i = 0; i < 70; i++) json.Append("] }");
        json.Append(" ] }");
        var e = Refused(() => ws.Loader.LoadSceneFromJson(json.ToString(), Label));
        // The top object is level 1, so 64 steps down lead to level 65, the first one past the
        // limit. That is the object named L64.
        var deepPath = "$.objects[0]" + string.Concat(Enumerable.Repeat(".children[0]", 64));
        HasError(e, Label, deepPath, "objects nest deeper than 64 levels");
    }

    /// <summary>
    /// Small files can describe a huge scene by placing prefabs within prefabs. The loader must
    /// refuse this with an ordinary error, and blame the placement in the scene rather than one of
    /// the prefab files.
    /// </summary>
    [Fact]
    public void PrefabsThatMultiplyPastTheObjectLimitAreRefusedAtThePlacement()
    {
        // Six levels of ten placements each would make a million objects.
        for (int i = 0; i < 6; i++)
        {
            // Fan0 holds ten of Fan1, and so on down to Fan5, which holds ten of Fan6. Fan6 is
            // written after the loop as a plain leaf, so the chain ends without an unknown prefab
            // or a cycle.
            var children = string.Join(", ", Enumerable.Repeat($$"""{ "prefab": "Fan{{i + 1}}" }""", 10));
            ws.WritePrefab($"fan{i}.json", $$"""{ "name": "Fan{{i}}", "root": { "name": "F", "children": [ {{children}} ] } }""");
        }
        ws.WritePrefab("fan6.json", """{ "name": "Fan6", "root": { "name": "Leaf" } }""");
        ws.NewLoader();

        // The harmless first object puts the placement at index 1, which shows that the path
        // points at the placement itself.
        var e = Refused(() => ws.Loader.LoadSceneFromJson("""{ "objects": [ { "name": "Fine" }, { "prefab": "Fan0" } ] }""", Label));
        HasError(e, Label, "$.objects[1]", $"makes more than {100_000} objects");
        // The excess must be reported once, not again for the nested placements that share in it.
        Assert.Single(e.Errors);
    }

    /// <summary>
    /// Covers input that fails before there is any JSON tree to point into, through Validate,
    /// LoadScene and LoadSceneFromJson in turn.
    /// </summary>
    [Fact]
    public void UnreadableFilesAreRefusedClearly()
    {
        var missing = Path.Combine(ws.Root, "scenes", "missing.json");
        HasErrorWithoutPath(Refused(() => ws.Loader.Validate(missing)), missing, "cannot be read: no such file");

        var latin1 = Path.Combine(ws.Root, "latin1.json");
        File.WriteAllBytes(latin1, [.. "{ \"objects\": [\n { \"name\": \""u8, 0xE9, .. "t\" } ] }"u8]);
        HasErrorWithoutPath(Refused(() => ws.Loader.LoadScene(latin1)), latin1, "line 2, position 13: the file is not valid UTF-8 text (byte 0xE9)");

        // C# turns this escape into a real lone surrogate inside the string, so the loader
        // receives text that has no valid UTF-8 form, not a JSON escape sequence.
        var lone = Refused(() => ws.Loader.LoadSceneFromJson("{ \"name\": \"\uD800\" }", Label));
        HasErrorWithoutPath(lone, Label, "unpaired surrogate");

        // A looser form of HasError: with no JSON path to expect, only the file prefix and the
        // problem are matched.
        static void HasErrorWithoutPath(SceneDataException e, string file, string problem) =>
            Assert.Contains(e.Errors, m => m.StartsWith(file + ": ", StringComparison.Ordinal) && m.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// An exception thrown while a property is being set must come out as a SceneDataException at
    /// that property's path, with the component's name and the reason in the message. Refused fails
    /// the test if the setter's own exception gets through.
    /// </summary>
    [Fact]
    public void ASetterThatRefusesItsValueIsBadDataNotACrash()
    {
        var e = Refused(() => ws.Loader.LoadSceneFromJson(
            """{ "objects": [ { "name": "A", "components": [ { "type": "SdPicky", "Gear": -1 } ] } ] }""", Label));
        HasError(e, Label, "$.objects[0].components[0].Gear", "SdPicky refused the value: gear cannot be negative");
    }

    /// <summary>
    /// Checks the list file that names the scenes. Problems in several entries are gathered into
    /// one exception, and one entry may give more than one of them.
    /// </summary>
    [Fact]
    public void SceneListsNeedNamesAndExistingFiles()
    {
        ws.Write("scenes/menu.json", """{ "objects": [] }""");
        // The second entry is wrong twice: "menu" clashes with "Menu", so names are compared
        // without regard to case, and its file does not exist. The first entry's file was written
        // above, so that entry is good.
        var listFile = ws.Write("list.json", """
            { "scenes": [ { "name": "Menu", "file": "scenes/menu.json" }, { "name": "menu", "file": "scenes/gone.json" }, { "file": "x" } ] }
            """);
        var e = Refused(() => ws.Loader.LoadSceneList(listFile));
        HasError(e, listFile, "$.scenes[1].name", "the scene name \"menu\" is listed twice");
        HasError(e, listFile, "$.scenes[1].file", "the scene file \"scenes/gone.json\" does not exist");
        HasError(e, listFile, "$.scenes[2]", "a scene entry needs a \"name\"");

        var empty = ws.Write("empty.json", """{ "scenes": [] }""");
        HasError(Refused(() => ws.Loader.LoadSceneList(empty)), empty, "$.scenes", "expected at least one scene");
    }
}

/// <summary>
/// Checks name lookup in the two registries directly, with no scene data involved.
/// </summary>
public sealed class RegistryTests
{
    /// <summary>
    /// Component names in scene data carry no namespace, so two classes with the same short name
    /// could not be told apart. The registry must refuse them when it is built, not at the first
    /// lookup.
    /// </summary>
    [Fact]
    public void ComponentTypesRefuseTwoClassesWithOneName()
    {
        // The clashing pair is emitted into an assembly in memory, so it need not exist as source
        // where other tests could pick it up.
        var module = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("SdTwins"), AssemblyBuilderAccess.Run).DefineDynamicModule("SdTwins");
        foreach (var ns in new[] { "Left", "Right" })
        {
            var type = module.DefineType(ns + ".SdTwin", TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class, typeof(Component));
            type.DefineDefaultConstructor(MethodAttributes.Public);
            // Finishes the class; until this call the builder only describes a type that cannot
            // yet be used.
            type.CreateType();
        }
        var e = Assert.Throws<InvalidOperationException>(() => new ComponentTypes([module.Assembly]));
        // Both full names must be in the message, since the short name alone would not show which
        // two classes clash.
        Assert.Contains("Left.SdTwin", e.Message);
        Assert.Contains("Right.SdTwin", e.Message);
    }

    /// <summary>
    /// Find answers null for a name it does not offer and does not throw. Transform is among those
    /// names, in line with the loader's rule that an object already has one and may not list it.
    /// </summary>
    [Fact]
    public void ComponentTypesFindGameAndRegisteredComponentsButNotTransformOrAbstractOnes()
    {
        var types = SceneDataWorkspace.Types;
        Assert.Same(typeof(SdController), types.Find("SdController"));
        Assert.Null(types.Find("SdBase"));
        Assert.Null(types.Find("Transform"));
        Assert.Null(types.Find("Collider"));
    }

    /// <summary>
    /// The type and the name together form the key: a clip and a texture may both be "horn", but a
    /// second clip of that name is refused, and so is a clip with no name.
    /// </summary>
    [Fact]
    public void AssetNamesAreUniquePerType()
    {
        var assets = new AssetRegistry();
        var clip = new SdClip { Name = "horn" };
        assets.Register(clip);
        assets.Register(new SdTexture { Name = "horn" });
        Assert.Throws<ArgumentException>(() => assets.Register(new SdClip { Name = "horn" }));
        Assert.Throws<ArgumentException>(() => assets.Register(new SdClip()));
        Assert.Same(clip, assets.Get<SdClip>("horn"));
        // Asking by the base type also finds assets of derived types. Two assets are called "horn"
        // here, and the clip, registered first, is the one returned.
        Assert.True(assets.TryGet(typeof(Asset), "horn", out var any) && any == clip);
        // Asset names are case-sensitive, unlike the names in a scene list.
        Assert.False(assets.TryGet<SdClip>("Horn", out _));
        // Get throws where TryGet returns false, so callers choose by whether a missing asset is
        // an error.
        Assert.Throws<KeyNotFoundException>(() => assets.Get<SdTexture>("engine"));
    }
}
