using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Rendering.Raylib;
using Ringroad.Engine.Tests.Core;

namespace Ringroad.Engine.Tests.Rendering;

public class LightsAndLookTests
{
    private static GameObject LightAt(string name, LightType type, Vector3 position, float range = 10f, float intensity = 1f)
    {
        var o = Fixture.Obj(name, new Light { lightType = type, range = range, intensity = intensity });
        o.Transform.LocalPosition = position;
        return o;
    }

    [Fact]
    public void EachObjectGetsTheNearestLightsThatReachIt()
    {
        var objects = new[]
        {
            LightAt("Sun", LightType.Directional, Vector3.Zero, intensity: 2f),
            LightAt("Far", LightType.Point, new Vector3(50, 0, 0)),
            LightAt("Near", LightType.Point, new Vector3(2, 0, 0)),
            LightAt("Mid", LightType.Spot, new Vector3(5, 0, 0)),
            LightAt("Off", LightType.Point, new Vector3(1, 0, 0), intensity: 0f),
            LightAt("Away", LightType.Spot, new Vector3(3, 0, 0)),
        };
        objects[3].Transform.LookAt(Vector3.Zero);              // the spot shines at the box
        objects[5].Transform.LookAt(new Vector3(10, 0, 0));     // this one away from it, nearer though
        var f = Fixture.WithScene(_ => objects);
        objects[0].Transform.LocalEulerAngles = new Vector3(90, 0, 0); // shining straight down
        var lights = new List<Light>();
        f.Runtime.Objects.FindComponents(lights);
        var frame = new FrameLights();
        frame.Gather(lights);
        Assert.Equal(Vector3.UnitY.Y, frame.SunDirection.Y, 4);   // towards the sun: up
        Assert.Equal(2f, frame.SunColor.X, 4);

        Span<Vector4> pos = stackalloc Vector4[4], col = stackalloc Vector4[4], dir = stackalloc Vector4[4];
        var box = new Bounds(new Vector3(-1), new Vector3(1));
        int n = frame.Pick(box, 4, pos, col, dir);
        Assert.Equal(2, n);                         // "Far" is out of range, "Off" gives no light, "Away" misses the box
        Assert.Equal(2f, pos[0].X);                 // nearest first
        Assert.Equal(5f, pos[1].X);
        Assert.True(dir[1].W > 0f);                 // a spot light: its cone's ramp rises
        Assert.Equal((0f, 1f), (dir[0].W, col[0].W)); // a point light: flat at full light
        Assert.Equal(1f / 10f, pos[0].W, 5);        // the range goes as its inverse
        Assert.Equal(1, frame.Pick(box, 1, pos, col, dir));
        Assert.Equal(2f, pos[0].X);
        Assert.Equal(0, frame.Pick(box, 0, pos, col, dir));   // per-pixel lights switched off

        // What decides between the per-pixel program and the one lit at the corners.
        Assert.True(frame.AnyReaches(box, 4));
        Assert.False(frame.AnyReaches(box, 0));
        Assert.False(frame.AnyReaches(new Bounds(new Vector3(200, -1, -1), new Vector3(202, 1, 1)), 4));
        var ahead = new Bounds(new Vector3(12.5f, -0.5f, -0.5f), new Vector3(13.5f, 0.5f, 0.5f));   // in front of "Away", behind "Mid"
        Assert.Equal(1, frame.Pick(ahead, 4, pos, col, dir));
        Assert.Equal(3f, pos[0].X);
        Assert.False(frame.AnyReaches(new Bounds(new Vector3(8, 8, -1), new Vector3(9, 9, 1)), 4)); // beside both cones, within their range

        // The count a program is built for is the count the pick then fills in.
        foreach (var b in new[] { box, ahead, new Bounds(new Vector3(8, 8, -1), new Vector3(9, 9, 1)), new Bounds(new Vector3(-60), new Vector3(60)) })
            for (int cap = 0; cap <= 5; cap++)
                Assert.Equal(frame.Pick(b, cap, pos, col, dir), frame.Count(b, cap));
        Assert.Equal(4, frame.Count(new Bounds(new Vector3(-60), new Vector3(60)), 4));   // all four lights that give light

        // Copies drawn together get only the lights that reach them, however near the others are.
        ulong reaching = frame.ReachMask(ahead, 4);
        Assert.Equal(1, System.Numerics.BitOperations.PopCount(reaching));
        Assert.Equal(0UL, frame.ReachMask(ahead, 0));
        Assert.Equal(2, frame.Pick(box, 4, pos, col, dir, reaching | frame.ReachMask(box, 4)));
        Assert.Equal(0, frame.Pick(box, 4, pos, col, dir, reaching));
        Assert.Equal(0, frame.Count(box, 4, reaching));
        Assert.Equal(1, frame.Pick(box, 4, pos, col, dir, frame.ReachMask(box, 4) & ~frame.ReachMask(new Bounds(new Vector3(1.5f, -6, -0.5f), new Vector3(2.5f, -5, 0.5f)), 4)));
        Assert.Equal(5f, pos[0].X);   // "Mid" alone, once "Near" is left out
    }

    // A head light's cone: from the origin along +Z, 20 degrees to its edge, so 5 m out it is 1.82 m wide each way.
    [Theory]
    [InlineData(-0.5f, -0.5f, 4f, 0.5f, 0.5f, 6f, true)]       // on the axis
    [InlineData(-0.5f, -0.5f, -6f, 0.5f, 0.5f, -4f, false)]    // behind the apex
    [InlineData(-0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f, true)]  // around the apex
    [InlineData(2.2f, -0.5f, 4.5f, 3f, 0.5f, 5.5f, false)]     // just beside the cone's edge
    [InlineData(1.6f, -0.5f, 4.5f, 3f, 0.5f, 5.5f, true)]      // over the edge
    [InlineData(-30f, -1.2f, -10f, 30f, -1f, 0f, false)]       // the ground behind, a wide flat slab
    [InlineData(-30f, -1.2f, -10f, 30f, -1f, 2.5f, false)]     // the ground up to where the cone reaches it (2.75 m out)
    [InlineData(-30f, -1.2f, -10f, 30f, -1f, 3f, true)]        // and a little past it
    [InlineData(-0.3f, 1.2f, -10f, 0.3f, 4f, 0.2f, false)]     // a trailer above and behind the lamp
    [InlineData(-20f, -20f, 0.5f, 20f, 20f, 0.6f, true)]       // a wall across the cone just ahead
    [InlineData(5f, -20f, 0.5f, 20f, 20f, 10f, false)]         // a big box wholly to one side
    public void ASpotReachesOnlyBoxesItsConeTouches(float x0, float y0, float z0, float x1, float y1, float z1, bool expected)
    {
        float half = 20f * MathF.PI / 180f;
        var box = new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        Assert.Equal(expected, FrameLights.ConeMayReach(Vector3.Zero, Vector3.UnitZ, MathF.Cos(half), MathF.Sin(half), box));
    }

    [Fact]
    public void NoBoxThatHoldsALitPointIsTakenForMissed()
    {
        var random = new Random(7);
        int inside = 0;
        for (int trial = 0; trial < 3000; trial++)
        {
            var apex = new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2);
            var axis = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) + new Vector3(1e-3f));
            float half = (2f + random.NextSingle() * 86f) * MathF.PI / 180f;
            var min = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 16 - 8, random.NextSingle() * 16 - 8);
            var box = new Bounds(min, min + new Vector3(random.NextSingle() * 6, random.NextSingle() * 3, random.NextSingle() * 6));
            bool lit = false;
            for (int k = 0; k < 200 && !lit; k++)
            {
                var p = box.Min + (box.Max - box.Min) * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                var to = p - apex;
                lit = Vector3.Dot(Vector3.Normalize(to), axis) > MathF.Cos(half);
            }
            if (!lit) continue;
            inside++;
            Assert.True(FrameLights.ConeMayReach(apex, axis, MathF.Cos(half), MathF.Sin(half), box), $"trial {trial}");
        }
        Assert.True(inside > 300);   // enough boxes the cones touch to mean something
    }

    [Theory]
    [InlineData(0.9f, 0.9f, 0f)]     // at the cone's edge: nothing
    [InlineData(0.9f, 0.8f, 0f)]     // outside it: nothing
    [InlineData(0.9f, 0.93f, 1f)]    // 30 % of the way to the axis: full
    [InlineData(0.9f, 1f, 1f)]       // on the axis: full
    [InlineData(0.5f, 0.575f, 0.5f)] // half way up the rise
    public void ASpotsLightRisesFromItsConesEdge(float cosOuter, float cosine, float expected)
    {
        var (scale, offset) = FrameLights.ConeRamp(true, cosOuter);
        Assert.Equal(expected, Math.Clamp(cosine * scale + offset, 0f, 1f), 3);
        Assert.Equal((0f, 1f), FrameLights.ConeRamp(false, cosOuter));
    }

    [Fact]
    public void SceneLookSetsTheLookAndALoadStartsFromTheDefaults()
    {
        var look = new SceneLook { fogStart = 5, fogEnd = 50, ambientColor = new Color(0.1f, 0.2f, 0.3f), fog = false };
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("Look", look) });
        var s = f.Runtime.RenderSettings;
        Assert.Equal(5f, s.FogStart);
        Assert.False(s.Fog);
        Assert.Equal(0.2f, s.AmbientColor.G);
        s.InvertCulling = true;
        f.Runtime.Scenes.Scenes = new Ringroad.Engine.Scenes.SceneList(new[] { new Ringroad.Engine.Scenes.SceneEntry("Plain", () => Array.Empty<GameObject>()) });
        f.Runtime.Scenes.LoadScene(0);
        Assert.Equal(new RenderSettings().FogStart, s.FogStart);
        Assert.True(s.Fog);
        Assert.False(s.InvertCulling);
    }

    /// <summary>Stands in for the window's renderer: records which camera it was asked to draw, and the culling side at that moment.</summary>
    private sealed class RecordingRenderer : IRenderStage, ICameraRenderer
    {
        public readonly List<(Camera camera, bool inverted)> Drawn = new();
        public bool InFrame;
        public Runtime? Runtime;

        public void Render() { }

        public void RenderNow(Camera camera)
        {
            if (!InFrame) return;
            Drawn.Add((camera, Runtime!.RenderSettings.InvertCulling));
            camera.RenderRequested = false;
        }
    }

    [Fact]
    public void RenderDrawsAtOnceInsideAFrameAndWaitsOtherwise()
    {
        var cam = new Camera { Enabled = false };
        var f = Fixture.WithScene(_ => new[] { Fixture.Obj("Reflection", cam) });
        var renderer = new RecordingRenderer { Runtime = f.Runtime };
        f.Runtime.Renderer = renderer;

        cam.Render();                     // outside a frame: remembered for the next one
        Assert.True(cam.RenderRequested);
        Assert.Empty(renderer.Drawn);

        renderer.InFrame = true;          // inside a frame (a puddle's about-to-draw hook)
        f.Runtime.RenderSettings.InvertCulling = true;
        cam.Render();
        f.Runtime.RenderSettings.InvertCulling = false;
        Assert.Single(renderer.Drawn);
        Assert.True(renderer.Drawn[0].inverted);  // drawn before Render returned, mirrored
        Assert.False(cam.RenderRequested);
    }

    [Fact]
    public void ShaderNamesOfTheEngineCannotBeTaken()
    {
        try
        {
            Assert.Throws<ArgumentException>(() => ShaderLibrary.Register("Lit", "v", "f"));
            ShaderLibrary.Register("Puddle", "v1", "f1");
            Assert.True(ShaderLibrary.TryGet("Puddle", out var first));
            ShaderLibrary.Register("Puddle", "v2", "f2");
            Assert.True(ShaderLibrary.TryGet("Puddle", out var second));
            Assert.True(second!.Version > first!.Version);
            Assert.Equal("v2", second.VertexSource);
        }
        finally
        {
            ShaderLibrary.Clear();
        }
    }
}
