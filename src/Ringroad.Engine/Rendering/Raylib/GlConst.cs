namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>The few OpenGL numbers rlgl takes as plain integers.</summary>
internal static class GlConst
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int LinearMipmapLinear = 0x2703;
    public const int LinearMipmapNearest = 0x2701;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
    public const int CullFront = 0;
    public const int CullBack = 1;

    // Where raylib binds the vertex inputs of every shader it links.
    public const uint AttribPosition = 0;
    public const uint AttribTexCoord = 1;
    public const uint AttribNormal = 2;
    public const uint AttribColor = 3;
}
