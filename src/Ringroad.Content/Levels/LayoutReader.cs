/*
 * Turns a level's JSON text into a LevelLayout, or throws with the problems found. ReadFile checks
 * size and encoding and hands the text to Parse, which makes the one JsonReading that the private
 * readers share as their error list. Read takes the road first, because its length bounds the
 * distances along it used by the later keys. After a failure the readers return null or a default
 * and carry on, so more problems surface in one go. The error count at the end of Read decides
 * whether a layout is built.
 */
using System.Numerics;
using System.Text.Json;
using Ringroad.Content.Generators;
using Ringroad.Engine.Scenes;

namespace Ringroad.Content.Levels;

/// <summary>
/// Reads and checks a level layout file. A bad file is refused with one <see cref="SceneDataException"/>
/// listing every problem as "file: JSON path: problem".
/// </summary>
public static partial class LayoutReader
{
    /// <summary>The terrain is a square of this size centred on the origin; everything must lie inside it.</summary>
    public const float TerrainSize = 480f;
    /// <summary>
    /// 480 / 2 - 20 = 220, so points checked against this stay at least 20 m inside the terrain's
    /// edge on both axes.
    /// </summary>
    public const float Limit = TerrainSize / 2 - 20f;

    /// <summary>A layout is a page of data: anything far bigger is not one.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Throwing on invalid bytes stops a wrongly encoded file from loading with replacement
    /// characters in its names and hints.
    /// </summary>
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Missing, locked, oversized and wrongly encoded files are turned into the same exception type
    /// as a bad layout, so callers have one kind of refusal to handle.
    /// </summary>
    public static LevelLayout ReadFile(string path)
    {
        string label = Path.GetFileName(path);
        string text;
        try
        {
            // The length is tested before the bytes are loaded, so a huge file is not pulled into
            // memory. For a missing file Length throws FileNotFoundException, an IOException,
            // which the first catch reports.
            if (new FileInfo(path).Length > MaxFileBytes)
                throw new SceneDataException(new[] { $"{label}: $: the file is bigger than {MaxFileBytes} bytes" });
            // GetString keeps a leading byte order mark as a character, and the JSON parser would
            // refuse it, so it is trimmed here.
            text = StrictUtf8.GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(new[] { $"{label}: $: cannot read the file ({ex.Message})" });
        }
        catch (System.Text.DecoderFallbackException ex)
        {
            throw new SceneDataException(new[] { $"{label}: $: the file is not valid UTF-8 text (byte {ex.Index}); save it as UTF-8" });
        }
        return Parse(text, label);
    }

    /// <summary>
    /// The label only prefixes the messages; nothing is read from disk here.
    /// </summary>
    public static LevelLayout Parse(string json, string label)
    {
        var r = new JsonReading(label);
        JsonDocument doc;
        // Nesting deeper than 64 levels raises JsonException too, and so is reported as invalid
        // JSON.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 }); }
        catch (JsonException ex)
        {
            throw new SceneDataException(new[] { $"{label}: $: not valid JSON ({ex.Message})" });
        }
        // Elements are unusable once the document is disposed, so Read must finish its lazy array
        // reads in here and the layout must hold plain values, not JsonElements.
        using (doc)
        {
            if (JsonStrings.FindBroken(doc.RootElement) is { } broken)
                throw new SceneDataException(new[] { $"{label}: {broken}: a string holds half a character (a lone \\u surrogate escape)" });
            var layout = Read(doc.RootElement, r);
            if (r.Errors.Count > 0 || layout is null) throw new SceneDataException(r.Errors.Count > 0 ? r.Errors : new List<string> { $"{label}: $: unreadable layout" });
            return layout;
        }
    }

    /// <summary>
    /// Any null an entry reader returns must come with a recorded error, since the lists are passed
    /// on with null checks silenced once the error count is zero.
    /// </summary>
    private static LevelLayout? Read(JsonElement root, JsonReading r)
    {
        const string P = "$";
        if (!r.IsObject(root, P)) return null;
        // A new top-level key must be added here as well as read below, or layouts using it are
        // refused.
        r.OnlyKeys(root, P, "name", "biome", "countdown", "seed", "road", "start", "rings", "finish", "failAreas", "hints", "props", "fences", "animals", "lamps", "traffic", "dust", "puddles");
        var name = r.String(root, "name", P);
        var biome = r.String(root, "biome", P, oneOf: Biome.All.Select(b => b.Name).ToArray());
        var countdown = r.Integer(root, "countdown", P, 10, 3600);
        var seed = r.Integer(root, "seed", P, 0, int.MaxValue, required: false) ?? 1;

        var (width, points) = ReadRoad(root, r);
        // Length is measured on a flat path, with height 0 and the pair's Y as z. With fewer than
        // two points it is 0, which shrinks the allowed range of each "at", "from" and "to" to 0.
        float length = points.Count >= 2 ? new RoadPath(points.Select(p => new Vector3(p.X, 0, p.Y)).ToList(), width).Length : 0;
        // The start must lie at least 1 m before the road's end. Left out, it is 10 m along, or
        // halfway on a road under 20 m: a 12 m road starts at 6.
        var start = r.Number(root, "start", P, 0, MathF.Max(0, length - 1), required: false) ?? MathF.Min(10, length / 2);

        // ToList forces the lazy read now, so problems are recorded in this order. Refused rings
        // stay in the list as null and still count below.
        var rings = r.Array_(root, "rings", P, required: true).Select(e => Spot(e.Item, e.Path, length, r)).ToList();
        // A missing or non-array "rings" was already reported by Array_, so the count is checked
        // only for a real array.
        if (root.TryGetProperty("rings", out var ringArray) && ringArray.ValueKind == JsonValueKind.Array
            && (rings.Count < LevelLayout.MinRings || rings.Count > LevelLayout.MaxRings))
            r.Fail("$.rings", $"a level has {LevelLayout.MinRings} to {LevelLayout.MaxRings} rings, found {rings.Count}");
        var finish = r.Get(root, "finish", P, true) is { } f ? Spot(f, "$.finish", length, r) : null;

        var fails = r.Array_(root, "failAreas", P).Select(e => ReadFail(e.Item, e.Path, r)).ToList();
        var hints = r.Array_(root, "hints", P).Select(e => ReadHint(e.Item, e.Path, length, r)).ToList();
        var props = r.Array_(root, "props", P).Select(e => ReadProps(e.Item, e.Path, r)).ToList();
        var fences = r.Array_(root, "fences", P).Select(e => ReadFence(e.Item, e.Path, length, r)).ToList();
        // Animals may be left out, and null then means no herd. A herd that was given but refused
        // is also null, but has left an error.
        var animals = r.Get(root, "animals", P, false) is { } herd ? ReadHerd(herd, "$.animals", r) : null;
        var lamps = r.Array_(root, "lamps", P).Select(e => ReadLamps(e.Item, e.Path, length, r)).ToList();
        var puddles = ReadPuddles(root, length, width, r);
        var traffic = r.Array_(root, "traffic", P).Select(e => ReadTraffic(e.Item, e.Path, r)).ToList();
        var dust = r.Array_(root, "dust", P).Select(e => ReadDust(e.Item, e.Path, length, r)).ToList();
        if (traffic.Count > LevelLayout.MaxTraffic) r.Fail("$.traffic", $"at most {LevelLayout.MaxTraffic} traffic routes, found {traffic.Count}");

        // The one gate for the whole layout: past it, each required value is present and each list
        // entry is non-null, which is what the ! marks below rely on.
        if (r.Errors.Count > 0) return null;
        return new LevelLayout(name!, biome!, countdown!.Value, seed, width, points, start, rings!, finish!,
            fails!, hints!, props!, fences!, animals) { Lamps = lamps!, Traffic = traffic!, Dust = dust!, Puddles = puddles };
    }

    /// <summary>
    /// Failure gives width 8 and whatever points were good, never null, so the remaining keys can
    /// still be checked.
    /// </summary>
    private static (float Width, List<Vector2> Points) ReadRoad(JsonElement root, JsonReading r)
    {
        var points = new List<Vector2>();
        if (r.Get(root, "road", "$", true) is not { } road || !r.IsObject(road, "$.road")) return (8, points);
        r.OnlyKeys(road, "$.road", "width", "points");
        float width = r.Number(road, "width", "$.road", 4, 20) ?? 8;
        foreach (var (item, path) in r.Array_(road, "points", "$.road", required: true))
            if (r.Pair(item, path, Limit) is { } p)
            {
                // A point too close to the last is reported but still added, so the next one is
                // compared with it: after x = 0 and 0.5, x = 1.2 is reported too.
                if (points.Count > 0 && Vector2.Distance(points[^1], p) < 1f) r.Fail(path, "repeats the previous point (points must be at least 1 m apart)");
                points.Add(p);
            }
        // Counts the raw array, not the accepted points, so a road with two entries, one
        // malformed, is not also called too short.
        if (road.TryGetProperty("points", out var arr) && arr.ValueKind == JsonValueKind.Array && arr.GetArrayLength() < 2)
            r.Fail("$.road.points", $"a road needs at least 2 points, found {arr.GetArrayLength()}");
        return (width, points);
    }

    /// <summary>{"at": metres along the road} or {"point": [x, z]}, exactly one of them.</summary>
    private static RoadSpot? Spot(JsonElement e, string path, float length, JsonReading r, params string[] extraKeys)
    {
        if (!r.IsObject(e, path)) return null;
        // The extra keys let an object hold its spot beside other fields, as a hint does with
        // "text" and "size".
        r.OnlyKeys(e, path, new[] { "at", "point" }.Concat(extraKeys).ToArray());
        bool hasAt = e.TryGetProperty("at", out _), hasPoint = e.TryGetProperty("point", out var point);
        // Equal flags mean both keys or neither, and one message covers both cases.
        if (hasAt == hasPoint)
        {
            r.Fail(path, "give exactly one of \"at\" (metres along the road) and \"point\" ([x, z])");
            return null;
        }
        // Just one side of the RoadSpot is filled: the distance here, the point below.
        if (hasAt) return r.Number(e, "at", path, 0, length) is { } at ? new RoadSpot(at, null) : null;
        return r.Pair(point, path + ".point", Limit) is { } p ? new RoadSpot(null, p) : null;
    }

    private static FailArea? ReadFail(JsonElement e, string path, JsonReading r)
    {
        if (!r.IsObject(e, path)) return null;
        r.OnlyKeys(e, path, "kind", "centre", "size");
        var kind = r.String(e, "kind", path, oneOf: LevelLayout.FailKinds);
        // The centre may reach 480 either way, past the terrain's own edge at 240, so an area can
        // sit outside the ground or overlap its border.
        var centre = r.Get(e, "centre", path, true) is { } c ? r.Pair(c, path + ".centre", TerrainSize) : null;
        var size = r.Get(e, "size", path, true) is { } s ? r.Pair(s, path + ".size", TerrainSize * 2) : null;
        // Pair accepts a symmetric range, here -960 to 960, so zero and negative sides have to be
        // refused separately.
        if (size is { } sz && (sz.X <= 0 || sz.Y <= 0)) { r.Fail(path + ".size", "both sides must be positive"); return null; }
        return kind is null || centre is null || size is null ? null : new FailArea(kind, centre.Value, size.Value);
    }

    private static HintZone? ReadHint(JsonElement e, string path, float length, JsonReading r)
    {
        // Spot also does the object and unknown-key checks for the whole hint.
        var spot = Spot(e, path, length, r, "text", "size");
        // Spot has already reported a non-object; stopping here matters because looking up "text"
        // in one would throw. With a bad spot in a real object, text and size are still checked.
        if (e.ValueKind != JsonValueKind.Object) return null;
        var text = r.String(e, "text", path);
        var size = r.Number(e, "size", path, 2, 100, required: false) ?? 14;
        return spot is null || text is null ? null : new HintZone(spot, text, size);
    }

    private static PropScatter? ReadProps(JsonElement e, string path, JsonReading r)
    {
        if (!r.IsObject(e, path)) return null;
        r.OnlyKeys(e, path, "kind", "density", "minDistance", "maxDistance", "seed");
        var kind = r.String(e, "kind", path, oneOf: LevelLayout.PropKinds);
        var density = r.Number(e, "density", path, 0, 40);
        var min = r.Number(e, "minDistance", path, 0, TerrainSize) ?? 0;
        // The fallback 0 is below the permitted minimum of 1, so an absent or refused maxDistance
        // always fails the comparison below and yields no scatter.
        var max = r.Number(e, "maxDistance", path, 1, TerrainSize) ?? 0;
        var seed = r.Integer(e, "seed", path, 0, int.MaxValue, required: false) ?? 1;
        if (max <= min) r.Fail(path, $"maxDistance ({max}) must be larger than minDistance ({min})");
        return kind is null || density is null || max <= min ? null : new PropScatter(kind, density.Value, min, max, seed);
    }

    private static FenceRun? ReadFence(JsonElement e, string path, float length, JsonReading r)
    {
        if (!r.IsObject(e, path)) return null;
        r.OnlyKeys(e, path, "from", "to", "side", "offset");
        var from = r.Number(e, "from", path, 0, length);
        var to = r.Number(e, "to", path, 0, length);
        // An unknown side also falls back to "both", but its error is already recorded and the
        // layout will be refused.
        var side = r.String(e, "side", path, required: false, oneOf: LevelLayout.FenceSides) ?? "both";
        var offset = r.Number(e, "offset", path, 0, 30, required: false) ?? 2;
        // The ends are compared only when both were read. Equal ends are refused, as a fence from
        // 50 to 50 has no length.
        if (from is { } a && to is { } b && b <= a) { r.Fail(path, $"\"to\" ({b}) must be past \"from\" ({a})"); return null; }
        return from is null || to is null ? null : new FenceRun(from.Value, to.Value, side, offset);
    }

    private static LampRow? ReadLamps(JsonElement e, string path, float length, JsonReading r)
    {
        if (!r.IsObject(e, path)) return null;
        r.OnlyKeys(e, path, "from", "to", "every", "side", "offset");
        var from = r.Number(e, "from", path, 0, length);
        var to = r.Number(e, "to", path, 0, length);
        var every = r.Number(e, "every", path, 10, 500, required: false) ?? 40;
        var side = r.String(e, "side", path, required: false, oneOf: LevelLayout.FenceSides) ?? "right";
        var offset = r.Number(e, "offset", path, 0, 30, required: false) ?? 1.5f;
        // Unlike fences and dust, equal ends pass: from 30 to 30 is a valid row.
        if (from is { } a && to is { } b && b < a) { r.Fail(path, $"\"to\" ({b}) must not be before \"from\" ({a})"); return null; }
        return from is null || to is null ? null : new LampRow(from.Value, to.Value, every, side, offset);
    }

    private static DustStretch? ReadDust(JsonElement e, string path, float length, JsonReading r)
    {
        if (!r.IsObject(e, path)) return null;
        r.OnlyKeys(e, path, "from", "to");
        var from = r.Number(e, "from", path, 0, length);
        var to = r.Number(e, "to", path, 0, length);
        // A stretch needs some length, so equal ends are refused here.
        if (from is { } a && to is { } b && b <= a) { r.Fail(path, $"\"to\" ({b}) must be past \"from\" ({a})"); return null; }
        return from is null || to is null ? null : new DustStretch(from.Value, to.Value);
    }

    /// <summary>{"path": [[x, z], ...], "herd": [{"kind": "cow", "at": [x, z]}, ...]}.</summary>
    private static AnimalHerd? ReadHerd(JsonElement e, string path, JsonReading r)
    {
        if (!r.IsObject(e, path)) return null;
        r.OnlyKeys(e, path, "path", "herd");
        var points = Points(e, "path", path, 2, LevelLayout.MaxPathPoints, "an animal path", r);
        var animals = new List<HerdAnimal?>();
        foreach (var (item, at) in r.Array_(e, "herd", path, required: true))
        {
            // A null keeps the refused animal's place, so the test at the end turns the whole herd
            // down rather than returning a smaller one.
            if (!r.IsObject(item, at)) { animals.Add(null); continue; }
            r.OnlyKeys(item, at, "kind", "at");
            var kind = r.String(item, "kind", at, oneOf: LevelLayout.AnimalKinds);
            var stand = r.Get(item, "at", at, true) is { } s ? r.Pair(s, at + ".at", Limit) : null;
            animals.Add(kind is null || stand is null ? null : new HerdAnimal(kind, stand.Value));
        }
        // The raw array length is used, so malformed animals count towards the limit. A missing or
        // non-array "herd" was reported by Array_.
        if (e.TryGetProperty("herd", out var arr) && arr.ValueKind == JsonValueKind.Array && (arr.GetArrayLength() < 1 || arr.GetArrayLength() > LevelLayout.MaxHerd))
            r.Fail(path + ".herd", $"a herd has 1 to {LevelLayout.MaxHerd} animals, found {arr.GetArrayLength()}");
        if (points is null || animals.Count == 0 || animals.Any(a => a is null)) return null;
        return new AnimalHerd(points, animals.Select(a => a!).ToList());
    }

    /// <summary>{"route": [[x, z], ...], "speed": units a second, "width": metres of the side road}.</summary>
    private static TrafficRoute? ReadTraffic(JsonElement e, string path, JsonReading r)
    {
        if (!r.IsObject(e, path)) return null;
        r.OnlyKeys(e, path, "route", "speed", "width");
        // The loop is closed when its side road is laid, so the route need not repeat its first
        // point at the end.
        var points = Points(e, "route", path, 3, 32, "a traffic loop", r);
        // Speed is a whole number because the van's script is given an int.
        var speed = r.Integer(e, "speed", path, 1, 20);
        var width = r.Number(e, "width", path, 4, 12, required: false) ?? 6;
        return points is null || speed is null ? null : new TrafficRoute(points, speed.Value, width);
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> [x, z] points, each at least 1 m from the one before.</summary>
    private static List<Vector2>? Points(JsonElement e, string key, string path, int min, int max, string what, JsonReading r)
    {
        var points = new List<Vector2>();
        bool bad = false;
        foreach (var (item, at) in r.Array_(e, key, path, required: true))
        {
            // A malformed point is skipped, so the next is measured from the last good one;
            // checking goes on to the end of the list.
            if (r.Pair(item, at, Limit) is not { } p) { bad = true; continue; }
            if (points.Count > 0 && Vector2.Distance(points[^1], p) < 1f) { r.Fail(at, "repeats the previous point (points must be at least 1 m apart)"); bad = true; }
            points.Add(p);
        }
        if (e.TryGetProperty(key, out var arr) && arr.ValueKind == JsonValueKind.Array && (arr.GetArrayLength() < min || arr.GetArrayLength() > max))
        {
            r.Fail($"{path}.{key}", $"{what} has {min} to {max} points, found {arr.GetArrayLength()}");
            bad = true;
        }
        // One bad point refuses the whole list, where ReadRoad hands back the points it could
        // read. A missing key leaves the list empty and gives null as well.
        return bad || points.Count == 0 ? null : points;
    }
}
