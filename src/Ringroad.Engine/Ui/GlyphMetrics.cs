namespace Ringroad.Engine.Ui;

/// <summary>How wide characters are and how far lines are apart in one loaded font, at any pixel size.</summary>
internal abstract class GlyphMetrics
{
    /// <summary>The horizontal advance of <paramref name="codepoint"/> at <paramref name="pixelSize"/>.</summary>
    public abstract float Advance(int codepoint, float pixelSize);

    /// <summary>Distance between the tops of two lines at <paramref name="pixelSize"/>.</summary>
    public virtual float LineHeight(float pixelSize) => pixelSize * 1.25f;
}
