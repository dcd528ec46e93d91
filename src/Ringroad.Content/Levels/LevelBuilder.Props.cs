using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Game.options;

namespace Ringroad.Content.Levels;

// Scattered props and fences: seeded, so a layout always gives the same level.
public sealed partial class LevelBuilder
{
    /// <summary>More than this per scatter rule would only cost frames.</summary>
    public const int MaxPropsPerRule = 400;
    /// <summary>Props keep this far clear of the road's edge, whatever the rule says.</summary>
    public const float RoadClearance = 3f;

    public const float HouseSpacing = 14f;

    /// <summary>How far apart props of a kind stand (0: scattered freely).</summary>
    private static float Spacing(string kind) => kind switch
    {
        "house" => HouseSpacing,
        "container" => 8f,
        "warehouse" => 30f,
        "crane" => 36f,
        "windmill" => 60f,
        _ => 0f,
    };

    private void BuildProps()
    {
        var group = Group("Props");
        var buildings = new List<(Vector2 At, float Spacing)>();
        int ruleIndex = 0;
        foreach (var rule in layout.Props)
        {
            ruleIndex++;
            var models = Models(rule.Kind);
            var random = new Random(seed * 7919 + rule.Seed);
            float band = 2 * (rule.MaxDistance - rule.MinDistance) * road.Length;
            int count = Math.Min(MaxPropsPerRule, (int)(rule.Density * band / 10000f));
            for (int placed = 0, tries = 0; placed < count && tries < count * 4; tries++)
            {
                float s = (float)random.NextDouble() * road.Length;
                float side = random.Next(2) == 0 ? -1 : 1;
                float off = road.OuterHalfWidth + rule.MinDistance + (float)random.NextDouble() * (rule.MaxDistance - rule.MinDistance);
                var (centre, right) = road.At(s);
                var p = centre + right * side * off;
                if (!Clear(p.X, p.Z, rule.MinDistance) || InFailArea(p.X, p.Z)) continue;
                float yaw = (float)random.NextDouble() * 360f;
                if (Spacing(rule.Kind) is > 0 and var spacing)
                {
                    // Buildings and harbour gear keep apart and face the road.
                    var at = new Vector2(p.X, p.Z);
                    if (buildings.Any(o => Vector2.Distance(o.At, at) < MathF.Max(spacing, o.Spacing))) continue;
                    buildings.Add((at, spacing));
                    yaw = MathF.Atan2(centre.X - p.X, centre.Z - p.Z) * 180f / MathF.PI;
                }
                var prop = Spawn(models[random.Next(models.Length)], terrain.PointAt(p.X, p.Z), yaw, group.Transform);
                SolidProp(prop, rule.Kind);
                if (rule.Kind == "windmill") TurnSails(prop);
                if (rule.Kind == "container") Repaint(prop, ContainerPaints[random.Next(ContainerPaints.Length)]);
                // Its rank comes from its place, not from the random numbers, so the level stays as it was.
                if (IsDecorative(rule.Kind)) prop.AddComponent<DecorativeProp>().rank = DecorativeProp.RankOf(seed, ruleIndex, placed);
                placed++;
            }
        }
    }

    /// <summary>Props that only dress the landscape; the graphics presets may leave some out. Buildings and harbour gear stay.</summary>
    public static bool IsDecorative(string kind) => kind is "tree" or "conifer" or "broadleaf" or "rock" or "bush";

    /// <summary>Shipping boxes come in the colours of their lines.</summary>
    private static readonly string[] ContainerPaints = { "Paint_Blue", "Paint_Red", "Paint_Orange", "Paint_Green", "Paint_White", "Paint_Teal" };

    private void Repaint(GameObject prop, string paint)
    {
        if (kit.Material(paint) is not { } material) return;
        if (prop.Transform.FindDeep("Body")?.GameObject.GetComponent<MeshRenderer>() is { } body) body.sharedMaterial = material;
    }

    /// <summary>Inside the playing field and clear of every stretch of the road (a bend may pass close by).</summary>
    public bool Clear(float x, float z, float minDistance = 0)
    {
        if (MathF.Abs(x) > LayoutReader.Limit || MathF.Abs(z) > LayoutReader.Limit) return false;
        float clearance = MathF.Max(RoadClearance, minDistance);
        return ClearOfSideRoads(x, z, clearance) && road.Nearest(x, z).Distance >= road.OuterHalfWidth + clearance;
    }

    private bool ClearOfSideRoads(float x, float z, float clearance = RoadClearance)
    {
        foreach (var side in sideRoads)
            if (side.Nearest(x, z).Distance < side.OuterHalfWidth + clearance) return false;
        return true;
    }

    /// <summary>Nothing grows in the pond or on the cliff edge.</summary>
    private bool InFailArea(float x, float z) =>
        layout.FailAreas.Any(a => MathF.Abs(x - a.Centre.X) < a.Size.X / 2 && MathF.Abs(z - a.Centre.Y) < a.Size.Y / 2);

    /// <summary>The models a kind of prop picks from, suited to the level's landscape.</summary>
    private string[] Models(string kind) => kind switch
    {
        "tree" when biome == Biome.Desert => new[] { "Cactus" },
        "tree" when biome == Biome.Snow => new[] { "Conifer_Snow", "Conifer_B" },
        "tree" when biome == Biome.Forest => new[] { "Conifer_A", "Conifer_B", "Broadleaf_B" },
        "tree" => new[] { "Broadleaf_A", "Broadleaf_B", "Broadleaf_C" },
        "conifer" => biome == Biome.Snow ? new[] { "Conifer_Snow" } : new[] { "Conifer_A", "Conifer_B" },
        "broadleaf" => new[] { "Broadleaf_A", "Broadleaf_B", "Broadleaf_C" },
        "rock" => new[] { "Rock_A", "Rock_B", "Rock_C" },
        "house" => new[] { "House_A", "House_B", "House_C" },
        "bush" => new[] { "Bush" },
        "container" => new[] { "Container" },
        "warehouse" => new[] { "Warehouse" },
        "crane" => new[] { "HarbourCrane" },
        "windmill" => new[] { "Windmill" },
        _ => new[] { "Cactus" },
    };

    private void BuildFences()
    {
        var group = Group("Fences");
        foreach (var run in layout.Fences)
            foreach (float side in run.Side switch { "left" => new[] { -1f }, "right" => new[] { 1f }, _ => new[] { -1f, 1f } })
                for (float s = run.From; s + RoadsideModels.FenceLength <= run.To + 0.01f; s += RoadsideModels.FenceLength)
                {
                    // Segments run from their origin along +X, so each is turned to point along the road.
                    var (a, right) = road.At(s);
                    var (b, _) = road.At(s + RoadsideModels.FenceLength);
                    float off = road.OuterHalfWidth + run.Offset;
                    var start = a + right * side * off;
                    var d = b - a;
                    float yaw = MathF.Atan2(-d.Z, d.X) * 180f / MathF.PI;
                    ArmFence(Spawn("Fence", terrain.PointAt(start.X, start.Z), yaw, group.Transform));
                }
    }
}
