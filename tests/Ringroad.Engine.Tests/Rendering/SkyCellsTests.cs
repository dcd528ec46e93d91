using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Rendering.Raylib;
using Xunit;

namespace Ringroad.Engine.Tests.Rendering;

public class SkyCellsTests
{
    private const int Columns = ScreenQuad.Columns, Rows = ScreenQuad.Rows;
    private const float Far = 1000f;

    private static GroundCover Square(float half, float lowest)
    {
        var ground = new GameObject("Ground").AddComponent<GroundCover>();
        ground.min = new Vector2(-half);
        ground.max = new Vector2(half);
        ground.lowest = lowest;
        return ground;
    }

    [Theory]
    // Down from above the ground, inside the square: covered.
    [InlineData(0, 5, 0, 0, -1, 1, true)]
    // Level or up: never meets the ground.
    [InlineData(0, 5, 0, 0, 0, 1, false)]
    [InlineData(0, 5, 0, 0, 0.2f, 1, false)]
    // Meets the lowest height past the square's edge, or past the far plane.
    [InlineData(0, 5, 0, 0, -0.01f, 1, false)]
    [InlineData(0, 0.5f, 0, 0, -0.0004f, 1, false)]
    // An eye outside the square or below the lowest ground.
    [InlineData(300, 5, 0, -1, -1, 0, false)]
    [InlineData(0, -3, 0, 0, -1, 1, false)]
    public void ARayIsCoveredOnlyWhenItReachesTheLowestGroundInsideTheSquareBeforeTheFarPlane(
        float ex, float ey, float ez, float dx, float dy, float dz, bool covered)
    {
        var ground = Square(240f, -2f);
        Assert.Equal(covered, ground.Covers(new Vector3(ex, ey, ez), new Vector3(dx, dy, dz), Vector3.UnitZ, Far));
    }

    [Theory]
    // Looking down the road from a chase camera, in the middle of the ground.
    [InlineData(0, 6, 0, 20, 0)]
    // Near an edge, looking out over it and along it: the ground ends inside the view.
    [InlineData(200, 6, 0, 10, 90)]
    [InlineData(230, 6, 200, 5, 45)]
    // High above, looking steeply down.
    [InlineData(0, 120, 0, 60, 30)]
    public void ACellIsLeftOutOnlyWhenTheGroundCoversEveryRayThroughIt(float x, float y, float z, float pitch, float yaw)
    {
        var ground = Square(240f, -2f);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var eye = new Vector3(x, y, z);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var viewProjection = Camera.ViewFrom(eye, rotation) * Camera.Perspective(60f, 16f / 9f, 0.3f, Far);
        Assert.True(Matrix4x4.Invert(viewProjection, out var inverse));
        var corners = new bool[(Columns + 1) * (Rows + 1)];
        var drawn = new bool[Columns * Rows];

        int left = SkyCells.Mark(inverse, eye, forward, Far, ground, Columns, Rows, corners, drawn);

        Assert.InRange(left, 1, Columns * Rows - 1);
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                if (drawn[r * Columns + c]) continue;
                // Every pixel of a cell left out, sampled finely, looks at ground nearer than the far plane.
                for (int i = 0; i <= 8; i++)
                    for (int j = 0; j <= 8; j++)
                    {
                        float ndcX = (c + i / 8f) * 2f / Columns - 1f, ndcY = (r + j / 8f) * 2f / Rows - 1f;
                        var a = Vector4.Transform(new Vector4(ndcX, ndcY, -1f, 1f), inverse);
                        var b = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
                        var near = new Vector3(a.X, a.Y, a.Z) / a.W;
                        var direction = new Vector3(b.X, b.Y, b.Z) / b.W - near;
                        Assert.True(direction.Y < 0f, $"cell {c},{r} looks up");
                        var hit = eye + direction * ((ground.lowest - eye.Y) / direction.Y);
                        Assert.InRange(hit.X, -240f, 240f);
                        Assert.InRange(hit.Z, -240f, 240f);
                        Assert.True(Vector3.Dot(hit - eye, forward) < Far, $"cell {c},{r} reaches past the far plane");
                    }
            }
        // The top row looks over the horizon, so it is always drawn here.
        for (int c = 0; c < Columns; c++) Assert.True(drawn[(Rows - 1) * Columns + c] || pitch >= 30f);
    }
}
