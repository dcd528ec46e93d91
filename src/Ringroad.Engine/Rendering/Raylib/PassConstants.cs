using System.Numerics;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>What stays the same for every draw of one camera pass.</summary>
internal struct PassConstants
{
    public long Stamp;
    public Matrix4x4 View, Projection, ViewProjection, InverseViewProjection;
    public Vector3 CameraPosition, CameraRight, CameraUp;
    public Vector4 ScreenSize;
    public Vector4 Time;
    public Vector3 SunDirection, SunColor;
    public Vector3 Ambient, GroundAmbient;
    public Vector4 FogColor, FogParams;
    public Vector4 SkyTop, SkyHorizon, GroundColor;
    public float SunGlow;
    public bool InvertCulling;
    public int PixelLights;
    /// <summary>The part of the target drawn (pixels from the bottom left); Clipped when it is not all of it.</summary>
    public int ClipX, ClipY, ClipW, ClipH;
    public bool Clipped;
    /// <summary>The sky's cells drawn (see <see cref="SkyCells"/>), this pass's own buffer; null when the whole sky is.</summary>
    public bool[]? SkyDrawn;
}
