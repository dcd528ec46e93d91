using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// How a landscape looks and rolls: ground colours (two for flat ground, mixed by noise), a colour
/// for steep slopes, one for low ground and one above <see cref="HighLine"/>, and the height of its hills.
/// </summary>
public sealed record Biome(string Name, Color Ground, Color GroundAlt, Color Steep, Color Low, Color High,
    float Amplitude, float FeatureSize, float HighLine = float.MaxValue, float LowLine = float.MinValue)
{
    public static readonly Biome Farmland = new("Farmland", Palette.Grass, Palette.Hex("#8fb352"), Palette.Dirt, Palette.GrassDark, Palette.Grass, 4f, 140f);
    public static readonly Biome Forest = new("Forest", Palette.GrassDark, Palette.Hex("#3f7a3a"), Palette.Rock, Palette.Hex("#3d6b34"), Palette.GrassDark, 7f, 110f);
    public static readonly Biome Town = new("Town", Palette.Grass, Palette.Hex("#7ea85a"), Palette.Dirt, Palette.Grass, Palette.Grass, 2f, 160f);
    public static readonly Biome Desert = new("Desert", Palette.Sand, Palette.Hex("#d9b173"), Palette.Hex("#b07a4f"), Palette.Hex("#e6cf9e"), Palette.Hex("#c98f5d"), 9f, 120f, HighLine: 6f);
    public static readonly Biome Snow = new("Snow", Palette.Snow, Palette.Hex("#e3ebf3"), Palette.Rock, Palette.Hex("#dfe7ef"), Palette.Snow, 10f, 120f);
    public static readonly Biome Hills = new("Hills", Palette.Grass, Palette.Hex("#8fb352"), Palette.Rock, Palette.GrassDark, Palette.Snow, 18f, 150f, HighLine: 6f);
    // Dock yards: worn concrete with patches of rough grass between them.
    public static readonly Biome Harbour = new("Harbour", Palette.Hex("#a19f97"), Palette.Hex("#86a062"), Palette.Rock, Palette.Sand, Palette.Grass, 3f, 120f, LowLine: -1.5f);
    public static readonly Biome Night = Farmland with { Name = "Night" };

    public static readonly IReadOnlyList<Biome> All = new[] { Farmland, Forest, Town, Desert, Snow, Hills, Harbour, Night };
}
