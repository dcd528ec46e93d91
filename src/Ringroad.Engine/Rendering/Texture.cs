using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// How a texture is sampled. Trilinear is mipmapped: on software OpenGL it reads the nearer level
/// bilinearly rather than blending two levels, which halves the reads for a look that does not differ.
/// </summary>
public enum TextureFilter { Point, Bilinear, Trilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// An RGBA8 image, row 0 at the top. The renderer uploads it when first used (again after
/// <see cref="MarkChanged"/>). Texture coordinates (0, 0) are the image's bottom-left corner and v grows
/// upwards, for images and render textures alike.
/// </summary>
public class Texture : Asset
{
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>Width × Height × 4 bytes (R, G, B, A); empty for render textures.</summary>
    public byte[] Pixels { get; set; } = Array.Empty<byte>();

    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public int Version { get; private set; }

    /// <summary>Renderer-owned GPU data.</summary>
    public object? GpuData { get; set; }

    public void MarkChanged() => Version++;

    public static Texture Create(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var t = new Texture { Name = name, Width = width, Height = height, Pixels = new byte[width * height * 4] };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y).ToBytes();
                int i = (y * width + x) * 4;
                t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = a;
            }
        return t;
    }
}

/// <summary>A texture a camera renders into (a colour buffer with depth).</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        Filter = TextureFilter.Bilinear;
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>Set when the GPU side was released; the renderer then makes a new one if the texture is used again.</summary>
    public bool Released { get; private set; }

    /// <summary>Frees the GPU memory (the renderer does it at the end of the frame).</summary>
    public void Release() => Released = true;

    /// <summary>The renderer made new GPU memory for a released texture that was used again.</summary>
    internal void Revive() => Released = false;
}
