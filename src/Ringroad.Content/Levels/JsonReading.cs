/*
 * Wraps typed reads of a parsed JSON object so that a wrong value is recorded in Errors and comes
 * back as null instead of throwing. The typed readers fetch a key through Get, check the kind and
 * then the range, and pass failures to Fail with the JSON path. Callers may replace a null with a
 * default and read on, so they must look at Errors before trusting the result.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Ringroad.Content.Levels;

/// <summary>
/// Reads typed values out of a JSON object while collecting every problem as
/// "file: JSON path: problem", so one bad layout reports all its faults at once.
/// </summary>
internal sealed class JsonReading(string file)
{
    public List<string> Errors { get; } = new();

    public void Fail(string path, string problem) => Errors.Add($"{file}: {path}: {problem}");

    /// <summary>Reports keys the reader does not know (a typo would otherwise be silently ignored).</summary>
    public void OnlyKeys(JsonElement obj, string path, params string[] known)
    {
        // Names are compared exactly, case included. EnumerateObject throws on anything but an
        // object, so callers test IsObject first.
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) Fail(path, $"unknown key \"{p.Name}\" (known: {string.Join(", ", known)})");
    }

    public bool IsObject(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Fail(path, $"expected an object, found {Describe(e)}");
        return false;
    }

    /// <summary>
    /// A key set to JSON null counts as present, so even an optional key written as null reaches
    /// the typed reader and is reported there.
    /// </summary>
    public JsonElement? Get(JsonElement obj, string key, string path, bool required)
    {
        if (obj.TryGetProperty(key, out var v)) return v;
        if (required) Fail(path, $"missing required key \"{key}\"");
        return null;
    }

    public string? String(JsonElement obj, string key, string path, bool required = true, string[]? oneOf = null)
    {
        if (Get(obj, key, path, required) is not { } v) return null;
        string at = $"{path}.{key}";
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            Fail(at, $"expected a non-empty string, found {Describe(v)}");
            return null;
        }
        var s = v.GetString()!;
        if (oneOf is not null && Array.IndexOf(oneOf, s) < 0)
        {
            Fail(at, $"\"{s}\" is not one of {string.Join(", ", oneOf)}");
            return null;
        }
        return s;
    }

    /// <summary>
    /// Null means absent or refused; only Errors tells the two apart for an optional key.
    /// </summary>
    public float? Number(JsonElement obj, string key, string path, float min, float max, bool required = true)
    {
        if (Get(obj, key, path, required) is not { } v) return null;
        return NumberValue(v, $"{path}.{key}", min, max);
    }

    public float? NumberValue(JsonElement v, string at, float min, float max)
    {
        // The kind is tested first because TryGetDouble throws on other kinds. A literal such as
        // 1e999 can parse to infinity, which IsFinite refuses.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Fail(at, $"expected a number, found {Describe(v)}");
            return null;
        }
        if (d < min || d > max)
        {
            Fail(at, $"{Format(d)} is out of range ({Format(min)} to {Format(max)})");
            return null;
        }
        return (float)d;
    }

    public int? Integer(JsonElement obj, string key, string path, int min, int max, bool required = true)
    {
        if (Get(obj, key, path, required) is not { } v) return null;
        string at = $"{path}.{key}";
        // A fraction such as 2.5 fails TryGetInt64 and gets the same message as a wrong kind.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n))
        {
            Fail(at, $"expected a whole number, found {Describe(v)}");
            return null;
        }
        if (n < min || n > max)
        {
            Fail(at, $"{n} is out of range ({min} to {max})");
            return null;
        }
        // The range test has already put n between two ints, so the cast loses nothing.
        return (int)n;
    }

    /// <summary>An [x, z] pair within ±limit.</summary>
    public Vector2? Pair(JsonElement v, string at, float limit)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            Fail(at, $"expected [x, z], found {Describe(v)}");
            return null;
        }
        // Both elements are read before either is tested, so [999, "a"] reports two problems. The
        // z value ends up in the vector's Y.
        var x = NumberValue(v[0], at + "[0]", -limit, limit);
        var z = NumberValue(v[1], at + "[1]", -limit, limit);
        return x is { } a && z is { } b ? new Vector2(a, b) : null;
    }

    /// <summary>The elements of an array key (none when missing and optional, or when it is not an array).</summary>
    public IEnumerable<(JsonElement Item, string Path)> Array_(JsonElement obj, string key, string path, bool required = false)
    {
        // Being an iterator, this runs nothing and reports nothing until enumerated, and a second
        // enumeration would report the same problems again.
        if (Get(obj, key, path, required) is not { } v) yield break;
        string at = $"{path}.{key}";
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fail(at, $"expected an array, found {Describe(v)}");
            yield break;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, $"{at}[{i++}]");
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in messages on every machine; 2.50 prints as
    /// 2.5.
    /// </summary>
    private static string Format(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
