using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;
using Ringroad.Game.driving;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.hud;

/// <summary>
/// A map of the whole level in a corner of the in-play overlay, north up: the road, water, the
/// vehicle as an arrow, the ring to drive through next and the finish. The map is painted once when
/// the level starts; the markers move every frame. M shows or hides it.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>Metres across the map, and the world point (x, z) at its middle; 0 fits the map to the road.</summary>
    public float worldSize;
    public Vector2 centre;
    /// <summary>Pixels across the painted map.</summary>
    public int resolution = 256;
    /// <summary>The key bound to the minimap action shows and hides the map (M unless the player changed it).</summary>
    public bool keyToggles = true;
    public Color background = new(0.12f, 0.15f, 0.18f, 0.82f);
    public Color road = new(0.86f, 0.88f, 0.9f, 1f);
    public Color water = new(0.25f, 0.55f, 0.85f, 0.9f);

    private static readonly Color VehicleColour = new(1f, 0.55f, 0.1f);
    private static readonly Color RingColour = new(1f, 0.9f, 0.2f);
    private UiRect? frame, vehicleMarker, ringMarker, finishMarker;
    private Image? vehicleArrow, mapImage;
    private TriggerPoint? rings;
    private Transform? finish;
    private Transform? vehicle;

    /// <summary>Where the vehicle marker sits on the map (0..1 across, 0..1 down), for tests.</summary>
    public Vector2 VehicleOnMap { get; private set; }

    protected override void OnStart()
    {
        frame = GetComponent<UiRect>();
        var line = Runtime.Objects.FindComponent<DrivingLine>();
        if (frame is null || line is null || line.Count < 2)
        {
            GameObject.SetActive(false);
            return;
        }
        if (worldSize <= 0f) FitTo(line);
        rings = Runtime.Objects.FindComponent<TriggerPoint>();
        finish = Runtime.Objects.FindComponent<LevelCompleteScript>()?.Transform;
        mapImage = Child("Map").AddComponent<Image>();
        mapImage.texture = Paint(line);
        mapImage.raycastTarget = false;
        finishMarker = Marker("Finish", MarkerTexture.Flag, Color.White, 14f, out _);
        ringMarker = Marker("Ring", MarkerTexture.Dot, RingColour, 12f, out _);
        vehicleMarker = Marker("Vehicle", MarkerTexture.Arrow, VehicleColour, 16f, out vehicleArrow);
    }

    protected override void OnFrame()
    {
        if (keyToggles && Runtime.Input.GetActionDown(InputAction.Minimap) && mapImage is not null)
            mapImage.GameObject.SetActive(!mapImage.GameObject.ActiveSelf);
    }

    protected override void OnLateFrame()
    {
        if (frame is null || mapImage is null || !mapImage.GameObject.ActiveSelf) return;
        if (vehicle is null || vehicle.GameObject.IsDestroyed) vehicle = GameControllerScript.Instance?.playerRef?.Transform;
        if (vehicle is not null)
        {
            VehicleOnMap = OnMap(vehicle.Position);
            Put(vehicleMarker!, VehicleOnMap);
            vehicleArrow!.rotation = vehicle.EulerAngles.Y;
        }
        var ring = NextRing();
        ringMarker!.GameObject.SetActive(ring is not null);
        if (ring is not null) Put(ringMarker, OnMap(ring.Position));
        finishMarker!.GameObject.SetActive(finish is not null && !finish.GameObject.IsDestroyed);
        if (finish is not null) Put(finishMarker, OnMap(finish.Position));
    }

    private Transform? NextRing()
    {
        if (rings is null || rings.GameObject.IsDestroyed) return null;
        int i = rings.index;
        return i >= 0 && i < rings.cpoints.Count && rings.cpoints[i] is { IsDestroyed: false, ActiveInHierarchy: true } r ? r.Transform : null;
    }

    private Vector2 OnMap(Vector3 world) =>
        new(Math.Clamp((world.X - centre.X) / worldSize + 0.5f, 0f, 1f), Math.Clamp(0.5f - (world.Z - centre.Y) / worldSize, 0f, 1f));

    private const float Inset = 6f;

    /// <summary>Places a marker on the map, which fills the frame less its border.</summary>
    private void Put(UiRect marker, Vector2 uv) =>
        marker.position = new Vector2(uv.X * (frame!.size.X - 2f * Inset), uv.Y * (frame.size.Y - 2f * Inset));

    /// <summary>A square around the road with a margin, so the route fills the map.</summary>
    private void FitTo(DrivingLine line)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < line.Count; i++)
        {
            var p = line.WorldPoint(i);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        centre = (min + max) / 2f;
        worldSize = MathF.Max(max.X - min.X, max.Y - min.Y) * 1.15f + 40f;
    }

    private Texture Paint(DrivingLine line)
    {
        int n = Math.Clamp(resolution, 32, 1024);
        var painter = new MinimapPainter(n, centre, MathF.Max(10f, worldSize), background);
        var fails = new List<GameOverScript>();
        Runtime.Objects.FindComponents(fails);
        foreach (var f in fails)
        {
            if (!f.GameObject.Name.Contains("water", StringComparison.OrdinalIgnoreCase) || f.GetComponent<BoxCollider>() is not { } box) continue;
            var p = f.Transform.TransformPoint(box.center);
            var s = box.size * f.Transform.LossyScale;
            painter.Area(new Vector2(p.X, p.Z), new Vector2(MathF.Abs(s.X), MathF.Abs(s.Z)), water);
        }
        float width = MathF.Max(6f, line.laneOffset * 4f);
        for (int i = 1; i < line.Count; i++)
        {
            var a = line.WorldPoint(i - 1);
            var b = line.WorldPoint(i);
            painter.Line(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), width, road);
        }
        return new Texture { Name = "Minimap", Width = n, Height = n, Pixels = painter.Pixels, Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
    }

    private GameObject Child(string name)
    {
        var o = new GameObject(name);
        var rect = o.AddComponent<UiRect>();
        rect.Stretch(Inset);
        Runtime.AddTree(o, Transform);
        return o;
    }

    private UiRect Marker(string name, Texture texture, Color tint, float size, out Image image)
    {
        var o = new GameObject(name);
        var rect = o.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        image = o.AddComponent<Image>();
        image.texture = texture;
        image.color = tint;
        image.raycastTarget = false;
        Runtime.AddTree(o, mapImage!.Transform);
        return rect;
    }
}
