/*
 * Turns a file, text or bytes into a JsonDocument, and words paths, values and suggestions for
 * error messages. ReadFile and ParseText enforce the size limit and pass their bytes to Parse,
 * which checks the encoding, then the JSON syntax, then surrogate escapes, and stops at the first
 * problem. A null result means one message was added to the caller's list; a returned document is
 * the caller's to dispose. No changing state is kept between calls.
 */
using System.Text;
using System.Text.Json;

namespace Ringroad.Engine.Scenes;

/// <summary>Reading scene data files and wording the problems found in them.</summary>
internal static class SceneJson
{
    /// <summary>Bigger files are refused before they are read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>JSON nesting the parser accepts (objects nest two JSON levels per object level).</summary>
    public const int MaxJsonDepth = 256;

    /// <summary>
    /// Throws on an unpaired surrogate instead of quietly writing a replacement character, which
    /// lets ParseText report the index.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The parsed file, or null after adding the reason to <paramref name="errors"/>.</summary>
    public static JsonDocument? ReadFile(string path, string label, List<string> errors)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // Also false for a folder, so a folder's path is reported as no such file.
            if (!info.Exists)
            {
                errors.Add($"{label}: cannot be read: no such file");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                errors.Add($"{label}: is {info.Length} bytes long; scene data files may have at most {MaxFileBytes} bytes");
                return null;
            }
            // The file can still vanish or be locked after the checks above; the catch turns that
            // into a message as well.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            errors.Add($"{label}: cannot be read: {e.Message}");
            return null;
        }
        return Parse(bytes, label, errors);
    }

    public static JsonDocument? ParseText(string json, string label, List<string> errors)
    {
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(json);
        }
        catch (EncoderFallbackException e)
        {
            errors.Add($"{label}: the text holds a broken character (an unpaired surrogate at index {e.Index})");
            return null;
        }
        // Counts encoded bytes, not characters, so text meets the same limit as a file: "é" is one
        // character but two bytes.
        if (bytes.LongLength > MaxFileBytes)
        {
            errors.Add($"{label}: is {bytes.LongLength} bytes long; scene data may have at most {MaxFileBytes} bytes");
            return null;
        }
        return Parse(bytes, label, errors);
    }

    /// <summary>
    /// The document reads from this array for as long as it lives, so the array must not be changed
    /// while the document is in use.
    /// </summary>
    public static JsonDocument? Parse(byte[] bytes, string label, List<string> errors)
    {
        var span = bytes.AsSpan();
        // Skips a UTF-8 byte order mark, three bytes long, because the JSON parser rejects it.
        int start = span.StartsWith("\uFEFF"u8) ? 3 : 0;
        int bad = FirstInvalidUtf8(span[start..]);
        if (bad >= 0)
        {
            // The index was counted from after the mark; with a mark, 5 becomes 8, the place in
            // the whole array.
            bad += start;
            var (line, column) = LineAndColumn(span, bad);
            errors.Add($"{label}: line {line}, position {column}: the file is not valid UTF-8 text (byte 0x{bytes[bad]:X2}); save it as UTF-8");
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(bytes.AsMemory(start), new JsonDocumentOptions { MaxDepth = MaxJsonDepth });
            if (JsonStrings.FindBroken(doc.RootElement) is { } broken)
            {
                doc.Dispose();
                errors.Add($"{label}: {broken}: a string holds half a character (a lone \\u surrogate escape)");
                return null;
            }
            return doc;
        }
        catch (JsonException e)
        {
            var message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
            var where = e.LineNumber is { } l ? $"line {l + 1}, position {(e.BytePositionInLine ?? 0) + 1}: " : "";
            errors.Add($"{label}: {where}invalid JSON: {message}");
            return null;
        }
    }

    /// <summary>
    /// Index of the first byte of the first bad sequence, or -1. The quick check settles valid
    /// input; only bad input is decoded rune by rune to find the place. A sequence cut off at the
    /// end counts as bad.
    /// </summary>
    private static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return -1;
        int i = 0;
        while (i < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[i..], out _, out int used) != System.Buffers.OperationStatus.Done) return i;
            i += used;
        }
        return -1;
    }

    private static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> bytes, int offset)
    {
        int line = 1, lineStart = 0;
        for (int i = 0; i < offset; i++)
            if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
        return (line, offset - lineStart + 1);
    }

    // ---- JSON paths ----

    public static string Key(string path, string key)
    {
        // Names made of ASCII letters, digits and underscores, not starting with a digit, use a
        // dot: "$.speed". Others, the empty name included, are bracketed: "$['top speed']".
        bool plain = key.Length > 0 && (char.IsAsciiLetter(key[0]) || key[0] == '_');
        for (int i = 1; plain && i < key.Length; i++)
            plain = char.IsAsciiLetterOrDigit(key[i]) || key[i] == '_';
        // Backslashes must be doubled first, or the ones added before quotes would be doubled too.
        return plain ? path + "." + key : path + "['" + key.Replace("\\", "\\\\").Replace("'", "\\'") + "']";
    }

    public static string Index(string path, int index) => path + "[" + index + "]";

    // ---- wording ----

    /// <summary>A value as a message shows it: strings and numbers as written, containers by kind.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => Quote(e.GetString() ?? ""),
        JsonValueKind.Number => Clip(e.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => e.GetArrayLength() == 0 ? "an empty array" : $"an array of {e.GetArrayLength()}",
        _ => "nothing",
    };

    /// <summary>Text in double quotes, shortened when long.</summary>
    public static string Quote(string text) => "\"" + Clip(text) + "\"";

    /// <summary>
    /// The dots count towards the limit: 61 characters become 57 plus three, 60 in all.
    /// </summary>
    private static string Clip(string text) => text.Length <= 60 ? text : text[..57] + "...";

    public static string Article(string noun) =>
        noun.Length > 0 && "AEIOUaeiou".Contains(noun[0]) ? "an " + noun : "a " + noun;

    /// <summary>" (did you mean "x"?)" for the closest candidate within a couple of typos, or "".</summary>
    public static string Suggest(string given, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // A third of the length, kept between 1 and 3: four letters allow 1 typo, seven allow 2,
        // twelve allow 3.
        int allowed = Math.Max(1, Math.Min(3, given.Length / 3));
        foreach (var c in candidates)
        {
            int d = string.Equals(c, given, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(given, c, allowed);
            // Strictly less, so the earliest of equally close candidates wins.
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best is not null && bestDistance <= allowed ? $" (did you mean \"{best}\"?)" : "";
    }

    /// <summary>Edit distance, giving up (returning more than <paramref name="limit"/>) once it is sure to exceed it.</summary>
    private static int Distance(string a, string b, int limit)
    {
        // The length difference is the least number of edits possible, so a larger one needs no
        // table. The 200 cap bounds the work for very long names.
        if (Math.Abs(a.Length - b.Length) > limit || a.Length > 200 || b.Length > 200) return limit + 1;
        // Two rows are enough: prev[j] is the distance from the part of a handled so far to the
        // first j characters of b, starting with j insertions from nothing.
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            int rowMin = cur[0];
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                // The cheapest of dropping a character of a, adding one of b, or matching or
                // replacing the pair; letter case costs nothing.
                cur[j] = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + cost);
                rowMin = Math.Min(rowMin, cur[j]);
            }
            // No later row can have a smaller minimum than this one, so the final distance is sure
            // to exceed the limit.
            if (rowMin > limit) return limit + 1;
            (prev, cur) = (cur, prev);
        }
        // The swap has put the last finished row in prev; for an empty a it is still the starting
        // row, giving b's length.
        return prev[b.Length];
    }
}
