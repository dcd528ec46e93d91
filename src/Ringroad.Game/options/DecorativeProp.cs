using Ringroad.Engine.Core;

namespace Ringroad.Game.options;

/// <summary>
/// Marks a prop that only dresses the landscape (a tree, a rock, a bush): a graphics preset may leave
/// it out. Its rank, fixed when the level is built, says at which share of props it goes, so the same
/// props show every run. Rings, fences, barriers, signs, buildings and animals never carry it.
/// </summary>
public sealed class DecorativeProp : Component
{
    /// <summary>0..1: the prop is drawn while the preset's prop share is above it.</summary>
    public float rank;

    /// <summary>A rank from the level's seed and the prop's place in its rule, the same every run.</summary>
    public static float RankOf(int seed, int rule, int index)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)rule * 0x85EBCA77u ^ (uint)index * 0xC2B2AE3Du;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h >> 8) / (float)(1 << 24);
    }
}
