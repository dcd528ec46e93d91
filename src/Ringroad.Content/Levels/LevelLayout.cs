using System.Numerics;

namespace Ringroad.Content.Levels;

/// <summary>A place on the level: a distance along the road, or an explicit (x, z) point.</summary>
public sealed record RoadSpot(float? At, Vector2? Point);

public sealed record FailArea(string Kind, Vector2 Centre, Vector2 Size);

public sealed record HintZone(RoadSpot Spot, string Text, float Size);

/// <summary>Props of one kind scattered in a band beside the road; density is props per hectare of the band.</summary>
public sealed record PropScatter(string Kind, float Density, float MinDistance, float MaxDistance, int Seed);

/// <summary>A fence from one distance along the road to another, on the left, right or both sides.</summary>
public sealed record FenceRun(float From, float To, string Side, float Offset);

/// <summary>Street lamps every <paramref name="Every"/> metres from one distance along the road to another, their arms over the road.</summary>
public sealed record LampRow(float From, float To, float Every, string Side, float Offset);

/// <summary>A dirt stretch from one distance along the road to another: vehicles throw up dust there.</summary>
public sealed record DustStretch(float From, float To);

/// <summary>One animal of the level's herd, standing at <paramref name="At"/> when the level starts.</summary>
public sealed record HerdAnimal(string Kind, Vector2 At);

/// <summary>The level's herd and the one animal path they all walk (its last point is never walked to).</summary>
public sealed record AnimalHerd(IReadOnlyList<Vector2> Path, IReadOnlyList<HerdAnimal> Animals);

/// <summary>A traffic vehicle driving round a closed loop of points on a side road of <paramref name="Width"/> metres laid along it.</summary>
public sealed record TrafficRoute(IReadOnlyList<Vector2> Route, int Speed, float Width);

/// <summary>A level as data: everything the builder turns into terrain, road, rings and props.</summary>
public sealed record LevelLayout(
    string Name,
    string Biome,
    int Countdown,
    int Seed,
    float RoadWidth,
    IReadOnlyList<Vector2> RoadPoints,
    float Start,
    IReadOnlyList<RoadSpot> Rings,
    RoadSpot Finish,
    IReadOnlyList<FailArea> FailAreas,
    IReadOnlyList<HintZone> Hints,
    IReadOnlyList<PropScatter> Props,
    IReadOnlyList<FenceRun> Fences,
    AnimalHerd? Animals)
{
    public IReadOnlyList<LampRow> Lamps { get; init; } = Array.Empty<LampRow>();
    public IReadOnlyList<PuddleSpot> Puddles { get; init; } = Array.Empty<PuddleSpot>();
    public IReadOnlyList<TrafficRoute> Traffic { get; init; } = Array.Empty<TrafficRoute>();
    public IReadOnlyList<DustStretch> Dust { get; init; } = Array.Empty<DustStretch>();

    public const int MinRings = 5, MaxRings = 12;
    public static readonly string[] PropKinds = { "tree", "conifer", "broadleaf", "rock", "house", "bush", "cactus", "container", "warehouse", "crane", "windmill" };
    public static readonly string[] FailKinds = { "water", "cliff", "bounds" };
    public static readonly string[] AnimalKinds = { "cow", "sheep" };
    public const int MaxHerd = 6, MaxPathPoints = 16, MaxTraffic = 4;
    public static readonly string[] FenceSides = { "left", "right", "both" };
}
