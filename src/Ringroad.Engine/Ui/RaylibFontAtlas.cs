using Rl = Raylib_cs;

namespace Ringroad.Engine.Ui;

/// <summary>One font loaded by Raylib at one pixel size, with its glyph advances for measuring text.</summary>
internal sealed unsafe class RaylibFontAtlas : GlyphMetrics, IDisposable
{
    /// <summary>The characters every font is loaded with: ASCII, Latin-1, Latin Extended-A and common punctuation.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private readonly float[] latin = new float[0x180];
    private readonly Dictionary<int, float> others = new();
    private readonly float fallback;
    private readonly bool owned;

    public RaylibFontAtlas(Rl.Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        BaseSize = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // The advance Raylib itself uses when it lays out a line.
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if (glyph.Value >= 0 && glyph.Value < latin.Length) latin[glyph.Value] = advance;
            else others[glyph.Value] = advance;
        }
        // Raylib draws a missing character as '?'.
        fallback = latin['?'] > 0 ? latin['?'] : BaseSize * 0.5f;
    }

    public Rl.Font Font { get; }
    public int BaseSize { get; }

    public override float Advance(int codepoint, float pixelSize)
    {
        float a;
        if (codepoint >= 0 && codepoint < latin.Length) a = latin[codepoint];
        else if (!others.TryGetValue(codepoint, out a)) a = 0f;
        if (a <= 0f) a = fallback;
        return a * pixelSize / BaseSize;
    }

    /// <summary>Raylib sizes a font by its full glyph box, so a line is exactly the pixel size tall.</summary>
    public override float LineHeight(float pixelSize) => pixelSize;

    public void Dispose()
    {
        if (owned) Rl.Raylib.UnloadFont(Font);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro and trade mark: what menus and prices use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }
}
