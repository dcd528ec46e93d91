using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Game.effects;

namespace Ringroad.Game.options;

/// <summary>
/// What a graphics preset sets: how far the fog lets the player see and how many particles effects
/// may keep (shares of what the scene was made with), the share of decorative props drawn, and the
/// size of the puddles' reflection images.
/// </summary>
public readonly record struct GraphicsLevel(float FogShare, float ParticleShare, float PropShare, int ReflectionSize);

/// <summary>The presets, and how one is put on a scene. "high" leaves the scene as made; "custom" is the player's own.</summary>
public static class GraphicsPreset
{
    public static readonly GraphicsLevel High = new(1f, 1f, 1f, 256);
    public static readonly GraphicsLevel Medium = new(0.8f, 0.8f, 0.6f, 128);
    public static readonly GraphicsLevel Low = new(0.55f, 0.55f, 0.3f, 64);

    public static GraphicsLevel Of(string preset, in GraphicsLevel custom) => preset switch
    {
        "low" => Low,
        "medium" => Medium,
        "custom" => custom,
        _ => High,
    };

    /// <summary>Sets the scene's fog, particle budgets, props and puddle images from the values it was made with.</summary>
    public static void Apply(Runtime runtime, in GraphicsLevel level, float baseFogStart, float baseFogEnd, Dictionary<ParticleSystem, int> baseParticles)
    {
        var look = runtime.RenderSettings;
        look.FogStart = baseFogStart * level.FogShare;
        look.FogEnd = baseFogEnd * level.FogShare;
        foreach (var gone in baseParticles.Keys.Where(static p => p.IsDestroyed).ToList()) baseParticles.Remove(gone);
        var all = runtime.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed) continue;
            if (o.GetComponent<ParticleSystem>() is { } p)
            {
                if (!baseParticles.TryGetValue(p, out int made)) baseParticles[p] = made = p.maxParticles;
                p.maxParticles = Math.Max(1, (int)(made * level.ParticleShare));
            }
            if (o.GetComponent<DecorativeProp>() is { } prop) o.SetActive(prop.rank < level.PropShare);
            if (o.GetComponent<WatterPuddle>() is { } puddle)
            {
                puddle.m_TextureSize = level.ReflectionSize;
                puddle.ResizeMirror();
            }
        }
    }
}
