namespace Ringroad.Engine.Rendering;

/// <summary>A renderer that can draw one camera on request while it is drawing a frame (reflection passes do this).</summary>
public interface ICameraRenderer
{
    /// <summary>Draws <paramref name="camera"/> now if a frame is being drawn; otherwise leaves its request for the next frame.</summary>
    void RenderNow(Camera camera);
}
