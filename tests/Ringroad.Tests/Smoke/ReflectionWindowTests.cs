using System.Numerics;
using System.Text.RegularExpressions;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Tests.Smoke;

/// <summary>
/// The puddle's mirror drawn for real: the ReflectionCheck scene shows the puddle's reflection texture
/// in the top left 256 x 256 pixels, a red cube stands above the water and a yellow one lies under it.
/// </summary>
[Collection("windows")]
public sealed partial class ReflectionWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ringroad-mirror-" + Guid.NewGuid().ToString("N"));

    public ReflectionWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // The scene's main camera, as its file places it, drawing into the 1280 x 720 window.
    private static readonly Matrix4x4 ViewProjection =
        Camera.ViewFrom(new Vector3(0, 4, -8), EulerMath.FromEuler(25, 0, 0)) * Camera.Perspective(60f, 1280f / 720f, 0.3f, 300f);

    /// <summary>Where a world point lands in the texture as drawn on screen (its top edge up).</summary>
    private static (int x, int y) InTexture(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float nx = c.X / c.W, ny = c.Y / c.W;
        return ((int)MathF.Round((nx + 1) * 0.5f * 256), (int)MathF.Round((1 - ny) * 0.5f * 256));
    }

    private static (double r, double g, double b) Around(PngImage png, (int x, int y) p)
    {
        double r = 0, g = 0, b = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var (pr, pg, pb) = png[Math.Clamp(p.x + dx, 0, 255), Math.Clamp(p.y + dy, 0, 255)];
                r += pr; g += pg; b += pb;
            }
        return (r / 9, g / 9, b / 9);
    }

    [XvfbFact]
    public void TheMirrorShowsTheCubeAboveTheWaterWhereItsImageBelongsAndNothingFromBelow()
    {
        var shot = Path.Combine(folder, "mirror.png");
        var script = Path.Combine(folder, "mirror.txt");
        File.WriteAllLines(script, new[]
        {
            "scene ReflectionCheck",
            "frames 20",
            "call Check#ReflectionView.LogCameras",
            $"screenshot \"{shot}\"",
            "call Check#ReflectionView.TogglePuddle",
            "frames 2",
            "call Check#ReflectionView.LogCameras",
            "call Check#ReflectionView.TogglePuddle",
            "frames 2",
            "call Check#ReflectionView.LogCameras",
        });
        var run = SmokeProcess.RunInWindow("--script", script, "--store", Path.Combine(folder, "progress.db"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var png = PngImage.Load(shot);
        // The red cube at (-2, 1, 3) is mirrored about the water (lifted 0.07) to (-2, -0.86, 3).
        var mirrored = Around(png, InTexture(new Vector3(-2, -0.86f, 3)));
        Assert.True(mirrored.r > mirrored.g + 60 && mirrored.r > mirrored.b + 60, $"no red where the cube's image belongs: {mirrored}");
        var unmirrored = Around(png, InTexture(new Vector3(-2, 1, 3)));
        Assert.False(unmirrored.r > unmirrored.g + 60 && unmirrored.r > unmirrored.b + 60, $"red where the cube itself is seen, not its image: {unmirrored}");
        // The yellow cube under the water, at (2, -1.2, 3), would be seen at its mirror point (2, 1.34, 3).
        var under = Around(png, InTexture(new Vector3(2, 1.34f, 3)));
        Assert.False(under.r > 120 && under.g > 80 && under.b < under.g - 50, $"the cube under the water shows in the mirror: {under}");

        // Down in the water the mirror shows the sky overhead, not the ground colour of the horizon's far side.
        double sr = 0, sg = 0, sb = 0;
        for (int y = 200; y < 250; y++)
            for (int x = 20; x < 236; x += 4)
            {
                var (r, g, b) = png[x, y];
                sr += r; sg += g; sb += b;
            }
        Assert.True(sb > sr + 60 && sb > sg + 20, $"the reflected sky is not sky-blue: {sr / 2700:F0} {sg / 2700:F0} {sb / 2700:F0}");

        // Two cameras draw the puddle: two mirror cameras, named after the puddle and each camera.
        var rounds = CameraReports(run.Output);
        Assert.Equal(3, rounds.Count);
        var (puddle, first) = rounds[0];
        Assert.Equal(2, first.Count);
        Assert.Equal(2, first.Select(c => c.source).Distinct().Count());
        Assert.All(first, c => Assert.Equal($"Water Refl Camera id{puddle} for {c.source}", c.name));
        // Switched off and on again, the puddle keeps its mirror cameras: nothing is made anew.
        Assert.Equal(first.Order(), rounds[1].cameras.Order());
        Assert.Equal(first.Order(), rounds[2].cameras.Order());
    }

    [XvfbFact]
    public void TheMirrorDrawsOnlyThePuddlesPartOfTheViewAndNothingWhileThePuddleIsOutOfView()
    {
        var shot = Path.Combine(folder, "clipped.png");
        var script = Path.Combine(folder, "clipped.txt");
        const string passes = "show Puddle#WatterPuddle.reflectionPasses";
        File.WriteAllLines(script, new[]
        {
            "scene ReflectionCheck",
            "call Check#ReflectionView.ToggleWholeImage",
            "frames 1",
            // A new texture, black until the mirror draws into it.
            "call Check#ReflectionView.FreshMirror",
            "frames 10",
            $"screenshot \"{shot}\"",
            // Both cameras far past their far planes: the puddle is seen by neither.
            "move \"Main Camera\" 0 4 -600",
            "move \"Side Camera\" 9 5 -600",
            "frames 1",
            passes,
            "frames 10",
            passes,
            "move \"Main Camera\" 0 4 -8",
            "move \"Side Camera\" 9 5 -4",
            "frames 3",
            passes,
        });
        var run = SmokeProcess.RunInWindow("--script", script, "--store", Path.Combine(folder, "progress.db"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var png = PngImage.Load(shot);
        var mirrored = Around(png, InTexture(new Vector3(-2, -0.86f, 3)));
        Assert.True(mirrored.r > mirrored.g + 60 && mirrored.r > mirrored.b + 60, $"no red where the cube's image belongs: {mirrored}");
        // The top of the view (the sky far above the puddle's far edge) is no part of the puddle: left black.
        for (int x = 8; x < 248; x += 16)
        {
            var (r, g, b) = png[x, 6];
            Assert.True(r < 30 && g < 30 && b < 30, $"the mirror drew at ({x}, 6), far outside the puddle: {r} {g} {b}");
        }

        var counts = Regex.Matches(run.Output, @"reflectionPasses = (\d+)").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.Equal(3, counts.Count);
        Assert.Equal(counts[0], counts[1]); // out of view: no mirror render
        Assert.True(counts[2] >= counts[1] + 3, $"back in view the mirror did not render again: {string.Join(", ", counts)}");
    }

    private static List<(int puddle, List<(string name, int obj, int source)> cameras)> CameraReports(string output)
    {
        var rounds = new List<(int, List<(string, int, int)>)>();
        foreach (var line in output.Split('\n'))
        {
            var head = Header().Match(line);
            if (head.Success) { rounds.Add((int.Parse(head.Groups[1].Value), new())); continue; }
            var cam = CameraLine().Match(line);
            if (cam.Success && rounds.Count > 0)
                rounds[^1].Item2.Add((cam.Groups[1].Value, int.Parse(cam.Groups[2].Value), int.Parse(cam.Groups[3].Value)));
        }
        return rounds;
    }

    [GeneratedRegex(@"Puddle (\d+) has (\d+) reflection cameras")]
    private static partial Regex Header();

    [GeneratedRegex("Reflection camera \"([^\"]+)\" is object (\\d+), for camera object (\\d+)")]
    private static partial Regex CameraLine();
}
