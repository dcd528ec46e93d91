using Ringroad.Game.driving;

namespace Ringroad.Content.Levels;

// The road's middle as a line to drive along, for the autopilot.
public sealed partial class LevelBuilder
{
    private void BuildDrivingLine()
    {
        var obj = Detached("DrivingLine");
        var line = obj.AddComponent<DrivingLine>();
        line.points = new List<System.Numerics.Vector3>(road.Points);
        line.laneOffset = road.Width / 8f;
        Attach(obj, root);
    }
}
