using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.options;

/// <summary>
/// What the graphics presets change in a scene, from its own look: how far the fog lets the player see
/// (less to draw) and how many particles effects may keep. "high" and "custom" leave the scene as made.
/// </summary>
public static class GraphicsPreset
{
    /// <summary>The share of the scene's fog distance and particle budget a preset keeps.</summary>
    public static float Share(string preset) => preset switch
    {
        "low" => 0.55f,
        "medium" => 0.8f,
        _ => 1f,
    };

    /// <summary>Scales the fog and particle budgets of the scene from the values it was made with.</summary>
    public static void Apply(Runtime runtime, float share, ref float baseFogStart, ref float baseFogEnd, Dictionary<ParticleSystem, int> baseParticles)
    {
        var look = runtime.RenderSettings;
        look.FogStart = baseFogStart * share;
        look.FogEnd = baseFogEnd * share;
        var all = runtime.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].GetComponent<ParticleSystem>() is not { } p || p.IsDestroyed) continue;
            if (!baseParticles.TryGetValue(p, out int made)) baseParticles[p] = made = p.maxParticles;
            p.maxParticles = Math.Max(1, (int)(made * share));
        }
    }
}
