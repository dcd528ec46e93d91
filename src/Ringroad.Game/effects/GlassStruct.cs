using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>
/// A tile of glass: its number, which edges of the pane it touches (left, top, right, bottom) and the
/// mark images drawn on such a tile. A pane is cut into tiles; each tile finds its record by its edges.
/// </summary>
public struct GlassStruct
{
    /// <summary>Opaque black, as many pixels as the first mark of the tile built last.</summary>
    public static Color[] blackFillTexture = Array.Empty<Color>();
    /// <summary>Opaque white, the same size.</summary>
    public static Color[] whiteFillTexture = Array.Empty<Color>();

    public int index;
    public bool left, top, right, bottom;
    public GlassMark[] glassMarks;

    /// <summary>A tile numbered <paramref name="p_index"/>; the marks are copied, their pixels shared. Needs at least one mark.</summary>
    public GlassStruct(int p_index, GlassMark[] p_glassMarks)
    {
        if (p_glassMarks is null || p_glassMarks.Length == 0)
            throw new ArgumentException("A glass tile needs at least one mark image", nameof(p_glassMarks));
        index = p_index;
        left = top = right = bottom = false;
        glassMarks = new GlassMark[p_glassMarks.Length];
        for (int i = 0; i < p_glassMarks.Length; i++) glassMarks[i] = p_glassMarks[i];

        int size = glassMarks[0].markTexture?.Length ?? 0;
        blackFillTexture = new Color[size];
        whiteFillTexture = new Color[size];
        for (int i = 0; i < size; i++)
        {
            blackFillTexture[i] = new Color(0, 0, 0, 1);
            whiteFillTexture[i] = new Color(1, 1, 1, 1);
        }
    }

    public void SetSides(bool p_left, bool p_top, bool p_right, bool p_bottom)
    {
        left = p_left;
        top = p_top;
        right = p_right;
        bottom = p_bottom;
    }

    /// <summary>This tile's <see cref="index"/> when the four edges are its own, else -1.</summary>
    public readonly int IsThisMark(bool p_left, bool p_top, bool p_right, bool p_bottom)
    {
        if (p_left != left) return -1;
        if (p_top != top) return -1;
        if (p_right != right) return -1;
        if (p_bottom != bottom) return -1;
        return index;
    }

    /// <summary>The pixels of mark <paramref name="p_formIndex"/> (shared, not copied).</summary>
    public readonly Color[] GetColorMark(int p_formIndex) => glassMarks[p_formIndex].markTexture;

    public static void ResetClassValues()
    {
        blackFillTexture = Array.Empty<Color>();
        whiteFillTexture = Array.Empty<Color>();
    }
}
