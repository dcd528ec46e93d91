using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Levels;

// Street lamps along the road; at night each carries a point light under its head.
public sealed partial class LevelBuilder
{
    public static readonly Color LampLight = new(1f, 0.82f, 0.55f);
    public const float LampRange = 24f, LampIntensity = 1.8f;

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
        Attach(o, lamp.Transform);
    }
}
