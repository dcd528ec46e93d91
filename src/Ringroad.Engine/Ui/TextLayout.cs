namespace Ringroad.Engine.Ui;

/// <summary>
/// A text broken into lines for one font, size and width. Kept by each text element and laid out
/// again only when the content, font, size, width or wrap setting changed: an unchanged text is
/// never measured twice and allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    internal struct Line
    {
        public int Start;
        public int Length;
        public float Width;
    }

    private string source = "";
    private GlyphMetrics? metrics;
    private float pixelSize = -1f;
    private float maxWidth = -1f;
    private bool wrap;
    private int[] codepoints = new int[32];
    private Line[] lines = new Line[4];

    public int[] Codepoints => codepoints;
    public int CodepointCount { get; private set; }
    public ReadOnlySpan<Line> Lines => lines.AsSpan(0, LineCount);
    public int LineCount { get; private set; }
    public float LineHeight { get; private set; }
    public float Height => LineCount * LineHeight;

    /// <summary>Grows each time the text is laid out anew.</summary>
    public int Version { get; private set; }

    /// <summary>Lays the text out unless nothing it depends on changed; true when it did.</summary>
    public bool Update(string? text, GlyphMetrics font, float size, float width, bool wordWrap)
    {
        text ??= "";
        if (Version > 0 && ReferenceEquals(font, metrics) && size == pixelSize && width == maxWidth && wordWrap == wrap
            && string.Equals(text, source, StringComparison.Ordinal))
        {
            source = text; // the next frame compares references first
            return false;
        }
        source = text;
        metrics = font;
        pixelSize = size;
        maxWidth = width;
        wrap = wordWrap;
        Decode(text);
        BreakLines(font, size);
        LineHeight = font.LineHeight(size);
        Version++;
        return true;
    }

    private void Decode(string text)
    {
        CodepointCount = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int cp;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[++i]);
            else if (char.IsSurrogate(c)) cp = '?';
            else cp = c;
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            if (CodepointCount == codepoints.Length) Array.Resize(ref codepoints, codepoints.Length * 2);
            codepoints[CodepointCount++] = cp;
        }
    }

    private void BreakLines(GlyphMetrics font, float size)
    {
        LineCount = 0;
        int count = CodepointCount;
        if (count == 0) return;
        int start = 0, lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < count; i++)
        {
            int cp = codepoints[i];
            if (cp == '\n')
            {
                AddLine(font, size, start, i);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = font.Advance(cp, size);
            if (wrap && cp != ' ' && i > start && width + advance > maxWidth)
            {
                if (lastSpace >= start)
                {
                    // Break after the last word that fits; the space itself is dropped.
                    AddLine(font, size, start, lastSpace);
                    start = lastSpace + 1;
                    width = Measure(font, size, start, i);
                }
                else
                {
                    // One word wider than the rect: break it where it overflows.
                    AddLine(font, size, start, i);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ') lastSpace = i;
            width += advance;
        }
        AddLine(font, size, start, count);
    }

    private void AddLine(GlyphMetrics font, float size, int start, int end)
    {
        while (end > start && codepoints[end - 1] == ' ') end--;
        if (LineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[LineCount++] = new Line { Start = start, Length = end - start, Width = Measure(font, size, start, end) };
    }

    private float Measure(GlyphMetrics font, float size, int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += font.Advance(codepoints[i], size);
        return w;
    }
}
