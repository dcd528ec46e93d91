namespace Ringroad.Engine.Ui;

/// <summary>
/// Places rectangles in a square atlas row by row: each shelf is as tall as the first piece put on it,
/// and a piece goes on the first shelf with room left. Pieces are kept a gap apart.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly int size, gap;
    private readonly List<(int Y, int Height, int Used)> shelves = new();

    public ShelfPacker(int size, int gap = 1)
    {
        this.size = size;
        this.gap = gap;
    }

    public int Size => size;

    /// <summary>Where a <paramref name="width"/> × <paramref name="height"/> piece goes, or false when the atlas has no room for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        (x, y) = (0, 0);
        if (width <= 0 || height <= 0 || width > size || height > size) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (height > s.Height || s.Used + width > size) continue;
            (x, y) = (s.Used, s.Y);
            shelves[i] = s with { Used = s.Used + width + gap };
            return true;
        }
        int top = shelves.Count == 0 ? 0 : shelves[^1].Y + shelves[^1].Height + gap;
        if (top + height > size) return false;
        shelves.Add((top, height, width + gap));
        (x, y) = (0, top);
        return true;
    }

    /// <summary>Forgets every piece: the whole atlas is free again.</summary>
    public void Clear() => shelves.Clear();
}
