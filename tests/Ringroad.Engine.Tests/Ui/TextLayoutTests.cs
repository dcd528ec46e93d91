/*
 * Checks how TextLayout breaks text into lines and when it reuses an earlier layout. A fake font
 * with equal advances makes the widths easy to work out, and Lines turns the layout's ranges back
 * into strings to compare.
 */
using Ringroad.Engine.Ui;

namespace Ringroad.Engine.Tests.Ui;

public class TextLayoutTests
{
    /// <summary>Every character is half the pixel size wide, so a 20-pixel text fits 10 characters in 100 pixels.</summary>
    private sealed class HalfWidth : GlyphMetrics
    {
        public override float Advance(int codepoint, float pixelSize) => pixelSize * 0.5f;
    }

    private static readonly HalfWidth Font = new();

    private static string[] Lines(TextLayout layout)
    {
        var result = new string[layout.LineCount];
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout.Lines[i];
            var chars = new System.Text.StringBuilder();
            // Start and Length index code points, not UTF-16 chars, so each one is converted back
            // on its own.
            for (int c = line.Start; c < line.Start + line.Length; c++) chars.Append(char.ConvertFromUtf32(layout.Codepoints[c]));
            result[i] = chars.ToString();
        }
        return result;
    }

    /// <summary>
    /// At size 20 a character is 10 wide and a line holds 10. "Transporter" has 11 and no space, so
    /// it is split inside the word; a trailing space is dropped, and an empty text has no lines.
    /// </summary>
    [Theory]
    [InlineData("Start engine", true, new[] { "Start", "engine" })]
    [InlineData("Start engine", false, new[] { "Start engine" })]
    [InlineData("Level complete!\nStars: 3", true, new[] { "Level", "complete!", "Stars: 3" })]
    [InlineData("Transporter", true, new[] { "Transporte", "r" })]
    [InlineData("Go  now ", true, new[] { "Go  now" })]
    [InlineData("Café €5", true, new[] { "Café €5" })]
    [InlineData("", true, new string[0])]
    public void TextBreaksAtSpacesToFitTheWidth(string text, bool wrap, string[] expected)
    {
        var layout = new TextLayout();
        layout.Update(text, Font, 20f, 100f, wrap);
        Assert.Equal(expected, Lines(layout));
        // The space at a break isn't counted: "Start" is 50 wide, not 60.
        if (expected.Length > 0) Assert.Equal(expected[0].Length * 10f, layout.Lines[0].Width);
    }

    [Fact]
    public void AnUnchangedTextIsNotLaidOutAgain()
    {
        var layout = new TextLayout();
        Assert.True(layout.Update("Time 01:20", Font, 20f, 300f, true));
        // The same content in a new string (a counter rebuilt every frame) is not measured again.
        Assert.False(layout.Update(string.Concat("Time ", "01:20"), Font, 20f, 300f, true));
        Assert.Equal(1, layout.Version);

        // Text, pixel size and width each force a new layout when changed alone. At size 24 a
        // character is 12 wide, so "01:19" fills the last width of 60 exactly and still fits. Four
        // real layouts bring Version to 4.
        Assert.True(layout.Update("Time 01:19", Font, 20f, 300f, true));
        Assert.True(layout.Update("Time 01:19", Font, 24f, 300f, true));
        Assert.True(layout.Update("Time 01:19", Font, 24f, 60f, true));
        Assert.Equal(new[] { "Time", "01:19" }, Lines(layout));
        Assert.Equal(4, layout.Version);
    }
}
