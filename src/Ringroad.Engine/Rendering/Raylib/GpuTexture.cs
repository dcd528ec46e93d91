using Raylib_cs;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>An image uploaded to the GPU, rows turned so texture coordinate v = 0 is the image's bottom.</summary>
internal sealed unsafe class GpuTexture
{
    public uint Id;
    public int Version;
    public long LastUsedFrame;

    public static GpuTexture? Upload(Texture t)
    {
        var gpu = new GpuTexture();
        return gpu.Load(t) ? gpu : null;
    }

    public bool Reload(Texture t)
    {
        Free();
        return Load(t);
    }

    public void Free()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }

    private bool Load(Texture t)
    {
        Version = t.Version;
        int w = t.Width, h = t.Height;
        if (w <= 0 || h <= 0 || t.Pixels.Length != w * h * 4) return false;
        var flipped = new byte[t.Pixels.Length];
        int row = w * 4;
        for (int y = 0; y < h; y++) Buffer.BlockCopy(t.Pixels, y * row, flipped, (h - 1 - y) * row, row);
        fixed (byte* p = flipped) Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (Id == 0) return false;
        int mag = t.Filter == TextureFilter.Point ? GlConst.Nearest : GlConst.Linear;
        int min = mag;
        if (t.Filter == TextureFilter.Trilinear)
        {
            int mipmaps = 1;
            Rlgl.GenTextureMipmaps(Id, w, h, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
            // Bilinear in the nearer mipmap level: blending two levels per pixel costs a CPU rasteriser
            // about twice the reads, and on the game's fine grain the step between levels does not show.
            if (mipmaps > 1) min = GlConst.LinearMipmapNearest;
        }
        Rlgl.TextureParameters(Id, GlConst.TextureMagFilter, mag);
        Rlgl.TextureParameters(Id, GlConst.TextureMinFilter, min);
        int wrap = t.Wrap == TextureWrap.Clamp ? GlConst.ClampToEdge : GlConst.Repeat;
        Rlgl.TextureParameters(Id, GlConst.TextureWrapS, wrap);
        Rlgl.TextureParameters(Id, GlConst.TextureWrapT, wrap);
        return true;
    }
}

/// <summary>A colour texture with a depth buffer that a camera draws into.</summary>
internal sealed class GpuRenderTarget
{
    public RenderTexture2D Target;
    public int Width, Height;
    public long LastUsedFrame;

    public uint Framebuffer => Target.Id;
    public uint TextureId => Target.Texture.Id;

    public static GpuRenderTarget Create(int width, int height)
    {
        var rt = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
        return new GpuRenderTarget { Target = rt, Width = width, Height = height };
    }

    public void Free()
    {
        if (Target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(Target);
        Target = default;
    }
}
