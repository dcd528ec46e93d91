using System.Numerics;
using Ringroad.Content.Generators;

namespace Ringroad.Content.Levels;

// Water and cliff areas are sunk into the ground: a pond or the sea lies in a hollow below its banks,
// a cliff area drops into a gorge, so what fails the level looks like something to keep out of.
public sealed partial class LevelBuilder
{
    /// <summary>How far below its banks a pond's or the sea's surface lies, and how deep the water is under it.</summary>
    public const float WaterBelowBank = 1.1f, WaterDepth = 2.5f;
    /// <summary>How far a cliff area drops below the ground around it.</summary>
    public const float CliffDrop = 16f;

    /// <summary>The water surface height of each fail area (NaN for areas that hold no water).</summary>
    private float[] waterLevels = Array.Empty<float>();

    private List<Basin> Basins()
    {
        var basins = new List<Basin>();
        waterLevels = new float[layout.FailAreas.Count];
        for (int i = 0; i < layout.FailAreas.Count; i++)
        {
            var a = layout.FailAreas[i];
            waterLevels[i] = float.NaN;
            if (a.Kind == "bounds") continue;
            float bank = LowestBank(a);
            if (a.Kind == "water")
            {
                waterLevels[i] = bank - WaterBelowBank;
                basins.Add(new Basin(a.Centre, a.Size, waterLevels[i] - WaterDepth));
            }
            else basins.Add(new Basin(a.Centre, a.Size, bank - CliffDrop));
        }
        return basins;
    }

    /// <summary>The lowest ground over the area and a cell around it (inside the terrain) before it is sunk: the road's height where the road is near.</summary>
    private float LowestBank(FailArea a)
    {
        var noise = new Noise(seed);
        float low = float.MaxValue, edge = LayoutReader.TerrainSize / 2;
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 8; j++)
            {
                float x = Math.Clamp(a.Centre.X + (a.Size.X + 10f) * (i / 8f - 0.5f), -edge, edge);
                float z = Math.Clamp(a.Centre.Y + (a.Size.Y + 10f) * (j / 8f - 0.5f), -edge, edge);
                var (d, roadHeight) = road.Nearest(x, z);
                float h = d < road.OuterHalfWidth + 20f ? roadHeight : biome.Amplitude * noise.Fractal(x / biome.FeatureSize, z / biome.FeatureSize, 4);
                low = MathF.Min(low, h);
            }
        return low;
    }
}
