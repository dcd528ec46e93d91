using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>One mark image on glass (a raindrop, a splash of mud) as its pixels.</summary>
public struct GlassMark
{
    public Color[] markTexture;

    /// <summary>Holds <paramref name="p_markTexture"/> itself, not a copy.</summary>
    public GlassMark(Color[] p_markTexture) => markTexture = p_markTexture;
}
