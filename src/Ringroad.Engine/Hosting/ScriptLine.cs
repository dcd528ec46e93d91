using System.Text;

namespace Ringroad.Engine.Hosting;

/// <summary>One command of a script: its line number and its words (quotes group words, and are removed).</summary>
public sealed record ScriptLine(int Number, string Text, IReadOnlyList<string> Words)
{
    public string Command => Words[0];

    /// <summary>Splits a line into words. A <c>#</c> that starts the line, or stands alone after a command, begins a comment.</summary>
    public static IReadOnlyList<string>? Tokenize(string line, out string? problem)
    {
        problem = null;
        var words = new List<string>();
        var word = new StringBuilder();
        bool inQuotes = false, hasWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inQuotes)
            {
                if (c == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { word.Append(line[++i]); continue; }
                if (c == '"') { inQuotes = false; continue; }
                word.Append(c);
                continue;
            }
            if (c == '"') { inQuotes = true; hasWord = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (hasWord) { words.Add(word.ToString()); word.Clear(); hasWord = false; }
                continue;
            }
            // A comment starts the line, or is a "#" standing alone; "#Component" after a command is a path.
            if (c == '#' && !hasWord && (words.Count == 0 || i + 1 == line.Length || line[i + 1] is ' ' or '\t' or '#')) break;
            word.Append(c);
            hasWord = true;
        }
        if (inQuotes) { problem = "a quote is not closed"; return null; }
        if (hasWord) words.Add(word.ToString());
        return words;
    }
}
