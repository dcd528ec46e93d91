using System.Numerics;

namespace Ringroad.Engine.Audio;

/// <summary>
/// How loud a source is in each ear: distance roll-off and stereo pan from where the listener stands
/// and which way its right is.
/// </summary>
public static class Spatial
{
    /// <summary>How far a source fully to one side moves towards that ear (1 would silence the other ear).</summary>
    public const float PanWidth = 0.85f;

    /// <summary>
    /// Inverse-distance ("logarithmic") roll-off: full volume up to <paramref name="minDistance"/>, then
    /// minDistance / distance, held at its <paramref name="maxDistance"/> value further out.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 0.01f);
        float max = MathF.Max(maxDistance, min);
        float d = Math.Clamp(float.IsFinite(distance) ? distance : max, min, max);
        return min / d;
    }

    /// <summary>
    /// Left and right gains for a source heard from a listener, with 2-D (blend 0) and 3-D (blend 1)
    /// mixed by <paramref name="spatialBlend"/>. Panning keeps the sum of the squared gains constant,
    /// so a sound moving round the listener keeps its loudness; a centred source has gain 1 in each ear.
    /// </summary>
    public static (float Left, float Right) Gains(Vector3 source, Vector3 listener, Vector3 listenerRight,
        float spatialBlend, float minDistance, float maxDistance)
    {
        float blend = float.IsFinite(spatialBlend) ? Math.Clamp(spatialBlend, 0f, 1f) : 0f;
        if (blend <= 0f) return (1f, 1f);

        var offset = source - listener;
        float distance = offset.Length();
        float pan = 0f;
        if (distance > 1e-4f && float.IsFinite(distance))
        {
            float side = Vector3.Dot(offset / distance, listenerRight);
            if (float.IsFinite(side)) pan = Math.Clamp(side, -1f, 1f) * PanWidth;
        }
        float attenuation = Attenuation(distance, minDistance, maxDistance);
        float left3d = MathF.Sqrt(1f - pan) * attenuation;
        float right3d = MathF.Sqrt(1f + pan) * attenuation;
        return (1f + (left3d - 1f) * blend, 1f + (right3d - 1f) * blend);
    }
}
