using System.Globalization;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Game.levelplay;
using Ringroad.Vehicles;

namespace Ringroad.Game.driving;

/// <summary>
/// Script commands for playing levels: <c>autopilot</c> drives the player's vehicle through the rings
/// to the finish, <c>autopilot PATH</c> drives it to one object, <c>autopilot for SECONDS</c> drives the
/// course for a while and stays at the wheel, <c>autopilot off</c> hands it back, and <c>move PATH X Y Z [HEADING]</c> puts an object (a vehicle with its trailer) somewhere at once.
/// </summary>
public static class AutopilotCommands
{
    public static void Register(ScriptRunner runner)
    {
        runner.AddCommand("autopilot", 0, 2, "autopilot [PATH|off|for SECONDS]", RunAutopilot);
        runner.AddCommand("move", 4, 5, "move PATH X Y Z [HEADING]", Move);
    }

    private static string? RunAutopilot(ScriptLine line, ScriptRunner runner)
    {
        var runtime = runner.Runtime;
        var vehicle = PlayerVehicle(runtime);
        if (vehicle is null) return "there is no player's vehicle to drive (none tagged \"Player\")";
        var pilot = vehicle.GetComponent<Autopilot>();
        if (line.Words.Count == 2 && line.Words[1] == "off")
        {
            if (pilot is not null) runtime.Destroy(pilot);
            else vehicle.GetComponent<VehicleInput>()?.ClearOverride();
            runner.StepFrames(1);
            return null;
        }
        var car = vehicle.GetComponent<CarController>();
        if (car is null) return $"\"{vehicle.Path}\" has no CarController to drive";
        if (!car.engineOn) return $"the engine of \"{vehicle.Path}\" is off: start it first";

        GameObject? target = null;
        double? drive = null;
        if (line.Words.Count == 3)
        {
            if (line.Words[1] != "for" || !ScriptRunner.TryNumber(line.Words[2], out var seconds) || seconds < 0) return "usage: autopilot [PATH|off|for SECONDS]";
            drive = seconds;
        }
        else if (line.Words.Count == 2)
        {
            target = ObjectPath.FindObject(runtime, line.Words[1], out var problem);
            if (target is null) return problem;
        }
        // Going on to the same target keeps the autopilot's place along the road.
        if (pilot is not null && (pilot.target != target || pilot.Arrived))
        {
            runtime.Destroy(pilot);
            pilot = null;
        }
        pilot ??= vehicle.AddComponent<Autopilot>();
        pilot.target = target;
        if (drive is { } d)
        {
            // Drives the course for a while and stays at the wheel, for a look at the level on the way.
            runner.StepFrames((long)Math.Ceiling(d / runner.FrameTime - 1e-6));
            return null;
        }

        var controller = GameControllerScript.Instance;
        double limit = target is null ? (controller?.presentLevelTimer ?? 300f) + 30.0 : 180.0;
        // Counted in frames, so a paused level cannot hold the script for ever.
        long startFrame = runner.FramesRun;
        long maxFrames = (long)Math.Ceiling(limit / runner.FrameTime);
        double start = runtime.Time.TimeAsDouble;
        while (!pilot.Arrived)
        {
            if (runner.FramesRun - startFrame > maxFrames)
                return $"the autopilot did not get there within {limit:0} s (at {Describe(vehicle)}, {pilot.Progress:0} m along the road)";
            if (controller is { IsDestroyed: false } && controller.currentState is not (GameControllerScript.GameState.isGamePlay or GameControllerScript.GameState.isPause))
                return $"the level ended ({controller.currentState}) before the vehicle got there (at {Describe(vehicle)})";
            runner.StepFrames(1);
            if (runtime.QuitRequested || vehicle.IsDestroyed || pilot.IsDestroyed) return "the run ended before the vehicle got there";
        }
        runner.Output.WriteLine($"autopilot: arrived at {(target is null ? "the finish" : target.Path)} after {runtime.Time.TimeAsDouble - start:0.0} s");
        return null;
    }

    private static string? Move(ScriptLine line, ScriptRunner runner)
    {
        var obj = ObjectPath.FindObject(runner.Runtime, line.Words[1], out var problem);
        if (obj is null) return problem;
        var v = new float[4];
        for (int i = 0; i < line.Words.Count - 2; i++)
        {
            if (!ScriptRunner.TryNumber(line.Words[i + 2], out var d)) return $"move expects numbers, got \"{line.Words[i + 2]}\"";
            v[i] = (float)d;
        }
        var position = new Vector3(v[0], v[1], v[2]);
        var rotation = line.Words.Count == 6
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, v[3] * MathF.PI / 180f)
            : obj.Transform.Rotation;
        Place(obj, position, rotation);
        return null;
    }

    /// <summary>
    /// Moves an object and, for a vehicle, every body it is made of (its trailer, the cars it carries),
    /// keeping where they sit against it; the bodies come to rest.
    /// </summary>
    public static void Place(GameObject obj, Vector3 position, Quaternion rotation)
    {
        var root = obj.Transform;
        var car = obj.GetComponent<CarController>();
        var own = obj.GetComponent<Rigidbody>();
        var oldInverse = Quaternion.Inverse(root.Rotation);
        var oldPosition = root.Position;
        // Where each other body goes, worked out before anything moves: a trailer may be a child of
        // the truck in the hierarchy, so moving the truck first carries it along.
        var others = new List<(Rigidbody body, Vector3 position, Quaternion rotation)>();
        if (car is not null)
        {
            foreach (var body in car.Bodies.Bodies)
            {
                if (body == own) continue;
                var offset = Vector3.Transform(body.Transform.Position - oldPosition, oldInverse);
                var turn = oldInverse * body.Transform.Rotation;
                others.Add((body, position + Vector3.Transform(offset, rotation), rotation * turn));
            }
        }
        if (own is not null) Settle(own, position, rotation);
        else root.SetPositionAndRotation(position, rotation);
        foreach (var (body, p, r) in others) Settle(body, p, r);
    }

    private static void Settle(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        body.Teleport(position, rotation);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    private static GameObject? PlayerVehicle(Runtime runtime)
    {
        var controller = GameControllerScript.Instance;
        if (controller is { IsDestroyed: false, playerRef: { IsDestroyed: false } player }) return player;
        return runtime.FindWithTag("Player");
    }

    private static string Describe(GameObject vehicle)
    {
        var p = vehicle.Transform.Position;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.0} {1:0.0} {2:0.0}", p.X, p.Y, p.Z);
    }
}
