using Ringroad.Engine.Core;

namespace Ringroad.Content.FreeRoam;

/// <summary>
/// Turns the level sites beside it into one open map: placed as the last child of the free-roam root, it
/// runs after the sites have built and removes their rings, finish and hints, and the edge barriers
/// between neighbouring sites. The barriers on the map's outer edge and the ponds stay. Every herd walks
/// the first animal path it finds, so only the first site's herd stays: the others would cross the map to it.
/// </summary>
public sealed class FreeRoamMap : Behaviour
{
    /// <summary>Edge barriers further than this from the map's centre (metres, on either axis) are its outer edge.</summary>
    public float outerEdge = 450f;

    protected override void OnCreate()
    {
        var root = Transform.Parent;
        if (root is null) return;
        bool herdKept = false;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var site = root.GetChild(i);
            if (site == Transform) continue;
            if (site.Find("Animals") is { } herd)
            {
                if (herdKept) Remove(herd);
                herdKept = true;
            }
            Remove(site.Find("Rings"));
            Remove(site.Find("Finish"));
            Remove(site.Find("FinishArea"));
            Remove(site.Find("Hints"));
            Remove(site.Find("Signs"));
            var fails = site.Find("FailAreas");
            if (fails is null) continue;
            for (int j = 0; j < fails.ChildCount; j++)
            {
                var area = fails.GetChild(j);
                var p = area.Position;
                bool outer = MathF.Abs(p.X) > outerEdge || MathF.Abs(p.Z) > outerEdge;
                if (area.GameObject.Name.EndsWith("(bounds)", StringComparison.Ordinal) && !outer) Remove(area);
            }
        }
    }

    private void Remove(Transform? part)
    {
        if (part is null) return;
        // Hidden at once, so nothing starting this frame finds it; gone at the end of the frame.
        part.GameObject.SetActive(false);
        Runtime.Destroy(part.GameObject);
    }
}
