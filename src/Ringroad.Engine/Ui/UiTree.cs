using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Ui;

/// <summary>
/// Every shown UI object in draw order (canvases by sort order, then parents before children), with
/// its rect. Rebuilt by walking the canvases' trees when the scene's shape, the window or a canvas
/// changed, which allocates nothing; when only rects moved, the rects alone are recomputed, each only
/// when it, its parent's rect or the scale changed.
/// </summary>
internal sealed class UiTree
{
    private UiEntry[] entries = new UiEntry[64];

    public int Count { get; private set; }

    public ref UiEntry this[int index] => ref entries[index];

    /// <summary>Lays out the active canvases, which must already be in draw order.</summary>
    public void Rebuild(List<Canvas> canvases, int width, int height)
    {
        Count = 0;
        var screen = new Rect(0, 0, width, height);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            float scale = canvas.ScaleFor(width, height);
            canvas.Scale = scale;
            canvas.PixelRect = screen;
            canvas.LaidOutSortOrder = canvas.sortOrder;
            if (!canvas.IsActiveAndEnabled) continue;
            Add(canvas.GameObject, screen, scale, parent: -1);
        }
    }

    /// <summary>Recomputes the rects of the entries as they are (only rects moved since the last rebuild).</summary>
    public void RefreshRects()
    {
        for (int i = 0; i < Count; i++)
        {
            ref var e = ref entries[i];
            if (e.Parent < 0) continue;
            var parentRect = entries[e.Parent].Rect;
            e.Rect = e.Placement?.Layout(parentRect, e.Scale) ?? parentRect;
        }
    }

    private void Add(GameObject obj, Rect parentRect, float scale, int parent)
    {
        int index = Count++;
        if (index == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        var entry = new UiEntry { Object = obj, Rect = parentRect, Scale = scale, Parent = parent };
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { destroyed: true }: break;
                case UiRect r when parent >= 0:
                    entry.Placement = r;
                    entry.Rect = r.Layout(parentRect, scale);
                    break;
                case Image image when image.Enabled: entry.Image = image; break;
                case Text text when text.Enabled: entry.Text = text; break;
                case Button button: entry.Button = button; break;
                case Slider slider: entry.Slider = slider; break;
            }
        }
        entries[index] = entry;
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A canvas below a canvas draws on its own, in its own sort order.
            if (!child.ActiveInHierarchy || child.destroyed || child.GetComponent<Canvas>() is not null) continue;
            Add(child, entry.Rect, scale, parent: index);
        }
        entries[index].End = Count;
    }

    /// <summary>The top-most raycast target containing <paramref name="point"/>, searching down to <paramref name="lowest"/>; -1 for none.</summary>
    public int TopHit(Vector2 point, int lowest = 0)
    {
        for (int i = Count - 1; i >= lowest; i--)
            if (entries[i].IsRaycastTarget && entries[i].Rect.Contains(point)) return i;
        return -1;
    }

    /// <summary>The nearest entry at or above <paramref name="index"/> that handles clicks (a button or slider); -1 for none.</summary>
    public int HandlerOf(int index)
    {
        for (int j = index; j >= 0; j--)
            if (entries[j].End > index && (entries[j].Button is not null || entries[j].Slider is not null)) return j;
        return -1;
    }

    public int IndexOf(GameObject obj)
    {
        for (int i = 0; i < Count; i++)
            if (entries[i].Object == obj) return i;
        return -1;
    }

    /// <summary>Whether a raycast target outside entry <paramref name="index"/>'s own subtree, drawn above it, covers its centre.</summary>
    public bool IsCovered(int index)
    {
        var center = entries[index].Rect.Center;
        int end = entries[index].End;
        for (int i = Count - 1; i >= end; i--)
            if (entries[i].IsRaycastTarget && entries[i].Rect.Contains(center)) return true;
        return false;
    }

    /// <summary>Forgets the objects of the last layout (the scene is being replaced).</summary>
    public void Clear()
    {
        Array.Clear(entries, 0, Count);
        Count = 0;
    }
}
