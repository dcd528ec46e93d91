namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>Where a lit surface's light is worked out: the cheaper at the corners, the dearer per pixel.</summary>
internal enum SurfaceLighting
{
    /// <summary>Everything per pixel: paint, chrome and glass, whose highlights are smaller than a face.</summary>
    PerPixel,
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

    public static SurfaceLighting For(float gloss, bool pointLightReaches, float halfDiagonal, int triangles, bool glows)
    {
        if (gloss >= SharpGloss) return SurfaceLighting.PerPixel;
        if (pointLightReaches) return SurfaceLighting.CornersWithPixelLights;
        bool smallFaces = halfDiagonal < SmallFace * MathF.Sqrt(Math.Max(1, triangles));
        return smallFaces && !glows ? SurfaceLighting.CornersFogged : SurfaceLighting.Corners;
    }
}
