using System.Numerics;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// Which cells of the sky's screen grid a view must draw: on a level most of the view is ground, drawn
/// over the sky, and a software rasteriser pays nearly as much for sky pixels it will cover as for any.
/// A cell is left out when the ground covers the view rays through all four of its corners.
/// </summary>
internal static class SkyCells
{
    /// <summary>
    /// Marks in <paramref name="drawn"/> (<paramref name="columns"/> by <paramref name="rows"/> cells, a row
    /// at a time from the bottom of the view, as the grid lies in clip space) the cells to draw, using
    /// <paramref name="corners"/> ((columns + 1) by (rows + 1)) for the corners' answers; returns how many
    /// cells are left out.
    /// </summary>
    public static int Mark(in Matrix4x4 inverseViewProjection, Vector3 eye, Vector3 forward, float far, GroundCover ground,
        int columns, int rows, Span<bool> corners, Span<bool> drawn)
    {
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= columns; c++)
            {
                // From the eye through the corner's point on the near plane, as the sky's vertex program does.
                var near = Vector4.Transform(new Vector4(c * 2f / columns - 1f, r * 2f / rows - 1f, -1f, 1f), inverseViewProjection);
                var direction = new Vector3(near.X, near.Y, near.Z) - eye * near.W;
                corners[r * (columns + 1) + c] = ground.Covers(eye, direction, forward, far);
            }
        int left = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int k = r * (columns + 1) + c;
                bool covered = corners[k] && corners[k + 1] && corners[k + columns + 1] && corners[k + columns + 2];
                drawn[r * columns + c] = !covered;
                if (covered) left++;
            }
        return left;
    }
}
