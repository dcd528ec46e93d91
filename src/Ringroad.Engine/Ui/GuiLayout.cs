namespace Ringroad.Engine.Ui;

/// <summary>
/// Automatic placement for the GUI's layout controls: nested vertical and horizontal groups, each
/// putting its controls one after another with a small gap. A group given an area starts there (a
/// vertical one then makes its controls as wide as the area); a group without one continues where
/// its parent group is. Outside any group, controls stack down from the top left of the screen.
/// </summary>
internal sealed class GuiLayout
{
    // Default control sizes, reference pixels (scaled with the screen).
    public const float ButtonWidth = 220f;
    public const float ButtonHeight = 48f;
    public const float LabelHeight = 30f;
    public const float Gap = 8f;

    private struct Group
    {
        public bool Vertical;
        public bool HasArea;
        public Rect Area;
        public float Cursor;
        public float Extent;
        public int Count;
        public float Scale;
    }

    private Group[] groups = new Group[8];
    private int depth;

    /// <summary>Starts a pass with only the screen-wide root group; false when the last pass left groups open.</summary>
    public bool Reset(int width, int height)
    {
        bool balanced = depth <= 1;
        depth = 1;
        groups[0] = new Group { Vertical = true, Area = new Rect(0, 0, width, height), Scale = 1f };
        return balanced;
    }

    public void Begin(bool vertical, Rect? area, float scale)
    {
        if (depth == 0) Reset(0, 0);
        ref var parent = ref groups[depth - 1];
        Rect r;
        if (area is { } given) r = given;
        else if (parent.Vertical) r = new Rect(parent.Area.X, parent.Area.Y + parent.Cursor + (parent.Count > 0 ? Gap * scale : 0f), parent.Area.Width, parent.Area.Height - parent.Cursor);
        else r = new Rect(parent.Area.X + parent.Cursor + (parent.Count > 0 ? Gap * scale : 0f), parent.Area.Y, parent.Area.Width - parent.Cursor, parent.Area.Height);
        if (depth == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        groups[depth++] = new Group { Vertical = vertical, HasArea = area is not null, Area = r, Scale = scale };
    }

    /// <summary>Closes the innermost group; a problem when it was not of this kind or there was none.</summary>
    public string? End(bool vertical)
    {
        if (depth <= 1) return vertical ? "EndVertical without a BeginVertical" : "EndHorizontal without a BeginHorizontal";
        var g = groups[depth - 1];
        if (g.Vertical != vertical) return vertical ? "EndVertical closes a horizontal group" : "EndHorizontal closes a vertical group";
        depth--;
        // A group without its own area takes up room in its parent, as one control would.
        if (!g.HasArea)
        {
            float w = g.Vertical ? g.Extent : g.Cursor;
            float h = g.Vertical ? g.Cursor : g.Extent;
            Take(ref groups[depth - 1], w, h, g.Scale);
        }
        return null;
    }

    public void Space(float pixels)
    {
        if (depth == 0) return;
        groups[depth - 1].Cursor += pixels;
    }

    /// <summary>The rect of the next control of default size <paramref name="width"/> x <paramref name="height"/> (reference pixels).</summary>
    public Rect Next(float width, float height, float scale)
    {
        if (depth == 0) Reset(0, 0);
        ref var g = ref groups[depth - 1];
        float w = g.Vertical && g.HasArea ? g.Area.Width : width * scale;
        return Take(ref g, w, height * scale, scale);
    }

    private static Rect Take(ref Group g, float w, float h, float scale)
    {
        if (g.Count > 0) g.Cursor += Gap * scale;
        g.Count++;
        Rect r;
        if (g.Vertical)
        {
            r = new Rect(g.Area.X, g.Area.Y + g.Cursor, w, h);
            g.Cursor += h;
            g.Extent = MathF.Max(g.Extent, w);
        }
        else
        {
            r = new Rect(g.Area.X + g.Cursor, g.Area.Y, w, h);
            g.Cursor += w;
            g.Extent = MathF.Max(g.Extent, h);
        }
        return r;
    }
}
