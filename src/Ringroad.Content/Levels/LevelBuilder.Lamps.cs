using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Levels;

// Street lamps along the road; at night each carries a point light under its head. The lamps never
// move, so their pools on the ground are baked into a light map the ground reads; what stands on the
// ground still gets them per pixel.
public sealed partial class LevelBuilder
{
    public static readonly Color LampLight = new(1f, 0.82f, 0.55f);
    public const float LampRange = 24f, LampIntensity = 1.8f;
    /// <summary>The ground's light map cells, in metres: the pools are wide and smooth.</summary>
    public const float LampMapTexel = 0.5f;

    private readonly List<MeshRenderer> lampLitGround = new();
    private readonly List<Light> lampLights = new();

    /// <summary>The ground's light map of the lamps (null by day, or when no lamp stands by the ground).</summary>
    public LightMap? LampMap { get; private set; }

    /// <summary>A ground surface that takes the lamps' light from the light map.</summary>
    private void LitByLamps(GameObject ground) => lampLitGround.Add(ground.GetComponent<MeshRenderer>()!);

    private void BakeLampLight()
    {
        if (lampLights.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        LampMap = LightMap.Bake(lampLitGround, lampLights, LampMapTexel);
        if (LampMap is null) return;
        foreach (var r in lampLitGround) r.lightMap = LampMap;
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        runtime.Log.Info($"Lamp light: baked {LampMap.Width} x {LampMap.Height} cells of {LampMap.TexelSize:0.##} m in {took.TotalMilliseconds:0} ms");
    }

    private void BuildLamps()
    {
        var group = Group("Lamps");
        bool lit = biome == Biome.Night;
        int n = 0;
        foreach (var row in layout.Lamps)
            foreach (float side in row.Side switch { "left" => new[] { -1f }, "right" => new[] { 1f }, _ => new[] { -1f, 1f } })
                for (float s = row.From; s <= row.To + 0.01f; s += row.Every)
                {
                    var (centre, right) = road.At(s);
                    var foot = centre + right * side * (road.OuterHalfWidth + row.Offset);
                    // The arm runs along the model's +X: turn it to point back across the road.
                    var across = -right * side;
                    float yaw = MathF.Atan2(-across.Z, across.X) * 180f / MathF.PI;
                    var lamp = Spawn("StreetLamp", terrain.PointAt(foot.X, foot.Z), yaw, group.Transform);
                    lamp.Name = $"Lamp {++n}";
                    if (lit) AddLampLight(lamp);
                }
    }

    private void AddLampLight(GameObject lamp)
    {
        var o = Detached("Light");
        o.Transform.LocalPosition = LampModels.HeadPosition - new Vector3(0, 0.3f, 0);
        var light = o.AddComponent<Light>();
        light.lightType = LightType.Point;
        light.color = LampLight;
        light.range = LampRange;
        light.intensity = LampIntensity;
        light.baked = true;
        Attach(o, lamp.Transform);
        lampLights.Add(light);
    }
}
