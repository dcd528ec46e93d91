using Ringroad.Engine.Assets;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Menus;

/// <summary>The career menu's loading bar pictures: a truck for the marker, a dark track and a blue fill.</summary>
public static class MenuTextures
{
    public const string Truck = "Menu_LoadingTruck", Track = "Menu_LoadingTrack", Fill = "Menu_LoadingFill";

    public static void Register(AssetRegistry assets)
    {
        assets.Register(Texture.Create(Track, 8, 8, (_, _) => new Color(0.05f, 0.06f, 0.09f, 0.92f)));
        assets.Register(Texture.Create(Fill, 64, 8, (x, _) => new Color(0.12f, 0.42f + x / 640f, 0.88f, 0.95f)));
        assets.Register(Texture.Create(Truck, 128, 72, TruckPixel));
    }

    /// <summary>A side view of a truck facing right: cab, box, two wheels; transparent around it.</summary>
    private static Color TruckPixel(int x, int y)
    {
        var clear = new Color(0f, 0f, 0f, 0f);
        bool Wheel(int cx) => (x - cx) * (x - cx) + (y - 56) * (y - 56) <= 100;
        if (Wheel(28) || Wheel(100)) return (x - 28) * (x - 28) + (y - 56) * (y - 56) <= 16 || (x - 100) * (x - 100) + (y - 56) * (y - 56) <= 16
            ? new Color(0.7f, 0.7f, 0.72f) : new Color(0.1f, 0.1f, 0.12f);
        if (x >= 8 && x < 84 && y >= 14 && y < 52) return new Color(0.96f, 0.6f, 0.14f);       // box
        if (x >= 88 && x < 120 && y >= 24 && y < 52)
            return x >= 100 && x < 116 && y >= 28 && y < 38 ? new Color(0.6f, 0.8f, 0.95f) : new Color(0.85f, 0.2f, 0.15f); // cab and window
        return clear;
    }
}
