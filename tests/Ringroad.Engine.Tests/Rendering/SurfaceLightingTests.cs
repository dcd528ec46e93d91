using Ringroad.Engine.Rendering.Raylib;
using Xunit;

namespace Ringroad.Engine.Tests.Rendering;

public class SurfaceLightingTests
{
    [Theory]
    // Paint and glass that point lights reach: highlight, lights and fog per pixel, the rest at the corners.
    [InlineData(0.6f, true, 1f, 100, false, "CornersWithPixelHighlightAndLights")]
    [InlineData(0.95f, true, 1f, 100, true, "CornersWithPixelHighlightAndLights")]
    // Out of their reach only the sun's sharp highlight is per pixel; small faces take the fog at the
    // corners, glowing ones too (the glow is added there, before the fog)...
    [InlineData(0.6f, false, 1f, 100, false, "CornersFoggedWithPixelHighlight")]
    [InlineData(0.3f, false, 1f, 100, true, "CornersFoggedWithPixelHighlight")]
    // ...big ones keep it per pixel.
    [InlineData(0.95f, false, 300f, 2, false, "CornersWithPixelHighlight")]
    // A soft-sheen surface that a headlight or lamp reaches: only the point lights per pixel.
    [InlineData(0.15f, true, 1f, 100, false, "CornersWithPixelLights")]
    [InlineData(0.15f, true, 300f, 288, false, "CornersWithPixelLights")]
    // Small faces (a 60 m ground tile of 288 triangles; a prop) are fogged at the corners too...
    [InlineData(0.15f, false, 42f, 288, false, "CornersFogged")]
    [InlineData(0.29f, false, 1f, 12, false, "CornersFogged")]
    // ...unless they glow, or a face is too big for the fog to be even across it.
    [InlineData(0.15f, false, 1f, 12, true, "Corners")]
    [InlineData(0.15f, false, 300f, 2, false, "Corners")]
    [InlineData(0.15f, false, 5f, 0, false, "CornersFogged")]
    public void LightIsWorkedOutAsCheaplyAsTheSurfaceAllows(float gloss, bool pointLight, float halfDiagonal, int triangles, bool glows, string expected) =>
        Assert.Equal(expected, SurfaceLightingChoice.For(gloss, pointLight, halfDiagonal, triangles, glows).ToString());

    [Theory]
    // A tree's crown (3 m, 160 triangles), a wheel, the truck's frame: faces well under a lamp's pool.
    [InlineData(3f, 160, false, true)]
    [InlineData(0.6f, 160, false, true)]
    [InlineData(5f, 392, false, true)]
    // A house wall, a 60 m ground tile and a two-triangle sign keep the lights per pixel, and so does
    // anything that glows (its glow fades in the fog per pixel).
    [InlineData(6f, 92, false, false)]
    [InlineData(42f, 288, false, false)]
    [InlineData(1.5f, 2, false, false)]
    [InlineData(3f, 160, true, false)]
    public void PointLightsGoToTheCornersOfSmallFacesOnly(float halfDiagonal, int triangles, bool glows, bool atCorners) =>
        Assert.Equal(atCorners, SurfaceLightingChoice.LightsAtCorners(halfDiagonal, triangles, glows));
}
