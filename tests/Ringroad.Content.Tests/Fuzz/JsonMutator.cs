/*
 * Makes damaged copies of one JSON file, which is itself left unchanged. Next chooses the kind of
 * damage from the index, picks a place among the tokens that Tokens found in the undamaged text,
 * and builds a new array with Replace or Insert, or straight from the bytes. The token list is
 * made once and reused. The draws come from one Random, so a copy depends on the calls before it:
 * to make it again, start from the same seed and call Next with the same indices in the same
 * order.
 */
using System.Text;

namespace Ringroad.Content.Tests.Fuzz;

/// <summary>
/// Damages a JSON file the ways files get damaged or hand-edited badly: cut short, a value of the
/// wrong type, numbers far out of range or not numbers at all, unknown names, nesting thousands
/// deep, bytes that are not UTF-8, paths that leave the folder, and plain byte noise. Seeded, so a
/// failing case can be made again from its seed and index.
/// </summary>
public sealed class JsonMutator(byte[] original, int seed)
{
    /// <summary>
    /// Far past the 64 levels that System.Text.Json reads by default.
    /// </summary>
    public const int DeepNesting = 10_000;

    /// <summary>
    /// Some are valid JSON, such as 2147483648, one past the largest int; others, such as 0x10 or
    /// 01, are not, so both the parser and the range checks are tried.
    /// </summary>
    private static readonly string[] Numbers =
    {
        "1e400", "-1e400", "1e-400", "99999999999999999999999999", "-2147483649", "2147483648", "NaN", "Infinity",
        "-Infinity", "-0", "0.5", "1e38", "-1", "0", "0x10", "01", "1.", ".5",
    };

    /// <summary>
    /// Each is well-formed JSON, so a loader has to refuse it by type or content, not by syntax.
    /// </summary>
    private static readonly string[] Values =
    {
        "\"text\"", "true", "false", "null", "[]", "{}", "[1, 2]", "{\"x\": 1}", "\"\"", "[[[]]]", "\"NaN\"",
        "\"../../../../etc/passwd\"", "\"/etc/passwd\"", "\"~/progress.db\"", "\"a\\u0000b\"", "\"\\ud800\"",
    };

    /// <summary>
    /// Spliced into the bytes as they are, because going through a string would replace what is not
    /// valid UTF-8.
    /// </summary>
    private static readonly byte[][] BadBytes =
    {
        new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 },
        new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 }, new byte[] { 0x00 },
    };

    private readonly Random random = new(seed);
    /// <summary>
    /// Token positions count chars in this string, which differ from byte offsets in the original
    /// once a character outside ASCII comes before them.
    /// </summary>
    private readonly string text = Encoding.UTF8.GetString(original);
    private List<Token>? tokens;

    /// <summary>The kinds of damage, in the order <see cref="Next"/> cycles through them.</summary>
    public static readonly string[] Kinds =
    {
        "truncated", "wrong type", "bad number", "unknown name", "deep nesting", "invalid UTF-8", "bad string", "byte noise",
        "dropped token", "duplicated span",
    };

    /// <summary>The next damaged copy and what was done to it.</summary>
    public (byte[] Bytes, string What) Next(int index)
    {
        // Index 12 gives 12 % 10 = 2, a bad number. A kind that finds no fitting token breaks out
        // to the halved copy at the end.
        string kind = Kinds[index % Kinds.Length];
        var t = Tokens();
        switch (kind)
        {
            case "truncated":
            {
                int at = random.Next(original.Length);
                return (original[..at], $"{kind} at byte {at}");
            }
            case "wrong type":
            {
                var v = Pick(t, k => k is TokenKind.String or TokenKind.Number or TokenKind.Literal or TokenKind.Open);
                if (v is null) break;
                string value = Values[random.Next(Values.Length)];
                // ValueSpan widens an opening bracket to the whole object or array, so the result
                // stays well formed.
                return (Replace(ValueSpan(v.Value), value), $"{kind}: value at {v.Value.Start} made {value}");
            }
            case "bad number":
            {
                // A file without numbers gets the bad number in place of a literal or string.
                var v = Pick(t, k => k is TokenKind.Number) ?? Pick(t, k => k is TokenKind.Literal or TokenKind.String);
                if (v is null) break;
                string value = Numbers[random.Next(Numbers.Length)];
                return (Replace((v.Value.Start, v.Value.Length), value), $"{kind}: {value} at {v.Value.Start}");
            }
            case "unknown name":
            {
                var k = Pick(t, k => k is TokenKind.Key);
                if (k is null) break;
                // Start + 1 and Length - 2 strip the quotes, so "name" becomes "NAME"; a key
                // already in capitals stays as it was.
                string name = random.Next(3) switch { 0 => "\"fieldThatIsNot\"", 1 => "\"\"", _ => "\"" + text.Substring(k.Value.Start + 1, k.Value.Length - 2).ToUpperInvariant() + "\"" };
                return (Replace((k.Value.Start, k.Value.Length), name), $"{kind}: key at {k.Value.Start} made {name}");
            }
            case "deep nesting":
            {
                var v = Pick(t, k => k is TokenKind.String or TokenKind.Number or TokenKind.Literal or TokenKind.Open);
                if (v is null) break;
                bool arrays = random.Next(2) == 0;
                var sb = new StringBuilder();
                // As many brackets are closed as opened, so the text stays balanced: 20001 chars
                // for arrays, 60001 for objects.
                for (int i = 0; i < DeepNesting; i++) sb.Append(arrays ? "[" : "{\"a\":");
                sb.Append('1');
                for (int i = 0; i < DeepNesting; i++) sb.Append(arrays ? ']' : '}');
                return (Replace(ValueSpan(v.Value), sb.ToString()), $"{kind}: {DeepNesting} {(arrays ? "arrays" : "objects")} at {v.Value.Start}");
            }
            case "invalid UTF-8":
            {
                var bad = BadBytes[random.Next(BadBytes.Length)];
                // Inside a string, where a parser is most likely to pass bytes through.
                var s = Pick(t, k => k is TokenKind.String or TokenKind.Key);
                // Turns the char position just after the opening quote into a byte offset, by
                // counting the encoded bytes before it.
                int at = s is { } str ? Encoding.UTF8.GetByteCount(text.AsSpan(0, str.Start + 1)) : random.Next(original.Length);
                return (Insert(at, bad), $"{kind}: {Convert.ToHexString(bad)} at byte {at}");
            }
            case "bad string":
            {
                var s = Pick(t, k => k is TokenKind.String);
                if (s is null) break;
                string value = random.Next(4) switch
                {
                    0 => "\"" + new string('x', 100_000) + "\"",
                    1 => "\"../" + text.Substring(s.Value.Start + 1, s.Value.Length - 2) + "\"",
                    2 => "\"/" + text.Substring(s.Value.Start + 1, s.Value.Length - 2) + "\"",
                    _ => "\"\\u0001\\n\\t\"",
                };
                return (Replace((s.Value.Start, s.Value.Length), value), $"{kind} at {s.Value.Start}");
            }
            case "byte noise":
            {
                var copy = (byte[])original.Clone();
                int n = 1 + random.Next(8);
                for (int i = 0; i < n && copy.Length > 0; i++) copy[random.Next(copy.Length)] = (byte)random.Next(256);
                return (copy, $"{kind}: {n} bytes");
            }
            case "dropped token":
            {
                if (t.Count == 0) break;
                var d = t[random.Next(t.Count)];
                // For an opening bracket this removes the bracket alone, not its value, which
                // leaves the nesting unbalanced.
                return (Replace((d.Start, d.Length), ""), $"{kind} at {d.Start}");
            }
            case "duplicated span":
            {
                // At most 200 chars and not past the end: with 50 chars and from = 45, length is 1
                // to 5.
                int from = random.Next(text.Length), length = random.Next(1, Math.Min(200, text.Length - from) + 1);
                int at = random.Next(text.Length);
                return (Encoding.UTF8.GetBytes(text.Insert(at, text.Substring(from, length))), $"{kind}: {length} chars to {at}");
            }
        }
        return (original[..(original.Length / 2)], "truncated at half");
    }

    private enum TokenKind { String, Key, Number, Literal, Open, Close }

    private readonly record struct Token(TokenKind Kind, int Start, int Length);

    /// <summary>
    /// Picks evenly among the matching tokens: one pass counts them, one draw chooses, a second
    /// pass walks to the choice. Null, without a draw, when none match.
    /// </summary>
    private Token? Pick(List<Token> t, Func<TokenKind, bool> which)
    {
        int count = 0;
        foreach (var tok in t) if (which(tok.Kind)) count++;
        if (count == 0) return null;
        int n = random.Next(count);
        // n counts down on matches alone, since && skips n-- otherwise: n = 1 returns the second
        // match.
        foreach (var tok in t)
            if (which(tok.Kind) && n-- == 0) return tok;
        return null;
    }

    /// <summary>A value's whole span: an opening bracket reaches to its matching close.</summary>
    private (int Start, int Length) ValueSpan(Token v)
    {
        if (v.Kind != TokenKind.Open) return (v.Start, v.Length);
        // For [1, [2]] the depth goes 1, 2, 1, 0 and the span ends at the last bracket. Brackets
        // inside strings belong to string tokens and do not count.
        int depth = 0;
        foreach (var tok in Tokens())
        {
            if (tok.Start < v.Start) continue;
            if (tok.Kind == TokenKind.Open) depth++;
            else if (tok.Kind == TokenKind.Close && --depth == 0) return (v.Start, tok.Start + 1 - v.Start);
        }
        return (v.Start, text.Length - v.Start);
    }

    private byte[] Replace((int Start, int Length) span, string with) =>
        Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, span.Start), with, text.AsSpan(span.Start + span.Length)));

    /// <summary>
    /// Here the position is a byte offset into the original, unlike the char spans Replace takes.
    /// </summary>
    private byte[] Insert(int at, byte[] bytes)
    {
        var result = new byte[original.Length + bytes.Length];
        original.AsSpan(0, at).CopyTo(result);
        bytes.CopyTo(result, at);
        original.AsSpan(at).CopyTo(result.AsSpan(at + bytes.Length));
        return result;
    }

    private List<Token> Tokens()
    {
        if (tokens is not null) return tokens;
        tokens = new List<Token>();
        for (int i = 0; i < text.Length;)
        {
            char c = text[i];
            if (c == '"')
            {
                // A backslash skips the char after it, so an escaped quote does not end the
                // string; that can step past the end, which the Min below corrects.
                int j = i + 1;
                while (j < text.Length && text[j] != '"') j += text[j] == '\\' ? 2 : 1;
                j = Math.Min(j + 1, text.Length);
                int k = j;
                while (k < text.Length && char.IsWhiteSpace(text[k])) k++;
                // A string followed by a colon, with or without white space between, is a key.
                tokens.Add(new Token(k < text.Length && text[k] == ':' ? TokenKind.Key : TokenKind.String, i, j - i));
                i = j;
            }
            else if (c is '-' or (>= '0' and <= '9'))
            {
                int j = i + 1;
                while (j < text.Length && (char.IsAsciiDigit(text[j]) || text[j] is '.' or 'e' or 'E' or '+' or '-')) j++;
                tokens.Add(new Token(TokenKind.Number, i, j - i));
                i = j;
            }
            else if (char.IsAsciiLetter(c))
            {
                int j = i + 1;
                while (j < text.Length && char.IsAsciiLetter(text[j])) j++;
                tokens.Add(new Token(TokenKind.Literal, i, j - i));
                i = j;
            }
            else
            {
                if (c is '{' or '[') tokens.Add(new Token(TokenKind.Open, i, 1));
                else if (c is '}' or ']') tokens.Add(new Token(TokenKind.Close, i, 1));
                // Commas, colons and white space make no token, so they are not picked for
                // dropping.
                i++;
            }
        }
        return tokens;
    }
}
