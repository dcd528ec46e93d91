namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>Where a lit surface's light is worked out: as much as its look allows at the corners, the rest per pixel.</summary>
internal enum SurfaceLighting
{
    /// <summary>Paint, chrome and glass that point lights reach: sun and sky at the corners, the highlight, the point lights and the fog per pixel.</summary>
    CornersWithPixelHighlightAndLights,
    /// <summary>Paint, chrome and glass out of the point lights' reach: sun and sky at the corners, the highlight (smaller than a face) and the fog per pixel.</summary>
    CornersWithPixelHighlight,
    /// <summary>As <see cref="CornersWithPixelHighlight"/>, fog included at the corners: small faces.</summary>
    CornersFoggedWithPixelHighlight,
    /// <summary>Sun, sky and sheen at the corners, the point lights that reach it per pixel (their pools are smaller than a face).</summary>
    CornersWithPixelLights,
    /// <summary>All at the corners, the fog per pixel.</summary>
    Corners,
    /// <summary>All at the corners, fog included: small faces that do not glow.</summary>
    CornersFogged,
}

internal static class SurfaceLightingChoice
{
    /// <summary>From this gloss up (paint, chrome, glass) the highlight is small enough to need each pixel's own.</summary>
    public const float SharpGloss = 0.3f;

    /// <summary>A mesh whose half diagonal over the square root of its triangle count is below this (in units) has small faces.</summary>
    public const float SmallFace = 12f;

    /// <summary>
    /// Below this half diagonal over the square root of its triangle count (about a third of a typical face
    /// across), a mesh's faces are smaller than a lamp's pool or the soft edge of a head light's cone, so
    /// the point lights on it are worked out at its corners too.
    /// </summary>
    public const float SmallLitFace = 0.4f;

    /// <summary>Whether the point lights on a soft-sheen surface that does not glow are worked out at its corners.</summary>
    public static bool LightsAtCorners(float halfDiagonal, int triangles, bool glows) =>
        !glows && halfDiagonal < SmallLitFace * MathF.Sqrt(Math.Max(1, triangles));

    public static SurfaceLighting For(float gloss, bool pointLightReaches, float halfDiagonal, int triangles, bool glows)
    {
        bool smallFaces = halfDiagonal < SmallFace * MathF.Sqrt(Math.Max(1, triangles));
        if (gloss >= SharpGloss)
        {
            if (pointLightReaches) return SurfaceLighting.CornersWithPixelHighlightAndLights;
            // The highlight program takes the glow along at the corners, so it fades in their fog.
            return smallFaces ? SurfaceLighting.CornersFoggedWithPixelHighlight : SurfaceLighting.CornersWithPixelHighlight;
        }
        if (pointLightReaches) return SurfaceLighting.CornersWithPixelLights;
        return smallFaces && !glows ? SurfaceLighting.CornersFogged : SurfaceLighting.Corners;
    }
}
