/*
 * Checks the arithmetic of placed sound: Attenuation turns distance into a level, and Gains
 * combines that with pan and a blend between flat and positional sound into one gain per ear. No
 * mixer or game is involved; positions and the listener's right axis are passed in directly.
 */
using System.Numerics;
using Ringroad.Engine.Audio;

namespace Ringroad.Engine.Tests.Audio;

public class SpatialTests
{
    /// <summary>
    /// With a min of 1 and a max of 20, distance 10 gives 1/10 and 50 is held at 1/20; NaN gets the
    /// far value too.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(10f, 0.1f)]
    [InlineData(50f, 0.05f)] // held at the max-distance value further out
    [InlineData(float.NaN, 0.05f)]
    public void VolumeFallsAsMinDistanceOverDistanceUpToMaxDistance(float distance, float expected) =>
        Assert.Equal(expected, Spatial.Attenuation(distance, 1f, 20f), 4);

    [Fact]
    public void DegenerateDistancesStayFinite()
    {
        Assert.True(float.IsFinite(Spatial.Attenuation(5f, 0f, 0f)));
        Assert.Equal(1f, Spatial.Attenuation(5f, 10f, 2f)); // a max below the min is the min
        var (l, r) = Spatial.Gains(Vector3.Zero, Vector3.Zero, Vector3.UnitX, 1f, 1f, 100f);
        Assert.Equal(1f, l, 5);
        Assert.Equal(1f, r, 5);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 1)]   // to the right
    [InlineData(-5f, 0f, 0f, -1)] // to the left
    [InlineData(0f, 0f, 5f, 0)]   // ahead
    [InlineData(0f, 0f, -5f, 0)]  // behind
    [InlineData(3f, 4f, 0f, 1)]   // right and above
    public void PanFollowsTheListenersRightAxisWithConstantPower(float x, float y, float z, int side)
    {
        var (l, r) = Spatial.Gains(new Vector3(x, y, z), Vector3.Zero, Vector3.UnitX, 1f, 100f, 500f);
        // Rounding to four places first makes tiny float differences ahead and behind count as 0.
        Assert.Equal(side, Math.Sign(MathF.Round(r - l, 4)));
        Assert.Equal(2f, l * l + r * r, 4);
    }

    [Fact]
    public void BlendMovesFromFlatTwoDToPositionalThreeD()
    {
        var far = new Vector3(40f, 0f, 0f);
        Assert.Equal((1f, 1f), Spatial.Gains(far, Vector3.Zero, Vector3.UnitX, 0f, 1f, 500f));
        var (l3, r3) = Spatial.Gains(far, Vector3.Zero, Vector3.UnitX, 1f, 1f, 500f);
        var (lh, rh) = Spatial.Gains(far, Vector3.Zero, Vector3.UnitX, 0.5f, 1f, 500f);
        Assert.Equal((1f + l3) / 2f, lh, 5);
        Assert.Equal((1f + r3) / 2f, rh, 5);
        // At 40 m the level is 1/40, and pan can raise an ear by at most √2, to about 0.035.
        Assert.True(r3 < 0.05f && l3 < r3);
    }
}
