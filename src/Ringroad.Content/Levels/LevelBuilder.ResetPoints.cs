using System.Globalization;
using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;

namespace Ringroad.Content.Levels;

// The points a vehicle reset (the F key, or the reset button) puts the vehicle back at: along the road
// from the start to the finish, each standing a metre above the road like the spawn point.
public sealed partial class LevelBuilder
{
    /// <summary>Metres of road between reset points.</summary>
    public const float ResetSpacing = 40f;

    /// <summary>Under the kit's reset parent (the scene's carReset reads it), or a group of the level's own.</summary>
    private void BuildResetPoints()
    {
        var parent = kit.resetPoints ?? Group("ResetPoints").Transform;
        int n = 0;
        for (float s = layout.Start; s <= road.Length; s += ResetSpacing)
        {
            var (point, _) = road.At(s);
            if (InFailArea(point.X, point.Z)) continue;
            var reset = Detached("Reset " + (++n).ToString(CultureInfo.InvariantCulture));
            Attach(reset, parent);
            reset.Transform.Position = root.TransformPoint(point + new Vector3(0, RoadBuilder.Lift + 1f, 0));
            reset.Transform.EulerAngles = new Vector3(0, Heading(s), 0);
        }
    }
}
