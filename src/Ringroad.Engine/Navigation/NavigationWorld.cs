using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Navigation;

/// <summary>
/// A runtime's navigation: the grid baked from the current scene's ground and the path finder over it.
/// The grid is baked the first time an agent needs it after a scene load (the objects a level builds
/// while the scene is created are in by then), or again when <see cref="Bake"/> is called after the
/// ground changed. Path searches share a budget of cells a frame; requests over it wait for the next frame.
/// </summary>
public sealed class NavigationWorld
{
    private readonly Runtime runtime;
    private NavGrid? grid;
    private PathFinder? finder;
    private int bakedForLoad = -1;
    private bool baked;
    private long budgetFrame = -1;
    private int usedThisFrame;

    private NavigationWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>The runtime's navigation (made on first use).</summary>
    public static NavigationWorld Of(Runtime runtime)
    {
        var world = runtime.Services.Get<NavigationWorld>();
        if (world is null)
        {
            world = new NavigationWorld(runtime);
            runtime.Services.Set(world);
        }
        return world;
    }

    public NavBakeSettings Settings { get; set; } = new();

    /// <summary>Cells a frame's path searches may expand together; one search always runs to its end.</summary>
    public int FrameBudget { get; set; } = 12_000;

    /// <summary>The current scene's grid, baked now if it was not yet; null when the scene has no ground.</summary>
    public NavGrid? Grid
    {
        get
        {
            if (!baked || bakedForLoad != runtime.Scenes.LoadCount) Bake();
            return grid;
        }
    }

    /// <summary>How long the last bake took, in milliseconds.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Bakes the grid from the scene as it is now.</summary>
    public void Bake()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        baked = true;
        bakedForLoad = runtime.Scenes.LoadCount;
        grid = NavGridBaker.Bake(runtime, Settings);
        finder = grid is null ? null : new PathFinder(grid);
        LastBakeMilliseconds = clock.Elapsed.TotalMilliseconds;
        if (grid is null) runtime.Log.Warning("Navigation: the scene has no ground (objects tagged \"ground\" or with a NavigationSurface); agents walk straight and keep their height");
        else runtime.Log.Info($"Navigation: baked {grid.Width} x {grid.Depth} cells of {grid.CellSize:0.##} m in {LastBakeMilliseconds:0} ms");
    }

    /// <summary>Uses a grid made elsewhere (tests, tools) until the next scene load.</summary>
    public void Use(NavGrid newGrid)
    {
        grid = newGrid;
        finder = new PathFinder(newGrid);
        baked = true;
        bakedForLoad = runtime.Scenes.LoadCount;
    }

    /// <summary>
    /// Finds a path if this frame's search budget has room (false: ask again next frame). Without a grid,
    /// or from a start off the walkable ground, the path is the straight line.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> corners, out PathStatus status)
    {
        var g = Grid;
        if (g is null || finder is null)
        {
            corners.Clear();
            corners.Add(from);
            corners.Add(to);
            status = PathStatus.Complete;
            return true;
        }
        long frame = runtime.Time.FrameCount;
        if (frame != budgetFrame)
        {
            budgetFrame = frame;
            usedThisFrame = 0;
        }
        if (usedThisFrame >= FrameBudget)
        {
            status = PathStatus.Invalid;
            return false;
        }
        status = finder.FindPath(from, to, corners);
        usedThisFrame += Math.Max(1, finder.LastExpanded);
        if (status == PathStatus.Invalid)
        {
            // Off the walkable ground (dropped outside it, or on a roof): head straight for the goal.
            corners.Add(from);
            corners.Add(to);
        }
        return true;
    }
}
