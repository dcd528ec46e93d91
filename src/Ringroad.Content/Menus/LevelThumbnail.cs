using System.Numerics;
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Ui;

namespace Ringroad.Content.Menus;

/// <summary>
/// Draws a level's map into the image beside it when the menu opens: the ground in the colour of the
/// level's landscape, ponds, the road, its start (green) and its end (red). Made from the layout file, so
/// the picture always matches the level that is driven.
/// </summary>
public sealed class LevelThumbnail : Behaviour
{
    public const int Width = 160, Height = 100;

    /// <summary>The layout's file name in the levels folder, as the level's site names it.</summary>
    public string layout = "";
    /// <summary>The level's seed offset: the same layout for another level is drawn a little turned and tinted.</summary>
    public int seedOffset;

    protected override void OnCreate()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        LevelLayout data;
        try { data = LayoutReader.ReadFile(Path.Combine(LevelSite.Folder, layout)); }
        catch (SceneDataException ex)
        {
            Runtime.Log.Warning("No thumbnail for " + GameObject.Path + ": " + ex.Errors[0]);
            return;
        }
        image.texture = Draw(data, seedOffset);
        image.color = Color.White;
    }

    /// <summary>The thumbnail of a layout (x to the right, z up the picture, the 480 m ground filling it).</summary>
    public static Texture Draw(LevelLayout data, int seedOffset)
    {
        var pixels = new Color[Width * Height];
        var ground = GroundColour(data.Biome);
        float tint = seedOffset == 0 ? 0f : (seedOffset % 7 - 3) * 0.025f;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // A little mottling so the ground does not look like a flat swatch.
                float n = ((x * 73 + y * 151 + data.Seed * 31) % 17) / 17f * 0.06f - 0.03f + tint;
                pixels[y * Width + x] = new Color(ground.R + n, ground.G + n, ground.B + n);
            }
        bool mirrored = seedOffset % 2 == 1;
        foreach (var area in data.FailAreas)
            if (area.Kind == "water") FillRect(pixels, Map(area.Centre - area.Size / 2, mirrored), Map(area.Centre + area.Size / 2, mirrored), new Color(0.2f, 0.45f, 0.8f));
        var road = data.RoadPoints;
        float width = MathF.Max(2.2f, data.RoadWidth / 480f * Width * 2.2f);
        for (int i = 1; i < road.Count; i++) Line(pixels, Map(road[i - 1], mirrored), Map(road[i], mirrored), width + 1.6f, new Color(0.95f, 0.95f, 0.9f));
        for (int i = 1; i < road.Count; i++) Line(pixels, Map(road[i - 1], mirrored), Map(road[i], mirrored), width, new Color(0.22f, 0.23f, 0.26f));
        Dot(pixels, Map(road[0], mirrored), 4.5f, new Color(0.25f, 0.8f, 0.35f));
        Dot(pixels, Map(road[^1], mirrored), 4.5f, new Color(0.9f, 0.25f, 0.2f));
        var texture = Texture.Create("Thumbnail " + data.Name, Width, Height, (x, y) => pixels[y * Width + x]);
        texture.Wrap = TextureWrap.Clamp;
        texture.Filter = TextureFilter.Bilinear;
        return texture;
    }

    private static Vector2 Map(Vector2 world, bool mirrored)
    {
        float x = mirrored ? -world.X : world.X;
        return new Vector2((x / 480f + 0.5f) * Width, (0.5f - world.Y / 480f) * Height);
    }

    private static Color GroundColour(string biome) => biome switch
    {
        "Desert" => new Color(0.86f, 0.74f, 0.5f),
        "Snow" => new Color(0.88f, 0.91f, 0.95f),
        "Forest" => new Color(0.25f, 0.45f, 0.25f),
        "Town" => new Color(0.55f, 0.57f, 0.55f),
        "Harbour" => new Color(0.5f, 0.6f, 0.62f),
        "Night" => new Color(0.16f, 0.2f, 0.3f),
        "Hills" => new Color(0.45f, 0.58f, 0.32f),
        _ => new Color(0.48f, 0.66f, 0.35f),
    };

    private static void FillRect(Color[] pixels, Vector2 a, Vector2 b, Color c)
    {
        int x0 = (int)MathF.Max(0, MathF.Min(a.X, b.X)), x1 = (int)MathF.Min(Width - 1, MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Max(0, MathF.Min(a.Y, b.Y)), y1 = (int)MathF.Min(Height - 1, MathF.Max(a.Y, b.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) pixels[y * Width + x] = c;
    }

    private static void Line(Color[] pixels, Vector2 a, Vector2 b, float width, Color c)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)(length * 2));
        for (int i = 0; i <= steps; i++) Dot(pixels, Vector2.Lerp(a, b, i / (float)steps), width / 2, c);
    }

    private static void Dot(Color[] pixels, Vector2 centre, float radius, Color c)
    {
        int r = (int)MathF.Ceiling(radius);
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int x = (int)centre.X + dx, y = (int)centre.Y + dy;
                if (x < 0 || y < 0 || x >= Width || y >= Height || dx * dx + dy * dy > radius * radius) continue;
                pixels[y * Width + x] = c;
            }
    }
}
