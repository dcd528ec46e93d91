using System.Numerics;
using Ringroad.Engine.Navigation;
using static Ringroad.Engine.Tests.Navigation.NavFixture;

namespace Ringroad.Engine.Tests.Navigation;

public class PathFinderTests
{
    [Fact]
    public void OpenGroundIsOneStraightLeg()
    {
        var finder = new PathFinder(Grid(".....", ".....", "....."));
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Complete, finder.FindPath(At(0, 0), At(4, 2), corners));
        Assert.Equal(new[] { At(0, 0), At(4, 2) }, corners);
        Assert.Equal(0, finder.LastExpanded);
    }

    [Fact]
    public void AWallIsWalkedRoundThroughItsGapAndTheCornersAreFew()
    {
        var grid = Grid(
            ".......",
            ".......",
            "######.",
            ".......",
            ".......");
        var finder = new PathFinder(grid);
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Complete, finder.FindPath(At(0, 0), At(0, 4), corners));
        Assert.Equal(At(0, 0), corners[0]);
        Assert.Equal(At(0, 4), corners[^1]);
        // String pulling leaves the turns at the gap only, not a cell-by-cell staircase.
        Assert.InRange(corners.Count, 3, 4);
        for (int i = 1; i < corners.Count; i++)
        {
            var (ax, az) = grid.CellOf(corners[i - 1]);
            var (bx, bz) = grid.CellOf(corners[i]);
            Assert.True(grid.LineOfSight(ax, az, bx, bz), $"leg {i} crosses the wall");
        }
        Assert.All(corners.Skip(1).SkipLast(1), c => Assert.True(c.X > 5f, "the turn is at the gap"));
        // Through the gap and back, about 14 m: shorter than the cell-by-cell walk.
        Assert.InRange(Length(corners), 12f, 15f);
    }

    [Fact]
    public void DiagonalStepsDoNotCutBetweenTwoBlockedCells()
    {
        var finder = new PathFinder(Grid(
            ".#.",
            "#..",
            "..."));
        var corners = new List<Vector3>();
        // (0,0) is shut in: its only way out is the diagonal squeezed between (1,0) and (0,1).
        Assert.Equal(PathStatus.Partial, finder.FindPath(At(0, 0), At(2, 0), corners));
        Assert.Equal(At(0, 0), corners[^1]);
    }

    [Fact]
    public void AnUnreachableGoalGivesAPartialPathToTheNearestReachableCell()
    {
        var finder = new PathFinder(Grid(
            "....#...",
            "....#...",
            "....#...",
            "....#..."));
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Partial, finder.FindPath(At(0, 1), At(7, 1), corners));
        var (x, _) = finder.Grid.CellOf(corners[^1]);
        Assert.Equal(3, x);
        Assert.True(finder.LastExpanded > 0);
    }

    [Fact]
    public void AGoalOnBlockedGroundMovesToTheNearestWalkableCell()
    {
        var finder = new PathFinder(Grid(
            ".....",
            "..###",
            "..###"));
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Partial, finder.FindPath(At(0, 0), At(4, 2), corners));
        Assert.Equal(At(4, 0), corners[^1]);
    }

    [Fact]
    public void AStartOffTheGroundIsInvalid()
    {
        var finder = new PathFinder(Grid("##########", "##########", "##########", "##########", ".........."));
        Assert.Equal(PathStatus.Invalid, finder.FindPath(At(0, 0), At(9, 4), new List<Vector3>()));
        Assert.Equal(PathStatus.Invalid, finder.FindPath(new Vector3(-50, 0, -50), At(9, 4), new List<Vector3>()));
    }

    [Fact]
    public void AMazeGivesTheShortestWayAndRepeatedSearchesAgree()
    {
        var grid = Grid(
            "..........",
            ".########.",
            ".#......#.",
            ".#.####.#.",
            ".#.#..#.#.",
            ".#.#.##.#.",
            ".#.#....#.",
            ".#.######.",
            ".#........",
            ".#########");
        var finder = new PathFinder(grid);
        var first = new List<Vector3>();
        var again = new List<Vector3>();
        Assert.Equal(PathStatus.Complete, finder.FindPath(At(0, 9), At(4, 4), first));
        Assert.Equal(PathStatus.Complete, finder.FindPath(At(0, 9), At(4, 4), again));
        Assert.Equal(first, again);
        for (int i = 1; i < first.Count; i++)
        {
            var (ax, az) = grid.CellOf(first[i - 1]);
            var (bx, bz) = grid.CellOf(first[i]);
            Assert.True(grid.LineOfSight(ax, az, bx, bz));
        }
        // Up the left side, along the top, down the right side and spiralling in: about 53 m, and the pulled
        // path is never longer than the cell walk.
        Assert.InRange(Length(first), 45f, 56f);
    }

    [Theory]
    [InlineData(0, 0, 4, 0, true)]
    [InlineData(0, 0, 4, 4, false)] // through the middle block
    [InlineData(0, 4, 4, 4, true)]
    [InlineData(0, 0, 0, 4, true)]
    public void LineOfSightStopsAtBlockedCells(int ax, int az, int bx, int bz, bool clear)
    {
        var grid = Grid(".....", ".....", "..#..", ".....", ".....");
        Assert.Equal(clear, grid.LineOfSight(ax, az, bx, bz));
        Assert.Equal(clear, grid.LineOfSight(bx, bz, ax, az));
    }
}

public class PathFinderStorageTests
{
    [Fact]
    public void ALevelsFirstLongSearchMakesNoArrays()
    {
        // A level-sized grid with a long wall: the search's open list grows to thousands of cells. It once
        // started at 1,024 and doubled mid-level, the first time an animal walked a long way (44 KB).
        var grid = new NavGrid(Vector2.Zero, 1f, 480, 480);
        for (int z = 0; z < 480; z++)
            for (int x = 0; x < 480; x++)
                grid.Set(x, z, x != 240 || z > 470, 0f);
        var corners = new List<Vector3>(64);
        // The same search once on another finder first: the first run of the code may set up things of the
        // runtime's own (depending on which tests ran before in the process), which are not the finder's.
        new PathFinder(grid).FindPath(At(10, 10), At(470, 10), corners);
        var finder = new PathFinder(grid);
        finder.FindPath(At(10, 10), At(12, 30), corners);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var status = finder.FindPath(At(10, 10), At(470, 10), corners);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEqual(PathStatus.Invalid, status);
        Assert.True(finder.LastExpanded > 10_000, $"only {finder.LastExpanded} cells expanded");
        Assert.Equal(0, made);
    }
}
