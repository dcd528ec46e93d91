namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>What the last frame cost the renderer.</summary>
public struct RenderStats
{
    /// <summary>Camera passes drawn, nested reflection passes included.</summary>
    public int Cameras;
    public int DrawCalls;
    public int Triangles;
    /// <summary>Renderers skipped by culling (frustum, layer mask, draw distance).</summary>
    public int Culled;
    public int Particles;
}
