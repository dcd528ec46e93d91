/*
 * Checks LayoutReader from both sides: the layouts that ship must read, and broken ones must be
 * refused with a message giving file, JSON path and problem. The bad cases start from one small
 * valid layout, made afresh by Valid, in which Apply sets or removes a value at a path before the
 * text is parsed. Since the fixture itself is shown to read, an error can only come from the
 * change made to it. Errors arrive together in a SceneDataException, so one parse can report
 * several.
 */
using System.Text.Json.Nodes;
using Ringroad.Content.Generators;
using Ringroad.Content.Levels;
using Ringroad.Engine.Scenes;

namespace Ringroad.Content.Tests.Levels;

public class LayoutReaderTests
{
    /// <summary>
    /// Gives one test case per JSON file in the level folder, so a layout added there is tested
    /// without touching this class. The files are sorted to keep the cases in a steady order.
    /// </summary>
    public static TheoryData<string> LayoutFiles()
    {
        var data = new TheoryData<string>();
        // Only the file name goes into the case, which keeps test names free of machine paths. The
        // test joins it to the folder again.
        foreach (var f in Directory.GetFiles(LevelSite.Folder, "*.json").Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(LayoutFiles))]
    public void EveryShippedLayoutReads(string file)
    {
        var layout = LayoutReader.ReadFile(Path.Combine(LevelSite.Folder, file));
        // The reader enforces the same ring limits, so this also guards against the constants and
        // the reader drifting apart.
        Assert.InRange(layout.Rings.Count, LevelLayout.MinRings, LevelLayout.MaxRings);
        Assert.True(layout.RoadPoints.Count >= 2);
    }

    [Fact]
    public void ShipsALayoutForEveryLandscapeEachWithItsOwnName()
    {
        var layouts = Directory.GetFiles(LevelSite.Folder, "*.json").Select(LayoutReader.ReadFile).ToList();
        // Both lists are sorted and compared whole, so a biome without a layout fails, and so does
        // a layout naming a biome that is not in Biome.All. Two layouts may share a biome, because
        // repeats are removed first.
        Assert.Equal(Biome.All.Select(b => b.Name).Order(), layouts.Select(l => l.Biome).Distinct().Order());
        // Names must be unique: if two of eight layouts shared one, the distinct count would be 7
        // and not 8.
        Assert.Equal(layouts.Count, layouts.Select(l => l.Name).Distinct().Count());
    }

    /// <summary>A small valid layout the bad cases change one thing of.</summary>
    private static JsonObject Valid() => JsonNode.Parse("""
        { "name": "Test", "biome": "Farmland", "countdown": 100,
          "road": { "width": 8, "points": [[-100, 0], [0, 0], [100, 0]] },
          "rings": [ {"at": 20}, {"at": 40}, {"at": 60}, {"at": 80}, {"point": [50, 0]} ],
          "finish": { "at": 180 },
          "failAreas": [ { "kind": "water", "centre": [0, 50], "size": [20, 20] } ],
          "hints": [ { "at": 10, "text": "Go" } ],
          "props": [ { "kind": "tree", "density": 1, "minDistance": 5, "maxDistance": 40 } ],
          "fences": [ { "from": 10, "to": 50 } ],
          "animals": { "path": [[20, 30], [30, 40]], "herd": [ { "kind": "cow", "at": [25, 30] }, { "kind": "sheep", "at": [22, 33] } ] },
          "lamps": [ { "from": 0, "to": 120 } ],
          "traffic": [ { "route": [[-50, 60], [50, 60], [50, 90]], "speed": 6 } ],
          "dust": [ { "from": 100, "to": 150 } ],
          "puddles": [ { "at": 100, "offset": -1.5 }, { "at": 150, "offset": 1, "size": 2 } ] }
        """)!.AsObject();

    /// <summary>
    /// Fixes the values that the reader fills in where the fixture leaves a key out, and keeps the
    /// fixture itself valid for the bad cases.
    /// </summary>
    [Fact]
    public void TheValidFixtureReadsWithDefaults()
    {
        var layout = LayoutReader.Parse(Valid().ToJsonString(), "ok.json");
        Assert.Equal(5, layout.Rings.Count);
        // The fifth ring is placed by a point and not by a distance along the road, the other of
        // the two ways a ring may be given.
        Assert.Equal(new System.Numerics.Vector2(50, 0), layout.Rings[4].Point);
        // The fixture's fence names no side, so "both" is the default here. The start of 10 below
        // is a default in the same way.
        Assert.Equal("both", layout.Fences[0].Side);
        Assert.Equal(10f, layout.Start);
        // The fixture gives only from 0 and to 120. The spacing of 40, the right side and the 1.5
        // are filled in by the reader.
        Assert.Equal(new LampRow(0, 120, 40, "right", 1.5f), layout.Lamps[0]);
        // The first puddle has no size and gets 3, while the second keeps its own 2.
        Assert.Equal(new[] { new PuddleSpot(100, -1.5f, 3), new PuddleSpot(150, 1, 2) }, layout.Puddles);
        Assert.Equal(new[] { new HerdAnimal("cow", new(25, 30)), new HerdAnimal("sheep", new(22, 33)) }, layout.Animals!.Animals);
        Assert.Equal(2, layout.Animals.Path.Count);
        var traffic = Assert.Single(layout.Traffic);
        // Three route points and speed 6 come from the fixture, and the width of 6 is the default.
        Assert.Equal((3, 6, 6f), (traffic.Route.Count, traffic.Speed, traffic.Width));

        Assert.Equal(new DustStretch(100, 150), Assert.Single(layout.Dust));

        // These five sections may be missing altogether. The lists then come back empty, but
        // Animals is null, so code using the herd has to test for that.
        var bare = LayoutReader.Parse(Without("lamps", "animals", "traffic", "dust", "puddles"), "ok.json");
        Assert.Empty(bare.Lamps);
        Assert.Null(bare.Animals);
        Assert.Empty(bare.Traffic);
        Assert.Empty(bare.Dust);
        Assert.Empty(bare.Puddles);
    }

    /// <summary>
    /// Returns the fixture's text without the given top-level keys. Valid parses a new document for
    /// each call, so nothing removed here is missing in another test.
    /// </summary>
    private static string Without(params string[] keys)
    {
        var doc = Valid();
        foreach (var k in keys) doc.Remove(k);
        return doc.ToJsonString();
    }

    /// <summary>
    /// Each row holds a path, the new value as JSON text and the start of the expected message.
    /// Strings therefore carry their own escaped quotes, and a removal leaves the value unused. The
    /// ranges follow from the fixture: its road runs from x = -100 to x = 100, so a distance along
    /// it may be 0 to 200, and 250 or 500 is refused. Changing the fixture's road or its list
    /// entries means going through these rows again.
    /// </summary>
    public static TheoryData<string, string, string> BadCases() => new()
    {
        // what to change (a JSON path = new value, or "-path" to remove), expected message
        { "-name", "", "bad.json: $: missing required key \"name\"" },
        { "rigns", "[]", "bad.json: $: unknown key \"rigns\"" },
        { "biome", "\"Moon\"", "bad.json: $.biome: \"Moon\" is not one of" },
        { "countdown", "\"ten\"", "bad.json: $.countdown: expected a whole number, found \"ten\"" },
        { "countdown", "2.5", "bad.json: $.countdown: expected a whole number, found 2.5" },
        { "road.points", "[[0, 0]]", "bad.json: $.road.points: a road needs at least 2 points, found 1" },
        { "road.points", "[[0, 0], [900, 0]]", "bad.json: $.road.points[1][0]: 900 is out of range" },
        { "road.points", "[[0, 0], [0, 0.5]]", "bad.json: $.road.points[1]: repeats the previous point" },
        { "road.width", "1", "bad.json: $.road.width: 1 is out of range (4 to 20)" },
        { "rings", "[{\"at\": 10}]", "bad.json: $.rings: a level has 5 to 12 rings, found 1" },
        { "rings[0]", "{\"at\": 500}", "bad.json: $.rings[0].at: 500 is out of range (0 to 200)" },
        { "rings[1]", "{\"at\": 5, \"point\": [0, 0]}", "bad.json: $.rings[1]: give exactly one of \"at\"" },
        { "rings[2]", "\"ring\"", "bad.json: $.rings[2]: expected an object, found \"ring\"" },
        { "-finish", "", "bad.json: $: missing required key \"finish\"" },
        { "failAreas[0].kind", "\"lava\"", "bad.json: $.failAreas[0].kind: \"lava\" is not one of water, cliff, bounds" },
        { "failAreas[0].size", "[0, 10]", "bad.json: $.failAreas[0].size: both sides must be positive" },
        { "hints[0].text", "\"\"", "bad.json: $.hints[0].text: expected a non-empty string" },
        { "props[0].maxDistance", "3", "bad.json: $.props[0]: maxDistance (3) must be larger than minDistance (5)" },
        { "props[0].kind", "\"tower\"", "bad.json: $.props[0].kind: \"tower\" is not one of" },
        { "fences[0].to", "5", "bad.json: $.fences[0]: \"to\" (5) must be past \"from\" (10)" },
        { "fences[0].side", "\"up\"", "bad.json: $.fences[0].side: \"up\" is not one of left, right, both" },
        { "animals", "[ { \"kind\": \"cow\", \"path\": [[20, 30]] } ]", "bad.json: $.animals: expected an object, found an array" },
        { "animals.herd[1].kind", "\"horse\"", "bad.json: $.animals.herd[1].kind: \"horse\" is not one of cow, sheep" },
        { "animals.herd[0].at", "[20, 900]", "bad.json: $.animals.herd[0].at[1]: 900 is out of range" },
        { "animals.herd[0].path", "[]", "bad.json: $.animals.herd[0]: unknown key \"path\"" },
        { "animals.herd", "[]", "bad.json: $.animals.herd: a herd has 1 to 6 animals, found 0" },
        { "-animals.herd", "", "bad.json: $.animals: missing required key \"herd\"" },
        { "animals.path", "[[20, 30]]", "bad.json: $.animals.path: an animal path has 2 to 16 points, found 1" },
        { "animals.path", "[[20, 30], [20.5, 30]]", "bad.json: $.animals.path[1]: repeats the previous point" },
        { "traffic", "{}", "bad.json: $.traffic: expected an array, found an object" },
        { "traffic[0].route", "[[0, 60], [10, 60]]", "bad.json: $.traffic[0].route: a traffic loop has 3 to 32 points, found 2" },
        { "traffic[0].speed", "2.5", "bad.json: $.traffic[0].speed: expected a whole number, found 2.5" },
        { "traffic[0].speed", "0", "bad.json: $.traffic[0].speed: 0 is out of range (1 to 20)" },
        { "traffic[0].width", "30", "bad.json: $.traffic[0].width: 30 is out of range (4 to 12)" },
        { "-traffic[0].speed", "", "bad.json: $.traffic[0]: missing required key \"speed\"" },
        { "dust[0].to", "90", "bad.json: $.dust[0]: \"to\" (90) must be past \"from\" (100)" },
        { "dust[0].to", "900", "bad.json: $.dust[0].to: 900 is out of range (0 to 200)" },
        { "dust[0].kind", "\"sand\"", "bad.json: $.dust[0]: unknown key \"kind\"" },
        { "props[0].kind", "\"mill\"", "bad.json: $.props[0].kind: \"mill\" is not one of tree, conifer, broadleaf, rock, house, bush, cactus, container, warehouse, crane, windmill" },
        { "traffic[0].lane", "\"left\"", "bad.json: $.traffic[0]: unknown key \"lane\"" },
        { "lamps[0].to", "300", "bad.json: $.lamps[0].to: 300 is out of range (0 to 200)" },
        { "lamps[0].every", "2", "bad.json: $.lamps[0].every: 2 is out of range (10 to 500)" },
        { "lamps[0]", "{\"from\": 50, \"to\": 20}", "bad.json: $.lamps[0]: \"to\" (20) must not be before \"from\" (50)" },
        { "lamps[0].height", "3", "bad.json: $.lamps[0]: unknown key \"height\"" },
        { "puddles[0].at", "250", "bad.json: $.puddles[0].at: 250 is out of range (0 to 200)" },
        { "-puddles[0].at", "", "bad.json: $.puddles[0]: missing required key \"at\"" },
        // The whole puddle must lie on the 8 m road: a 3 m one reaches 2.5 m either side, a 6 m one only 1 m.
        { "puddles[0].offset", "2.6", "bad.json: $.puddles[0].offset: 2.6 is out of range (-2.5 to 2.5)" },
        { "puddles[1]", "{\"at\": 150, \"offset\": 1.5, \"size\": 6}", "bad.json: $.puddles[1].offset: 1.5 is out of range (-1 to 1)" },
        { "puddles[0].size", "0.5", "bad.json: $.puddles[0].size: 0.5 is out of range (1 to 6)" },
        { "puddles[0].depth", "1", "bad.json: $.puddles[0]: unknown key \"depth\"" },
        { "puddles", "[{\"at\": 1}, {\"at\": 2}, {\"at\": 3}, {\"at\": 4}, {\"at\": 5}, {\"at\": 6}, {\"at\": 7}, {\"at\": 8}, {\"at\": 9}]", "bad.json: $.puddles: at most 8 puddles, found 9" },
        { "puddles", "{\"at\": 1}", "bad.json: $.puddles: expected an array" },
    };

    /// <summary>
    /// Runs once for each row of BadCases, each time on a fresh copy of the fixture.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCases))]
    public void ABadLayoutNamesTheFileThePathAndTheProblem(string change, string value, string expected)
    {
        var doc = Valid();
        Apply(doc, change, value);
        var ex = Assert.Throws<SceneDataException>(() => LayoutReader.Parse(doc.ToJsonString(), "bad.json"));
        // One matching error is enough, since a single change may upset more than one rule. Only
        // the start is compared, so a row can stop before a long list of allowed names.
        Assert.Contains(ex.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Shows that the reader carries on after the first problem, so that someone editing a layout
    /// sees all of them in one go.
    /// </summary>
    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
        // The three changes sit in separate parts of the layout, so none of them hides or causes
        // another.
        var doc = Valid();
        Apply(doc, "biome", "\"Moon\"");
        Apply(doc, "road.width", "100");
        Apply(doc, "props[0].density", "-1");
        var ex = Assert.Throws<SceneDataException>(() => LayoutReader.Parse(doc.ToJsonString(), "bad.json"));
        // The count is exact: a problem that set off a follow-on error would give 4 and fail.
        Assert.Equal(3, ex.Errors.Count);
    }

    /// <summary>
    /// The first text breaks off in the middle and is not JSON at all. The second is sound JSON,
    /// but with an array where the layout object should be. Both are reported at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ", "bad.json: $: not valid JSON")]
    [InlineData("[1, 2]", "bad.json: $: expected an object, found an array")]
    public void TextThatIsNoLayoutIsRefused(string text, string expected)
    {
        var ex = Assert.Throws<SceneDataException>(() => LayoutReader.Parse(text, "bad.json"));
        // There is no layout to look into further, so the message must be the first error in the
        // list.
        Assert.StartsWith(expected, ex.Errors[0]);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // A file that cannot be opened raises the same exception type as bad content, so callers
        // need to handle only one.
        var ex = Assert.Throws<SceneDataException>(() => LayoutReader.ReadFile(Path.Combine(LevelSite.Folder, "nope.json")));
        // The message starts with the bare file name, although the reader was given the whole
        // path.
        Assert.StartsWith("nope.json: $: cannot read the file", ex.Errors[0]);
    }

    /// <summary>Sets (or with a leading '-', removes) the value at a dotted path with [index] steps.</summary>
    private static void Apply(JsonObject doc, string change, string value)
    {
        // The dash is only a mark for removal and is trimmed off before the path is split.
        bool remove = change.StartsWith('-');
        // A dot is put before each bracket so that an index becomes a step of its own:
        // "props[0].kind" turns into "props.[0].kind" and then into props, [0] and kind. Dropping
        // empty entries allows for a path that begins with an index.
        var steps = change.TrimStart('-').Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
        JsonNode node = doc;
        // Walks to the parent of the target and stops one step short, because setting or removing
        // is done on the container. For "props[0].kind" it ends at the first prop.
        for (int i = 0; i < steps.Length - 1; i++) node = Step(node, steps[i]);
        var last = steps[^1];
        // An index is looked at before the removal mark, so removal works on object keys only, and
        // the rows that remove something all end in a key. The array entry must already exist to
        // be replaced.
        if (last.StartsWith('[')) node.AsArray()[int.Parse(last.Trim('[', ']'))] = JsonNode.Parse(value);
        else if (remove) node.AsObject().Remove(last);
        else node.AsObject()[last] = JsonNode.Parse(value);
    }

    /// <summary>
    /// Takes one step down, by number for "[0]" and by name otherwise. The steps before the last
    /// must exist in the fixture, while the last may be a new key, which is how the rows with
    /// unknown keys work.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step.Trim('[', ']'))]! : node.AsObject()[step]!;
}
