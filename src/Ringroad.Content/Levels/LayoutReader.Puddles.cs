using System.Text.Json;

namespace Ringroad.Content.Levels;

/// <summary>A rain puddle on the road: metres along it, metres across from the centre line (+ right), and its size across.</summary>
public sealed record PuddleSpot(float At, float Offset, float Size);

// The optional "puddles" key: water lying on the road surface of a rainy level.
public static partial class LayoutReader
{
    public const int MaxPuddles = 8;
    public const float MinPuddleSize = 1f, MaxPuddleSize = 6f, DefaultPuddleSize = 3f;

    private static List<PuddleSpot> ReadPuddles(JsonElement root, float length, float width, JsonReading r)
    {
        var items = r.Array_(root, "puddles", "$").ToList();
        if (items.Count > MaxPuddles) r.Fail("$.puddles", $"at most {MaxPuddles} puddles, found {items.Count} (every puddle in view costs a mirror render)");
        var list = new List<PuddleSpot>();
        foreach (var (item, path) in items)
            if (ReadPuddle(item, path, length, width, r) is { } p) list.Add(p);
        return list;
    }

    private static PuddleSpot? ReadPuddle(JsonElement e, string path, float length, float width, JsonReading r)
    {
        if (!r.IsObject(e, path)) return null;
        r.OnlyKeys(e, path, "at", "offset", "size");
        var at = r.Number(e, "at", path, 0, length);
        var size = r.Number(e, "size", path, MinPuddleSize, MaxPuddleSize, required: false) ?? DefaultPuddleSize;
        // The whole puddle lies on the road surface, not on the shoulder or the grass.
        float reach = MathF.Max(0, width / 2 - size / 2);
        var offset = r.Number(e, "offset", path, -reach, reach, required: false) ?? 0;
        return at is null ? null : new PuddleSpot(at.Value, offset, size);
    }
}
