using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

// The mirror image is read where each pixel of the puddle lies on screen, so only the puddle's own
// rectangle of the screen is ever seen in it: the mirror camera draws that rectangle alone.
public sealed partial class WatterPuddle
{
    /// <summary>
    /// How far (in screen units) the ripples push the place the image is read, so the rectangle drawn
    /// reaches that far round the puddle; one texel more for the filtering.
    /// </summary>
    public const float ScreenMargin = 0.02f + 1f / 256f;

    /// <summary>
    /// Draw only the puddle's rectangle of the mirror image (the rest of the texture keeps what it held).
    /// Off, the whole image is drawn, as a view of the texture itself needs.
    /// </summary>
    public bool clipToPuddle = true;

    /// <summary>
    /// The rectangle of <paramref name="source"/>'s view, in viewport units (left, bottom, right, top),
    /// that the box <paramref name="bounds"/> covers, grown by <see cref="ScreenMargin"/>; the whole view
    /// when part of the box is behind the eye; an empty one when the box is off screen.
    /// </summary>
    public static Vector4 ScreenRectOf(Camera source, in Bounds bounds)
    {
        var toClip = source.worldToCameraMatrix * source.projectionMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), toClip);
            if (!(clip.W > 1e-4f)) return Camera.FullRect;
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        var rect = new Vector4(
            Math.Clamp(minX * 0.5f + 0.5f - ScreenMargin, 0f, 1f),
            Math.Clamp(minY * 0.5f + 0.5f - ScreenMargin, 0f, 1f),
            Math.Clamp(maxX * 0.5f + 0.5f + ScreenMargin, 0f, 1f),
            Math.Clamp(maxY * 0.5f + 0.5f + ScreenMargin, 0f, 1f));
        return float.IsFinite(rect.X + rect.Y + rect.Z + rect.W) ? rect : Camera.FullRect;
    }
}
