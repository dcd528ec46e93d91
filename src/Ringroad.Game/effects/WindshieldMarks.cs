using System.Globalization;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;
using Ringroad.Vehicles;

namespace Ringroad.Game.effects;

/// <summary>
/// Raindrops (or mud) gathering on the windshield while the weather effect it watches is on and the
/// driver looks out of the cab; the wipers sweep them off whenever the scene's glass timer
/// (<see cref="GlassManager.timeToPlayAudio"/>) has run out, with their sound. The pane is cut into
/// tiles; each tile finds its mark images by the edges of the pane it touches.
/// </summary>
public sealed class WindshieldMarks : Behaviour
{
    public const int MaxMarks = 96;

    /// <summary>Marks gather while this object is shown (the rain effect).</summary>
    public GameObject? weather;
    /// <summary>Only in this camera's cab view (null: always).</summary>
    public CarCamera? carCamera;
    public AudioSource? wiperAudio;
    public AudioClip? wiperClip;
    public bool mud;
    public float marksPerSecond = 14f;
    /// <summary>Seconds between two sweeps of the wipers.</summary>
    public float wipeInterval = 3f;
    public int columns = 4;
    public int rows = 2;
    /// <summary>Part of the screen the glass covers, as shares of its width and height (x, y, width, height).</summary>
    public ScreenArea glass = new() { x = 0.08f, y = 0.04f, width = 0.84f, height = 0.5f };

    /// <summary>Marks on the glass now.</summary>
    public int markCount;
    /// <summary>Sweeps so far.</summary>
    public int wipes;

    private GlassStruct[] tiles = Array.Empty<GlassStruct>();
    private readonly Dictionary<Color[], Texture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Texture?[] markTexture = new Texture?[MaxMarks];
    private readonly float[] markX = new float[MaxMarks], markY = new float[MaxMarks], markSize = new float[MaxMarks];
    private float spawnDebt;
    private uint rng = 0x9E3779B9u;

    protected override void OnStart()
    {
        // One record per kind of tile: the middle, the four edges and the four corners.
        var list = new List<GlassStruct>();
        int n = 0;
        foreach (bool left in new[] { false, true })
            foreach (bool right in new[] { false, true })
                foreach (bool top in new[] { false, true })
                    foreach (bool bottom in new[] { false, true })
                    {
                        var tile = new GlassStruct(n++, GlassMarkImages.For(top, bottom, mud));
                        tile.SetSides(left, top, right, bottom);
                        list.Add(tile);
                    }
        tiles = list.ToArray();
        foreach (var tile in tiles)
            for (int f = 0; f < tile.glassMarks.Length; f++)
            {
                var pixels = tile.GetColorMark(f);
                if (!textures.ContainsKey(pixels))
                    textures[pixels] = GlassMarkImages.ToTexture("GlassMark " + tile.index.ToString(CultureInfo.InvariantCulture) + "." + f.ToString(CultureInfo.InvariantCulture), pixels);
            }
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
    }

    private bool Showing => weather is not null && !weather.IsDestroyed && weather.ActiveInHierarchy
        && (carCamera is null || (carCamera.IsActiveAndEnabled && carCamera.view == CarCameraView.Cab));

    protected override void OnFrame()
    {
        if (!Showing)
        {
            markCount = 0;
            spawnDebt = 0;
            return;
        }
        spawnDebt += marksPerSecond * Time.DeltaTime;
        while (spawnDebt >= 1f)
        {
            spawnDebt -= 1f;
            AddMark();
        }
        if (GlassManager.timeToPlayAudio <= 0f)
        {
            GlassManager.timeToPlayAudio = wipeInterval;
            if (markCount > 0) Wipe();
        }
    }

    /// <summary>The wipers sweep: every mark goes, and the wiper sound plays.</summary>
    public void Wipe()
    {
        markCount = 0;
        wipes++;
        if (wiperAudio is not null) wiperAudio.PlayOneShot(wiperClip ?? wiperAudio.clip);
    }

    private void AddMark()
    {
        if (markCount >= MaxMarks) return;
        int col = (int)(Next() * columns), row = (int)(Next() * rows);
        bool left = col == 0, right = col == columns - 1, top = row == 0, bottom = row == rows - 1;
        int found = -1;
        for (int i = 0; i < tiles.Length && found < 0; i++)
            if (tiles[i].IsThisMark(left, top, right, bottom) >= 0) found = i;
        if (found < 0) return;
        var pixels = tiles[found].GetColorMark((int)(Next() * tiles[found].glassMarks.Length));
        int k = markCount++;
        markTexture[k] = textures[pixels];
        markX[k] = (col + Next()) / columns;
        markY[k] = (row + Next()) / rows;
        markSize[k] = 0.6f + 0.8f * Next();
    }

    protected override void OnGui()
    {
        if (markCount == 0) return;
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        float baseSize = h * 0.05f;
        for (int i = 0; i < markCount; i++)
        {
            if (markTexture[i] is not { } t) continue;
            float s = baseSize * markSize[i];
            float x = (glass.x + glass.width * markX[i]) * w - s * 0.5f;
            float y = (glass.y + glass.height * markY[i]) * h - s * 0.5f;
            Gui.DrawTexture(new Rect(x, y, s, s), t);
        }
    }

    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }
}

/// <summary>A rectangle as shares of the screen, for scene data.</summary>
public sealed class ScreenArea
{
    public float x, y, width, height;
}
