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
        };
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
        Assert.Equal(2, n);                         // "Far" is out of range, "Off" gives no light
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
